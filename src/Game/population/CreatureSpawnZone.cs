using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Player;
using Brambleton.World;

namespace Brambleton.Population;

/// <summary>
/// A spawn zone of creatures (snakes among the rocks, boars in a clearing): the plain zone only takes
/// objects out of the pool and puts them down, which leaves a creature frozen and its death unheard. This
/// one wakes each creature it places (<see cref="NPCBehaviour.Init"/>: full health, its routines), so it
/// wanders, fights and dies like any other; its death goes through the spawner's <c>OnDeath</c> (gold, the
/// eat button, kill missions) exactly once, and its eaten or expired corpse is switched off where it lay
/// until the pony leaves and the zone hands everything back. The zone still never enters the spawner's
/// list of creatures in play: the spawner neither culls nor counts what a zone holds.
/// </summary>
public class CreatureSpawnZone : SpawnZone
{
    readonly Action<NPCBehaviour> died, expired;
    readonly Action<Food> eaten;

    public CreatureSpawnZone()
    {
        // the ground kinds only: a creature stands on the ground under a rock or a trunk, never on top of it
        // (its own ground keeping then moves it clear of the obstacle)
        int mask = 0;
        foreach (var kind in GroundLayers.All) mask |= 1 << GroundLayers.LayerOf(kind);
        layer_mask = mask;
        died = Died;
        expired = Expired;
        eaten = Eaten;
    }

    protected override void Placed(GameObject obj)
    {
        var npc = obj.GetComponent<NPCBehaviour>()
            ?? throw new InvalidOperationException($"spawn zone '{GameObject.Path}' placed '{obj.Name}', which is no creature: list only creature keys");
        npc.Init();
        npc.OnDeath += died;
        npc.OnDestroy += expired;
        npc.OnEat += eaten;
    }

    protected override void Returning(GameObject obj)
    {
        var npc = obj.GetComponent<NPCBehaviour>();
        if (npc == null) return;
        npc.OnDeath -= died;
        npc.OnDestroy -= expired;
        npc.OnEat -= eaten;
    }

    void Died(NPCBehaviour npc)
    {
        var spawner = BotController.Instance
            ?? throw new InvalidOperationException($"spawn zone '{GameObject.Path}': a creature died with no creature spawner in the scene");
        // an object the spawner once placed already reports its death to it, through its lasting subscription
        if (!spawner.Knows(npc.GameObject)) spawner.OnNPCDie(npc);
    }

    // the spawner ignores a corpse it does not hold in play: eat missions hear of it here, and it goes
    void Eaten(Food food)
    {
        TaskController.Instance.ItemEated(food);
        food.GameObject.SetActive(false);
    }

    void Expired(NPCBehaviour npc) => npc.GameObject.SetActive(false);
}
