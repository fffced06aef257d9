using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>Creatures a level places by hand (they report through their quest item, not the spawner).</summary>
public static class MissionCreatures
{
    public static NPCBehaviour Place(Scene scene, IslandMap map, ModelKind kind, string key, Vector3 at, Vector3 facing, Transform parent)
    {
        at.Y = map.HeightAt(at.X, at.Z);
        var go = CreatureModels.Build(scene, kind, kind + " (" + key + ")", parent);
        go.Tag = "Enemy";
        go.Layer = WorldLayers.Creatures;
        go.Transform.Position = at;
        var look = facing - at;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-4f) go.Transform.Rotation = Mathq.LookRotation(Vector3.Normalize(look));
        var anim = go.AddComponent<Animator>();
        anim.Controller = ModelControllers.For(kind);
        var reach = go.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 1.2f;
        reach.Center = new Vector3(0f, 0.8f, 0f);
        var npc = go.AddComponent<NPCBehaviour>();
        npc.obj_interractable_type = InterractableType.Enemy;
        npc.type_of_food = FoodType.FoodSingle;
        npc.task_keys = [key];
        npc.max_hp = kind == ModelKind.Bear ? 60 : kind == ModelKind.Boar ? 30 : 20;
        npc.reward = npc.max_hp / 2;
        npc.InteractableTrigger = reach;
        npc.values = [new StatValuePair { type = StatType.hunger, value = 30 }, new StatValuePair { type = StatType.health, value = 10 }];
        go.AddComponent<QuestItem>();
        return npc;
    }
}
