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
        registered.Add(npc);
        npc.OnDeath += OnNPCDie;
        npc.OnEat += f => OnNPCEaten(npc);
    }

    readonly List<NPCBehaviour> registered = new();

    /// <summary>The nearest living registered creature that carries the key; spawning comes later, so none when there is none.</summary>
    public NPCBehaviour FindWithKey(string key)
    {
        NPCBehaviour best = null;
        float bestD = float.MaxValue;
        var pony = Brambleton.Player.PlayerController.Instance;
        foreach (var npc in registered)
        {
            if (npc.hp <= 0 || npc.IsDestroyed || npc.task_keys == null || Array.IndexOf(npc.task_keys, key) < 0) continue;
            float d = pony == null ? 0f : System.Numerics.Vector3.DistanceSquared(npc.Transform.Position, pony.Transform.Position);
            if (d < bestD) { best = npc; bestD = d; }
        }
        return best;
    }

    /// <summary>Spawning comes later: nothing is placed yet.</summary>
    public NPCBehaviour Spawn(string key) => null;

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
