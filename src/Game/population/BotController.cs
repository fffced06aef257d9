using Brambleton.Creatures;
using Brambleton.Engine;

namespace Brambleton.Population;

/// <summary>
/// The creature registry of the game scene. For now it only forwards the deaths and eaten corpses of
/// the creatures registered with it; spawning comes later.
/// </summary>
public class BotController : Component
{
    static BotController instance;

    public static BotController Instance => instance;

    public event Action<NPCBehaviour> OnDeath;
    public event Action<NPCBehaviour> OnEated;

    internal static void ResetInstance() => instance = null;

    public void Init() => instance = this;

    /// <summary>Listens to a creature's death and to its corpse being eaten.</summary>
    public void Register(NPCBehaviour npc)
    {
        npc.OnDeath += OnNPCDie;
        npc.OnEat += f => OnNPCEaten(npc);
    }

    public void OnNPCDie(NPCBehaviour sender) => OnDeath?.Invoke(sender);

    void OnNPCEaten(NPCBehaviour npc)
    {
        npc.GameObject.SetActive(false);
        OnEated?.Invoke(npc);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
