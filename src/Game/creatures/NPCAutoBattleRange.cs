using System.Collections;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Creatures;

/// <summary>
/// A second way to provoke and calm a creature: once a second, the player inside
/// <see cref="agrro_range_sqr"/> makes it fight (or flee), outside it calms it. Runs from the first start;
/// deactivation ends it for good.
/// </summary>
public class NPCAutoBattleRange : Component
{
    public float agrro_range_sqr;
    public NPCBehaviour linked_npc;
    public PlayerController player;

    static readonly WaitForSeconds OneSecond = new(1f);

    public override void Start() => StartRoutine(cr_Check());

    IEnumerator cr_Check()
    {
        linked_npc = GetComponent<NPCBehaviour>();
        player = PlayerController.Instance;
        while (true)
        {
            yield return OneSecond;
            float sqr = (player.position - Transform.Position).LengthSquared();
            bool battle = linked_npc.state is NPCBehaviour.States.Agressive or NPCBehaviour.States.Panic;
            if (sqr < agrro_range_sqr)
            {
                if (!battle) linked_npc.SetState(linked_npc.coward ? NPCBehaviour.States.Panic : NPCBehaviour.States.Agressive);
            }
            else if (battle) linked_npc.SetState(NPCBehaviour.States.Idle);
        }
    }
}
