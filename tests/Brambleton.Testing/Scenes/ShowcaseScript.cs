using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.World;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// Short steered runs that end where a screenshot of the camera, the water and the feedback is taken:
/// the pony backed up to a pine and to a house, on an uphill slope, walked into a lake and the sea, into a
/// crate, swinging at nothing, eating the start apple, and with its menu open while it walks.
/// tools/ReplayForge writes them to a folder, and docs/screenshots/take.sh plays each in a window and
/// saves its last frame. The lake and sea runs are also the water tests' input.
/// </summary>
internal static class ShowcaseScript
{
    public const int Seed = 7;

    /// <summary>How long the runs hold W into the water once they stand at the edge: into the middle of
    /// the lake (it is some 60 units across), and out to the coast wall in the sea.</summary>
    public const float LakeWadeSeconds = 3.5f, SeaWadeSeconds = 7f;

    public static readonly IReadOnlyDictionary<string, Action<PonyEatsPilotView>> Runs = new Dictionary<string, Action<PonyEatsPilotView>>
    {
        ["pine"] = p => BackUpTo(p, Nearest(PlacementKind.PineTree), 20f),
        // from close by: a fence runs round the village
        ["house"] = p => BackUpTo(p, Nearest(PlacementKind.House), 4.5f),
        ["uphill"] = Uphill,
        ["lake"] = IntoLake,
        ["sea"] = IntoSea,
        ["crate"] = IntoCrate,
        ["swing"] = p => { p.Pilot.Stand(1f); p.Pilot.Tap(Key.J); p.Pilot.Stand(0.2f); },
        ["popup"] = EatApple,
        ["hit"] = HitCreature,
        ["menu"] = p => { p.Pilot.Stand(1f); p.Pilot.Tap(Key.Tab); p.Pilot.Hold(6f, Key.W); },
    };

    static readonly Dictionary<string, string> made = new();

    /// <summary>The named run's recording, steered once per process (the steering is the same every time).</summary>
    public static string Made(string name)
    {
        lock (made)
        {
            if (!made.TryGetValue(name, out var text)) made[name] = text = Make(name);
            return text;
        }
    }

    /// <summary>Steers the named run in a fresh game scene and returns its recording.</summary>
    static string Make(string name)
    {
        var sw = new StringWriter { NewLine = "\n" };
        using var game = new GameSceneHarness(Seed);
        var view = new PonyEatsPilotView(game, new PonyEatsPilot(game));
        using (var rec = new InputRecorder(sw, Seed))
        {
            game.Input.Recorder = rec;
            Runs[name](view);
            game.Input.Recorder = null;
        }
        return sw.ToString();
    }

    static Placement Nearest(PlacementKind kind)
    {
        var map = TestContent.Island;
        var start = map.PlayerStart;
        Placement best = default;
        float bestD = float.MaxValue;
        foreach (var p in map.Placements)
        {
            if (p.Kind != kind) continue;
            // the side toward the start must be open meadow to stand on
            var u = Flat(start - p.Position);
            if (!map.IsDryLand(p.Position.X + u.X * 8f, p.Position.Z + u.Z * 8f)) continue;
            float d = Vector3.Distance(p.Position, start);
            if (d < bestD) (best, bestD) = (p, d);
        }
        return best;
    }

    /// <summary>Stands with its back to <paramref name="thing"/>, a step from it, so the camera behind
    /// the pony looks through it.</summary>
    static void BackUpTo(PonyEatsPilotView v, Placement thing, float rayFrom)
    {
        var map = TestContent.Island;
        var u = Flat(map.PlayerStart - thing.Position);
        var from = thing.Position + u * rayFrom;
        from.Y = map.HeightAt(from.X, from.Z) + 1f;
        var at = thing.Position + u * 2f;
        if (v.Game.Physics.Raycast(from, -u, rayFrom, GameLayers.ObstacleMask, out var hit)) at = hit.Point + u * 1.3f;
        v.Pilot.GoTo(at, () => v.Pilot.From(at) < 1.2f);
        v.Pilot.Face(u);
        v.Pilot.Stand(1.5f);
    }

    static void Uphill(PonyEatsPilotView v)
    {
        var map = TestContent.Island;
        var start = map.PlayerStart;
        // the steepest walkable rise near the start that a way leads to
        var found = new List<(float Slope, Vector3 At, Vector3 Up)>();
        for (float x = -90f; x <= 90f; x += 3f)
        {
            for (float z = -90f; z <= 90f; z += 3f)
            {
                float px = start.X + x, pz = start.Z + z;
                if (!map.IsDryLand(px, pz)) continue;
                var g = new Vector3(map.HeightAt(px + 1f, pz) - map.HeightAt(px - 1f, pz), 0f, map.HeightAt(px, pz + 1f) - map.HeightAt(px, pz - 1f)) / 2f;
                float s = g.Length();
                if (s > 0.6f || s < 0.3f) continue;
                found.Add((s, new Vector3(px, 0f, pz), Vector3.Normalize(g)));
            }
        }
        found.Sort((a, b) => b.Slope.CompareTo(a.Slope));
        foreach (var (_, at, up) in found)
        {
            var foot = at - up * 8f;
            if (!map.IsDryLand(foot.X, foot.Z) || !Reachable(v, foot)) continue;
            v.Pilot.GoTo(foot, () => v.Pilot.From(foot) < 1.2f);
            v.Pilot.Face(up);
            v.Pilot.Hold(1.5f, Key.W);
            return;
        }
        throw new InvalidOperationException("no slope to climb near the start");
    }

    static bool Reachable(PonyEatsPilotView v, Vector3 to) =>
        PonyEatsRoute.Find(v.Game.Physics, new Vector2(v.Game.Pony.position.X, v.Game.Pony.position.Z), new Vector2(to.X, to.Z)) != null;

