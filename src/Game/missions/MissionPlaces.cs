using System.Globalization;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>
/// The target places of the mission script, found on the island the same way every time: the landmarks,
/// the village, the lake shores and a few reachable spots. Each becomes a child of the mission-point
/// object named "N Name", so the script can name it by N; the game scene and the mission tool build it alike.
/// </summary>
public static class MissionPlaces
{
    public const string ObjectName = "MissionPoints";

    /// <summary>The places in script order: point 1 first. Adding one at the end keeps the others' numbers.</summary>
    public static IReadOnlyList<(string Name, Vector3 Position)> Find(IslandMap map)
    {
        var village = map.VillageCentre;
        var list = new List<(string, Vector3)>
        {
            ("Village", village),
            (LandmarkNames.Mill, map.Landmark(LandmarkNames.Mill).Position),
            (LandmarkNames.Bridge, map.Landmark(LandmarkNames.Bridge).Position),
            (LandmarkNames.Watchtower, map.Landmark(LandmarkNames.Watchtower).Position),
            (LandmarkNames.CaveMouth, map.Landmark(LandmarkNames.CaveMouth).Position),
            (LandmarkNames.RuinedTemple, map.Landmark(LandmarkNames.RuinedTemple).Position),
        };
        var lakes = map.WaterBodies.Where(w => w.Kind == WaterBodyKind.Lake && w.Outline.Count >= 3).OrderBy(w => w.Index).ToList();
        for (int i = 0; i < 2; i++)
        {
            // the shore nearest the village, where the pony can stand and drink
            var lake = i < lakes.Count ? lakes[i] : null;
            var at = lake == null ? village : WaterArea.Lake(lake).Edge(village, map.IsDryLand, out _);
            list.Add(("Lake " + (i + 1) + " shore", Ground(map, at)));
        }
        list.Add(("Start meadow", Ground(map, map.PlayerStart)));
        list.Add(("Orchard", Nearest(map, map.PlayerStart, p => p.Kind == PlacementKind.AppleTree)));
        list.Add(("Beach", NearestGround(map, village, GroundKind.Sand)));
        list.Add(("Forest edge", NearestGround(map, village, GroundKind.Forest)));
        list.Add(("Rocky slope", NearestGround(map, village, GroundKind.Rock)));
        // the second lake's shore away from the village, where the wild horses of the lake graze
        var second = lakes.Count > 1 ? lakes[1] : null;
        var far = second == null ? village : second.Centre + Vector3.Normalize((second.Centre - village) with { Y = 0f }) * 1000f;
        list.Add(("Lake 2 far shore", second == null ? Ground(map, village) : Ground(map, WaterArea.Lake(second).Edge(far, map.IsDryLand, out _))));
        return list;
    }

    /// <summary>The mission-point object with one child per place, under <paramref name="parent"/>.</summary>
    public static MissionPoints Build(Scene scene, IslandMap map, Transform parent = null)
    {
        var root = scene.CreateObject(ObjectName, parent);
        var mp = root.AddComponent<MissionPoints>();
        int n = 1;
        foreach (var (name, at) in Find(map))
        {
            var child = scene.CreateObject(string.Format(CultureInfo.InvariantCulture, "{0} {1}", n++, name), root.Transform);
            child.Transform.Position = at;
        }
        return mp;
    }

    static Vector3 Ground(IslandMap map, Vector3 at) => at with { Y = map.HeightAt(at.X, at.Z) };

    static Vector3 Nearest(IslandMap map, Vector3 from, Func<Placement, bool> which)
    {
        var best = from;
        float bestD = float.MaxValue;
        foreach (var p in map.Placements)
        {
            if (!which(p)) continue;
            float d = Vector2.DistanceSquared(new(p.Position.X, p.Position.Z), new(from.X, from.Z));
            if (d < bestD) { bestD = d; best = p.Position; }
        }
        return Ground(map, best);
    }

    /// <summary>The centre of the nearest dry cell of a ground kind whose neighbours are of that kind too.</summary>
    static Vector3 NearestGround(IslandMap map, Vector3 from, GroundKind kind)
    {
        var best = from;
        float bestD = float.MaxValue;
        for (int j = 1; j < map.Resolution - 1; j++)
        {
            for (int i = 1; i < map.Resolution - 1; i++)
            {
                if (map.CellGround(i, j) != kind || map.CellGround(i + 1, j) != kind || map.CellGround(i - 1, j) != kind
                    || map.CellGround(i, j + 1) != kind || map.CellGround(i, j - 1) != kind) continue;
                float x = map.MinX + (i + 0.5f) * map.CellSizeX, z = map.MinZ + (j + 0.5f) * map.CellSizeZ;
                if (!map.IsDryLand(x, z)) continue;
                float d = (x - from.X) * (x - from.X) + (z - from.Z) * (z - from.Z);
                if (d < bestD) { bestD = d; best = new Vector3(x, 0f, z); }
            }
        }
        return Ground(map, best);
    }
}
