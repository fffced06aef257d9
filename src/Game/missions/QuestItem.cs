using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Population;

namespace Brambleton.Missions;

/// <summary>
/// A thing a mission is about that the level places by hand: its eating reaches the mission controller
/// (and the item goes), and a creature's death reaches the spawner as a spawned creature's would.
/// </summary>
public class QuestItem : Component
{
    public override void Start()
    {
        var food = GetComponent<Food>();
        if (food != null) food.OnEat += Eaten;
        var npc = GetComponent<NPCBehaviour>();
        if (npc != null)
        {
            npc.Init();
            npc.OnDeath += Died;
        }
    }

    void Eaten(Food food)
    {
        TaskController.Instance.ItemEated(food);
        Destroy(GameObject);
    }

    static void Died(NPCBehaviour npc) => BotController.Instance.OnNPCDie(npc);
}