    static void IntoLake(PonyEatsPilotView v)
    {
        var (lake, edge) = PonyEatsScript.NearestLake();
        var area = WaterArea.Lake(lake);
        v.Pilot.GoTo(edge, () => v.Pilot.FromEdge(area) < PonyEatsScript.AtTheWater);
        v.Pilot.Face(Flat(lake.Centre - v.Game.Pony.position));
        v.Pilot.Hold(LakeWadeSeconds, Key.W);
        v.Pilot.Stand(0.5f);
    }

    /// <summary>Dry points beside the sea, nearest the start first, each with the way out to sea.</summary>
    public static List<(Vector3 Shore, Vector3 Out)> SeaShores()
    {
        var map = TestContent.Island;
        var start = map.PlayerStart;
        var found = new List<(float D, Vector3 Shore, Vector3 Out)>();
        for (int j = 1; j < map.Resolution - 1; j++)
        {
            for (int i = 1; i < map.Resolution - 1; i++)
            {
                if (!IsSea(map, i, j)) continue;
                var c = Centre(map, i, j);
                foreach (var (di, dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    var n = Centre(map, i + di, j + dj);
                    if (map.IsDryLand(n.X, n.Z)) found.Add((Vector3.Distance(n, start), n, Flat(c - n)));
                }
            }
        }
        found.Sort((a, b) => a.D.CompareTo(b.D));
        return found.ConvertAll(f => (f.Shore, f.Out));
    }

    static bool IsSea(IslandMap map, int i, int j) =>
        map.CellGround(i, j) == GroundKind.Water && MathF.Abs(map.CellWaterLevel(i, j) - map.SeaLevel) < 1e-3f;

    static Vector3 Centre(IslandMap map, int i, int j) =>
        new(map.MinX + (i + 0.5f) * map.CellSizeX, 0f, map.MinZ + (j + 0.5f) * map.CellSizeZ);

    static void IntoSea(PonyEatsPilotView v)
    {
        var (shore, dir) = SeaShores().Find(s => Reachable(v, s.Shore - s.Out * 4f));
        var back = shore - dir * 4f;
        v.Pilot.GoTo(back, () => v.Pilot.From(back) < 1.5f);
        v.Pilot.Face(dir);
        v.Pilot.Hold(SeaWadeSeconds, Key.W);
        v.Pilot.Stand(0.5f);
    }

    static void IntoCrate(PonyEatsPilotView v)
    {
        var map = TestContent.Island;
        var crate = Nearest(PlacementKind.Crate);
        Brambleton.Player.BreakableObject breakable = null;
        foreach (var b in v.Game.Runtime.Scene.FindAll<Brambleton.Player.BreakableObject>())
            if (breakable == null || Vector3.Distance(b.Transform.Position, crate.Position) < Vector3.Distance(breakable.Transform.Position, crate.Position))
                breakable = b;
        var u = Flat(map.PlayerStart - crate.Position);
        var at = crate.Position + u * 5f;
        v.Pilot.GoTo(at, () => v.Pilot.From(at) < 1.2f);
        v.Pilot.Face(-u);
        v.Pilot.GoTo(crate.Position, () => breakable.Blocked);
        v.Pilot.Stand(0.1f);
    }

    /// <summary>Walks up to the nearest creature out on the island and kicks it once it is in reach.</summary>
    static void HitCreature(PonyEatsPilotView v)
    {
        v.Pilot.Stand(3f);
        var spawner = Brambleton.Population.BotController.Instance;
        for (int tries = 0; tries < 5; tries++)
        {
            Brambleton.Creatures.NPCBehaviour target = null;
            float best = float.MaxValue;
            foreach (var c in spawner.GetSpawnedObjects())
            {
                if (!c.GameObject.ActiveInHierarchy || c.interractale_type != Brambleton.Player.InterractableType.Enemy) continue;
                float d = Vector3.Distance(c.Transform.Position, v.Game.Pony.position);
                if (d < best) (target, best) = (c, d);
            }
            if (target == null) { v.Pilot.Stand(2f); continue; }
            bool InReach()
            {
                foreach (var o in v.Game.Pony.LinkedObjects) if (o == target) return true;
                return false;
            }
            try
            {
                v.Pilot.GoTo(target.Transform.Position, InReach);
            }
            catch (InvalidOperationException) { continue; }
            if (!InReach()) continue;
            v.Pilot.Face(Flat(target.Transform.Position - v.Game.Pony.position));
            v.Pilot.Tap(Key.J);
            v.Pilot.Stand(0.15f);
            return;
        }
        throw new InvalidOperationException("no creature came within a kick");
    }

    static void EatApple(PonyEatsPilotView v)
    {
        var apple = v.Game.Runtime.Scene.Find("StartApple").Transform.Position;
        v.Pilot.GoTo(apple, () => v.Pilot.InReach("StartApple") && v.Pilot.From(apple) < 1f);
        // away from the peak, toward the low horizon, so the popup rises against the sky
        v.Pilot.Face(Flat(v.Game.Pony.position - TestContent.Island.Peak));
        v.Pilot.Eat();
        v.Pilot.Stand(0.35f);
    }

    static Vector3 Flat(Vector3 d)
    {
        d.Y = 0f;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }
}

/// <summary>A run's scene and the player steering it.</summary>
internal sealed class PonyEatsPilotView
{
    internal PonyEatsPilotView(GameSceneHarness game, PonyEatsPilot pilot) => (Game, Pilot) = (game, pilot);

    internal GameSceneHarness Game { get; }

    internal PonyEatsPilot Pilot { get; }
}
