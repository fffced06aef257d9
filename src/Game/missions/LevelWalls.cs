#nullable enable
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>
/// Low log walls a level puts on the island, from assets/missions/level-walls.json: each is a ring of logs
/// round a place (the level's start unless it names another), a paddock with no gate. The pony walks into
/// the logs as into a trunk and gets over them only with a jump, so a level that rings its start this way
/// cannot be played without jumping. The logs stand in the level's own group and are there on no other level.
/// </summary>
public sealed class LevelWalls
{
    public const string FileName = "level-walls.json";

    /// <summary>The tallest wall a jump from a walk clears with room to spare (measured headless: the feet
    /// rise about 1 m, and the body must pass over the logs).</summary>
    public const float MaxHeight = 0.9f;

    /// <summary>A wall no higher than this would be walked over: it would not be a wall.</summary>
    public const float MinHeight = 0.6f;

    public const float MinRadius = 4f, MaxRadius = 40f;

    /// <summary>How long one log is; the ring is made of as many as go round it.</summary>
    public const float LogLength = 2.4f;

    /// <summary>How thick the wall is, front to back.</summary>
    public const float Thickness = 0.4f;

    /// <summary>How far inside a log the ground its height is measured from lies: where the pony stands against it.</summary>
    public const float InsideProbe = 0.6f;

    /// <summary>The word for the level's own start as a ring's place.</summary>
    public const string LevelStart = "level start";

    public sealed class Wall
    {
        [JsonPropertyName("level")] public int Level { get; set; }
        [JsonPropertyName("round")] public string Round { get; set; } = LevelStart;
        [JsonPropertyName("radius")] public float Radius { get; set; }
        [JsonPropertyName("height")] public float Height { get; set; }
    }

    [JsonPropertyName("walls")] public Wall[] Walls { get; set; } = Array.Empty<Wall>();

    public static string DefaultPath => Path.Combine(AssetPaths.Missions, FileName);

