using System.Globalization;
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>
/// The levels' own things, one group per mission level under the level switch: apples to find for the
/// eating levels, and for the saving levels a foal running circles round its spot with the creatures
/// that threaten it standing by. Placed from the mission points, the same on every run.
/// </summary>
public static class LevelObjects
{
    public const string ObjectName = "MissionObjects";

    /// <summary>Apples to eat: level, mission point, how many, and how far from the point they lie.</summary>
    internal static readonly (int Level, int Point, int Count, float From, float To)[] Apples =
    [
        // clear of the start apple and trough, so the pony never has two in reach at once
        (1, 9, 3, 18f, 30f),
        (6, 10, 5, 4f, 22f),
        (21, 10, 8, 4f, 22f),
    ];

    /// <summary>A foal in trouble: level, mission point, the key of its threat, which creature and how many stand by.</summary>
    internal static readonly (int Level, int Point, string Key, int Count)[] Saves =
    [
        (7, 2, "wolf", 2),
        (17, 12, "bear", 1),
        (27, 6, "wolf", 3),
        (35, 13, "boar", 3),
        (40, 5, "wolf", 5),
    ];

    public const float FoalLoopSpeed = 4f;
    public const float FoalTurnRate = 1.2f;

    public static SetObjActiveOnLevel Build(Scene scene, IslandMap map, MissionPoints mp)
    {
        var root = scene.CreateObject(ObjectName);
        var levels = root.AddComponent<SetObjActiveOnLevel>();
        levels.InstatuateSetActiveObj();
        // built switched off, so nothing in a group wakes before the level switch picks its group
        foreach (var g in levels.setActiveObj) g.SetActive(false);
        mp.InitPoints();
        foreach (var (level, point, count, from, to) in Apples)
        {
            var group = levels.setActiveObj[level];
            var at = Point(mp, point);
            var taken = new List<Vector2>();
            for (int i = 0; i < count; i++)
            {
                var spot = Spots.Free(map, at, taken, from, to, i * 137f, SpotRules.Mission);
                taken.Add(spot);
                QuestApple(scene, map, spot, group.Transform, i);
            }
        }
        foreach (var (level, point, key, count) in Saves)
            SaveScene(scene, map, levels.setActiveObj[level].Transform, Point(mp, point), key, count);
        return levels;
    }

    static Vector3 Point(MissionPoints mp, int n) =>
        mp.Contains(n.ToString(CultureInfo.InvariantCulture))
            ? mp[n.ToString(CultureInfo.InvariantCulture)].Transform.Position
            : throw new InvalidOperationException($"level objects: no mission point {n}");

    static void QuestApple(Scene scene, IslandMap map, Vector2 at, Transform parent, int i)
    {
        var go = PropModels.Build(scene, ModelKind.Apple, "Quest apple " + i, parent);
        go.Layer = WorldLayers.SmallScenery;
        go.Transform.Position = new Vector3(at.X, map.HeightAt(at.X, at.Y), at.Y);
        go.Transform.LocalScale = new Vector3(2.2f);
        var c = go.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.3f;
        c.Center = new Vector3(0f, 0.1f, 0f);
        var food = go.AddComponent<Food>();
        food.obj_interractable_type = InterractableType.Food;
        food.type_of_food = FoodType.FoodSingle;
        food.task_keys = ["apple"];
        food.values = [new StatValuePair { type = StatType.hunger, value = 20 }, new StatValuePair { type = StatType.health, value = 5 }];
        go.AddComponent<QuestItem>();
    }

    static void SaveScene(Scene scene, IslandMap map, Transform group, Vector3 at, string key, int count)
    {
        var centre = scene.CreateObject("Foal's spot", group);
        centre.Transform.Position = at;

        var foal = CreatureModels.Build(scene, ModelKind.Horse, "Foal", group);
        foal.Layer = WorldLayers.Creatures;
        foal.Transform.Position = at + new Vector3(FoalLoopSpeed / FoalTurnRate, 0f, 0f);
        foal.Transform.LocalScale = new Vector3(0.6f);
        var anim = foal.AddComponent<Animator>();
        anim.Controller = ModelControllers.For(ModelKind.Horse);
        anim.OffscreenRadius = CreatureModels.RigRadius;
        anim.Play("Run");
        var dance = foal.AddComponent<NPCDance>();
        dance.Key = key;
        dance.target = centre.Transform;
        dance.speed = FoalLoopSpeed;
        dance.rotation_speed = FoalTurnRate;
        foal.AddComponent<GroundHugger>().Map = map;

        var taken = new List<Vector2> { new(at.X, at.Z) };
        for (int i = 0; i < count; i++)
        {
            var spot = Spots.Free(map, at, taken, 9f, 26f, 40f + i * 97f, SpotRules.Mission);
            taken.Add(spot);
            MissionCreatures.Place(scene, map, key, new Vector3(spot.X, 0f, spot.Y), at, group);
        }
    }
}
