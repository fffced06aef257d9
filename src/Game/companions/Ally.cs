using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Companions;

/// <summary>
/// A horse that can join the pony's herd. For now a tamed one only takes the pony's fights as its own
/// (the first enemy of a fight); following and fighting come later.
/// </summary>
public class Ally : Component, IInterractable
{
    public bool ally;
    public bool child_flag;
    public GameObject baby_template;

    /// <summary>The creature it fights, or null.</summary>
    public NPCBehaviour enemy;

    PlayerController player;

    public InterractableType interractale_type => InterractableType.Ally;

    public Component GetMB() => this;

    public void AddToHerd()
    {
        ally = true;
        player = PlayerController.Instance;
        if (player != null) player.OnAttackEnemy += OnFight;
    }

    void OnFight(NPCBehaviour c)
    {
        // a fight keeps its first enemy
        enemy ??= c;
    }

    public override void OnDestroy()
    {
        if (player != null) player.OnAttackEnemy -= OnFight;
    }
}