    static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads and checks the walls file; every fault names the file and the wall.</summary>
    /// <exception cref="InvalidDataException">the file cannot be read or holds a wall no level can use</exception>
    public static LevelWalls Read(string path)
    {
        LevelWalls? value;
        try
        {
            using var doc = InputFile.ReadJson(path, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            value = doc.Deserialize<LevelWalls>(Options);
        }
        catch (InputFileException e) { throw new InvalidDataException(e.Message, e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        if (value == null) throw new InvalidDataException($"{path}: empty");
        value.Walls ??= Array.Empty<Wall>();
        for (int i = 0; i < value.Walls.Length; i++)
            if (Problem(value.Walls[i]) is { } problem) throw new InvalidDataException($"{path}: wall {i + 1}: {problem}");
        return value;
    }

    static string? Problem(Wall? w)
    {
        if (w == null) return "is empty";
        string level = w.Level.ToString(CultureInfo.InvariantCulture);
        if (w.Level is < 1 or > StaticDataLevels) return $"level {level} is not a level from 1 to {StaticDataLevels}";
        if (w.Round != LevelStart && !StartPlaces.Known(w.Round))
            return $"level {level}: no place \"{w.Round}\" to ring (\"{LevelStart}\" or one of {string.Join(", ", StartPlaces.Names)})";
        if (!float.IsFinite(w.Radius) || w.Radius < MinRadius || w.Radius > MaxRadius)
            return $"level {level}: radius {Num(w.Radius)} is not from {Num(MinRadius)} to {Num(MaxRadius)} m";
        if (!float.IsFinite(w.Height) || w.Height < MinHeight || w.Height > MaxHeight)
            return $"level {level}: height {Num(w.Height)} is not from {Num(MinHeight)} m (lower is walked over) to {Num(MaxHeight)} m (higher is not jumped)";
        return null;
    }

    const int StaticDataLevels = 40;

    static string Num(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The walls of <paramref name="level"/>.</summary>
    public IEnumerable<Wall> Of(int level) => Walls.Where(w => w.Level == level);

    /// <summary>The most the ground may rise toward the logs over the last metres a pony takes at them:
    /// a jump uphill steeper than that comes down on the logs instead of over them.</summary>
    public const float MaxRise = 0.3f;

    /// <summary>How far in from the logs the rise is measured: where a jump at a trot leaves the ground.</summary>
    public const float RunUp = 3f;

    /// <summary>What makes a wall unplayable on this island, as "level-walls.json: wall N: level L: ...", or none.</summary>
    public string? Check(IslandMap map, LevelFlow plan)
    {
        for (int i = 0; i < Walls.Length; i++)
        {
            var w = Walls[i];
            var c = Centre(map, plan, w);
            for (int k = 0; k < 72; k++)
            {
                float a = MathF.Tau * k / 72;
                var o = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                var at = c + o * w.Radius;
                var from = c + o * MathF.Max(0f, w.Radius - RunUp);
                if (!map.IsDryLand(at.X, at.Z)) continue;
                float rise = map.HeightAt(at.X, at.Z) - map.HeightAt(from.X, from.Z);
                if (rise > MaxRise)
                    return string.Create(CultureInfo.InvariantCulture,
                        $"{FileName}: wall {i + 1}: level {w.Level}: the ground rises {rise:0.0} m toward the logs over the last {RunUp:0} m on one side, more than a jump clears ({MaxRise:0.0} m); ring flatter ground");
            }
        }
        return null;
    }

    /// <summary>The centre of a wall's ring on this island.</summary>
    public static Vector3 Centre(IslandMap map, LevelFlow plan, Wall w) =>
        w.Round == LevelStart ? StartPlaces.Pose(map, plan.StartOf(w.Level)).position : StartPlaces.Where(map, w.Round);

    /// <summary>Builds every level's walls into its own group under the level switch.</summary>
    public static void Build(Scene scene, IslandMap map, LevelFlow plan, LevelWalls walls, SetObjActiveOnLevel levels)
    {
        foreach (var w in walls.Walls)
        {
            var group = w.Level < levels.setActiveObj.Length ? levels.setActiveObj[w.Level] : null;
            if (group == null) throw new InvalidOperationException($"{FileName}: level {w.Level} has no group under the level switch");
            Ring(scene, map, Centre(map, plan, w), w.Radius, w.Height, group.Transform);
        }
    }

    static readonly Color Bark = ColorMath.Hex(0x7A5532), BarkDark = ColorMath.Hex(0x5A3C22), Cut = ColorMath.Hex(0xD8B27A);

    /// <summary>A ring of logs round <paramref name="centre"/>: each log a solid box on the obstacle layer,
    /// set on the ground at its middle and sunk at its ends so no gap opens under it on a slope.</summary>
    public static GameObject Ring(Scene scene, IslandMap map, Vector3 centre, float radius, float height, Transform? parent)
    {
        var root = scene.CreateObject("Log wall", parent);
        root.Transform.Position = centre with { Y = map.HeightAt(centre.X, centre.Z) };
        int logs = Math.Max(8, (int)MathF.Ceiling(MathF.Tau * radius / LogLength));
        // each log a little longer than its share of the ring, so the joints overlap
        float length = MathF.Tau * radius / logs + Thickness;
        for (int i = 0; i < logs; i++)
        {
            float a = MathF.Tau * i / logs;
            var outward = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var at = centre + outward * radius;
            // the logs stand their height over the ground the pony comes from, just inside them: on a
            // slope the downhill side is no lower to walk over, the uphill side no higher to jump
            var inside = at - outward * InsideProbe;
            float top = map.HeightAt(inside.X, inside.Z) + height;
            // down to the lowest ground under the log's length, so no gap opens under it
            var along = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * (length / 2f);
            float low = MathF.Min(map.HeightAt(at.X, at.Z), MathF.Min(map.HeightAt(at.X + along.X, at.Z + along.Z), map.HeightAt(at.X - along.X, at.Z - along.Z))) - 0.1f;
            var log = scene.CreateObject("Log " + i.ToString(CultureInfo.InvariantCulture), root.Transform);
            log.Layer = WorldLayers.Scenery;
            log.Transform.Position = at with { Y = low };
            log.Transform.Rotation = Mathq.Euler(new Vector3(0f, a * 180f / MathF.PI, 0f));
            // on the obstacle layer, so the pony's own move check stops at it like at a trunk, even at dash speed
            var solid = scene.CreateObject("Solid", log.Transform);
            solid.Layer = GameLayers.Obstacles;
            var box = solid.AddComponent<BoxCollider>();
            float tall = top - low;
            box.Size = new Vector3(length, tall, Thickness);
            box.Center = new Vector3(0f, tall / 2f, 0f);
            // logs one on the other up to the top, and a post at the joint
            int rows = Math.Max(2, (int)MathF.Ceiling(tall / 0.45f));
            float d = tall / rows;
            for (int k = 0; k < rows; k++)
                ModelKit.Part(log, "Bark " + k.ToString(CultureInfo.InvariantCulture), PrimitiveKind.Cylinder, k % 2 == 0 ? BarkDark : Bark,
                    new Vector3(0f, d * (k + 0.5f), 0f), new Vector3(d, length, d), new Vector3(0f, 0f, 90f));
            ModelKit.Part(log, "Post", PrimitiveKind.Cylinder, Cut, new Vector3(length / 2f - Thickness / 2f, (tall + 0.15f) / 2f, 0f),
                new Vector3(0.22f, tall + 0.15f, 0.22f));
        }
        return root;
    }
}
