using System.Numerics;
using Brambleton.Companions;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>
/// The levels' own things, one group per mission level under the level switch, made from what each
/// level's mission asks: marked apples in the zone of an apple-eating mission; for a saving mission a
/// foal standing on open ground with the creatures that come for it; for a bringing mission the load
/// the pony carries, or the foal that follows it. Placed from the mission points, the same on every run.
/// </summary>
public static class LevelObjects
{
    public const string ObjectName = "MissionObjects";

    /// <summary>The keys a bringing mission can carry (<see cref="Carryable.Known"/>) or lead.</summary>
    public const string FollowerKey = "foal";

    /// <summary>Apples lie from this share of the zone's radius out to <see cref="ApplesTo"/> of it.</summary>
    public const float ApplesFrom = 0.25f, ApplesTo = 0.7f;

    /// <summary>The threat of a saving mission waits this far from the foal.</summary>
    public const float ThreatFrom = 22f, ThreatTo = 34f;

    /// <summary>A saving mission's zone round the foal when the script gives none.</summary>
    public const float SaveZone = 22f;

    public static SetObjActiveOnLevel Build(Scene scene, IslandMap map, MissionPoints mp, IReadOnlyList<Task> tasks)
    {
        var root = scene.CreateObject(ObjectName);
        var levels = root.AddComponent<SetObjActiveOnLevel>();
        levels.InstatuateSetActiveObj();
        levels.setInactiveObj = new GameObject[levels.setActiveObj.Length];
        var startApple = scene.FindIncludingInactive(InteractiveProps.StartAppleName);
        // built switched off, so nothing in a group wakes before the level switch picks its group
        foreach (var g in levels.setActiveObj) g.SetActive(false);
        for (int level = 1; level < tasks.Count && level < levels.setActiveObj.Length; level++)
        {
            var own = levels.setActiveObj[level].Transform;
            for (int step = 0; step < tasks[level].StepCount; step++)
            {
                var t = step == 0 ? tasks[level] : tasks[level].steps[step - 1];
                // a later step's things wait, asleep, until the step begins: nothing of it counts or is eaten before
                var group = step == 0 ? own : scene.CreateObject(StepGroupName(step), own, active: false).Transform;
                // the start's own apple looks like the counted ones: inside the first step's apple zone it
                // becomes the first of them (under its beacon, where the pony sees it first) and the plain one
                // is away this level
                Vector3? first = null;
                if (step == 0 && startApple != null && t.action_req == TaskAction.Eat && t.point != null && t.radius > 0f
                    && t.task_keys_values.Count > 0 && t.task_keys_values[0].task_key == "apple"
                    && Flat(startApple.Transform.Position - t.point.Transform.Position).Length() <= t.radius)
                {
                    first = startApple.Transform.Position;
                    levels.setInactiveObj[level] = startApple;
                }
                Place(scene, map, group, t, first);
            }
        }
        return levels;
    }

