#nullable enable
using System.Numerics;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>
/// What the mission tool checks beyond the script's format: that each level can be played as written.
/// A bringing mission needs a thing the game can make for its key, a saving mission a place with open
/// ground for its foal, and every place must be reachable on foot from where the pony starts.
/// </summary>
public sealed class MissionMeaning
{
    /// <summary>The pony's steepest climb, rise over run (its ground follower stops it beyond).</summary>
    public const float MaxSlope = 1.8f;

    /// <summary>How far from its place a saving mission's foal may stand.</summary>
    public const float FoalFrom = 40f;

    readonly IslandMap map;
    readonly bool[] reached;

    public MissionMeaning(IslandMap map)
    {
        this.map = map;
        reached = Reach(map, map.PlayerStart);
    }

    /// <summary>What makes the level unplayable, or none.</summary>
    public string? Check(Task task, int level, MissionPoints? mp = null)
    {
        // a line without a place of its own aims at the points' holder until the list is finished
        var place = task.point != null && (mp == null || task.point != mp.GameObject) ? task.point : null;
        var key = task.task_keys_values.Count > 0 ? task.task_keys_values[0].task_key : "";
        string at = $"level {level}: ";
        switch (task.action_req)
        {
            case TaskAction.Bring when !(Carryable.Known(key) || key == LevelObjects.FollowerKey):
                return at + $"a Bring needs something to bring with its key, and there is none for \"{key}\" (basket, lantern or {LevelObjects.FollowerKey})";
            case TaskAction.Save when place == null:
                return at + "a Save needs a place for its foal (a mission point number in the fourth field)";
            case TaskAction.Save when !HasOpenGround(place.Transform.Position):
                return at + $"a Save needs open ground for its foal, and there is none within {FoalFrom} m of \"{place.Name}\"";
        }
        if (place != null && !Reachable(place.Transform.Position))
            return at + $"\"{place.Name}\" cannot be reached on foot from the start";
        return null;
    }

    /// <summary>The gold of kills a player plausibly earns on a level besides its reward.</summary>
    public const int KillGoldPerLevel = 60;

    /// <summary>The player level a player plausibly has on reaching mission level <paramref name="level"/>: the
    /// rewards of every earlier level (<paramref name="rewards"/>[l] is level l's) and
    /// <see cref="KillGoldPerLevel"/> gold a level, earned in order through the game's level table.</summary>
    public static int PlayerLevelAt(IReadOnlyList<int> rewards, int level)
    {
        int total = 0, playerLevel = 1;
        for (int l = 1; l < level; l++)
        {
            (total, playerLevel) = Progress.StaticData.LevelAfter(total, playerLevel, KillGoldPerLevel);
            (total, playerLevel) = Progress.StaticData.LevelAfter(total, playerLevel, l < rewards.Count ? rewards[l] : 0);
        }
        return playerLevel;
    }

    /// <summary>Why a player of <paramref name="playerLevel"/> cannot have the herd a step asks for, or none.</summary>
    public static string? HerdProblem(Task step, int playerLevel)
    {
        if (!step.NeedsHerd) return null;
        var info = new Progress.AllyInfo();
        int companions = Progress.AllyInfo.Allowed(info.levels_to_ally, playerLevel);
        int foals = Progress.AllyInfo.Allowed(info.levels_to_child, playerLevel);
        string reached = $"a player gets here at about player level {playerLevel}, ";
        if (step.Herd > companions)
            return reached + $"which allows {companions} {(companions == 1 ? "companion" : "companions")} (one at each of levels {string.Join(", ", info.levels_to_ally)}), not the {step.Herd} of \"herd {step.Herd}\"";
        if (step.Foals > foals)
            return reached + $"which allows {foals} {(foals == 1 ? "foal" : "foals")} (one at each of levels {string.Join(", ", info.levels_to_child)}), not the {step.Foals} of \"foals {step.Foals}\"";
        if (step.Foals > companions)
            return reached + $"and each foal needs a companion of its own: {companions} allowed, not the {step.Foals} of \"foals {step.Foals}\"";
        return null;
    }

    bool HasOpenGround(Vector3 place)
    {
        var spot = Spots.Free(map, place, new List<Vector2>(), 0f, FoalFrom, 0f, SpotRules.Mission);
        return Spots.Fits(map, spot, new List<Vector2>(), SpotRules.Mission);
    }

    /// <summary>Whether the cell of <paramref name="p"/>, or one beside it, is walked to from the start.</summary>
    public bool Reachable(Vector3 p)
    {
        if (!map.TryCell(p.X, p.Z, out int ci, out int cj)) return false;
        for (int dj = -1; dj <= 1; dj++)
            for (int di = -1; di <= 1; di++)
            {
                int i = ci + di, j = cj + dj;
                if (i >= 0 && j >= 0 && i < map.Resolution && j < map.Resolution && reached[j * map.Resolution + i]) return true;
            }
        return false;
    }

    /// <summary>The cells the pony can walk to from <paramref name="start"/>: dry land, never up a face
    /// steeper than it climbs (a way down anything is left out too, as a level must be walked back).</summary>
    static bool[] Reach(IslandMap map, Vector3 start)
    {
        int n = map.Resolution;
        var seen = new bool[n * n];
        if (!map.TryCell(start.X, start.Z, out int si, out int sj)) return seen;
        var queue = new Queue<(int, int)>();
        seen[sj * n + si] = true;
        queue.Enqueue((si, sj));
        float run = MathF.Min(map.CellSizeX, map.CellSizeZ);
        while (queue.Count > 0)
        {
            var (i, j) = queue.Dequeue();
            float h = Height(map, i, j);
            foreach (var (di, dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int a = i + di, b = j + dj;
                if (a < 0 || b < 0 || a >= n || b >= n || seen[b * n + a]) continue;
                if (!Dry(map, a, b)) continue;
                if (MathF.Abs(Height(map, a, b) - h) > run * MaxSlope) continue;
                seen[b * n + a] = true;
                queue.Enqueue((a, b));
            }
        }
        return seen;
    }

    static float Height(IslandMap map, int i, int j) =>
        map.HeightAt(map.MinX + (i + 0.5f) * map.CellSizeX, map.MinZ + (j + 0.5f) * map.CellSizeZ);

    static bool Dry(IslandMap map, int i, int j) =>
        map.IsDryLand(map.MinX + (i + 0.5f) * map.CellSizeX, map.MinZ + (j + 0.5f) * map.CellSizeZ);
}