    /// <summary>The group inside a level's own that holds the things of its step <paramref name="step"/> (from 0).</summary>
    public static string StepGroupName(int step) => "Step " + (step + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void Place(Scene scene, IslandMap map, Transform group, Task t, Vector3? firstApple)
    {
        var key = t.task_keys_values.Count > 0 ? t.task_keys_values[0].task_key : "";
        switch (t.action_req)
        {
            case TaskAction.Eat when key == "apple" && t.point != null && t.radius > 0f:
                PlaceApples(scene, map, group, t.point.Transform.Position, t.TotalReq, t.radius, firstApple);
                break;
            case TaskAction.Save when t.point != null:
                SaveScene(scene, map, group, t.point.Transform.Position, key, t.TotalReq);
                break;
            case TaskAction.Bring when key == FollowerKey:
                LostFoal(scene, map, group);
                break;
            case TaskAction.Bring when Carryable.Known(key):
                Carryable.Build(scene, map, key, group);
                break;
            case TaskAction.Kill when t.point != null && (t.Placed || IsBoss(scene, key)):
                // a hunt at a place has its creatures there (a boss brings its pack)
                for (int i = 0; i < t.TotalReq; i++)
                {
                    var at = t.point.Transform.Position;
                    var spot = Spots.Free(map, at, new List<Vector2>(), 4f + 6f * i, 30f, 30f + 90f * i, SpotRules.Mission);
                    MissionCreatures.Place(scene, map, key, new Vector3(spot.X, 0f, spot.Y), at, group);
                }
                break;
        }
    }

    /// <summary>Whether the creature of the key is a boss: its template brings a pack (<see cref="BossPack"/>).</summary>
    public static bool IsBoss(Scene scene, string key)
    {
        var path = Population.CreaturePopulation.TemplatePath(key);
        if (!File.Exists(path)) return false;
        return SceneFile.LoadTemplate(path, scene).GetComponent<BossPack>() != null;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    static void PlaceApples(Scene scene, IslandMap map, Transform group, Vector3 at, int count, float radius, Vector3? first)
    {
        var taken = new List<Vector2>();
        for (int i = 0; i < count; i++)
        {
            var spot = i == 0 && first is { } f ? Flat(f) : Spots.Free(map, at, taken, radius * ApplesFrom, radius * ApplesTo, i * 137f, SpotRules.Mission);
            taken.Add(spot);
            QuestApple(scene, map, spot, group, i);
        }
    }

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
        CountedMarker.Add(go);
    }

    /// <summary>The foal on open ground near the place (never inside a building's walls), with its threat
    /// standing off round it; each creature of the threat goes for the foal.</summary>
    static void SaveScene(Scene scene, IslandMap map, Transform group, Vector3 place, string key, int count)
    {
        var spot = Spots.Free(map, place, new List<Vector2>(), 0f, 40f, 0f, SpotRules.Mission);
        var at = new Vector3(spot.X, map.HeightAt(spot.X, spot.Y), spot.Y);
        var foal = SavedFoal.Build(scene, map, at, place, group);
        // the more that come for it, the longer it holds out
        foal.max_hp = foal.hp = 60 + 30 * count;
        var taken = new List<Vector2> { spot };
        for (int i = 0; i < count; i++)
        {
            var s = Spots.Free(map, at, taken, ThreatFrom, ThreatTo, 40f + i * 97f, SpotRules.Mission);
            taken.Add(s);
            var npc = MissionCreatures.Place(scene, map, key, new Vector3(s.X, 0f, s.Y), at, group);
            var hunter = npc.GameObject.AddComponent<FoalHunter>();
            hunter.foal = foal;
        }
    }

    /// <summary>The foal a bringing mission leads home: it starts beside the pony and follows it.</summary>
    static void LostFoal(Scene scene, IslandMap map, Transform group)
    {
        var foal = CreatureModels.Build(scene, ModelKind.Horse, "Lost foal", group);
        foal.Layer = WorldLayers.Creatures;
        foal.Transform.LocalScale = new Vector3(0.6f);
        var anim = foal.AddComponent<Animator>();
        anim.Controller = ModelControllers.Follower(ModelKind.Horse);
        anim.OffscreenRadius = CreatureModels.RigRadius;
        foal.AddComponent<GroundHugger>().Map = map;
        var follow = foal.AddComponent<FollwingAnimals>();
        follow.anim = anim;
        foal.AddComponent<StartBesidePony>().map = map;
    }
}

/// <summary>Puts a level's follower beside the pony when the level starts, wherever the level starts.</summary>
public class StartBesidePony : Component
{
    public IslandMap map;

    public override void Start()
    {
        var pony = PlayerController.Instance ?? throw new InvalidOperationException($"'{GameObject.Path}' found no pony to stand beside");
        var p = pony.Transform.Position - pony.Transform.Forward * 3f + pony.Transform.Right * 1.5f;
        if (map != null) p.Y = map.HeightAt(p.X, p.Z);
        Transform.Position = p;
        Transform.Rotation = pony.Transform.Rotation;
    }
}
