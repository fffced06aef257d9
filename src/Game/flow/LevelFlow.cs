using System.Text.Json;
using System.Text.Json.Serialization;
using Brambleton.Engine;

namespace Brambleton.Flow;

/// <summary>
/// What the game scene sets per level besides the mission: the timed level and its seconds, the
/// levels that play at night, and where the pony starts. The mission tool writes the first two into
/// assets/missions/level-flow.json from the mission script; a designer writes the starts by hand in
/// assets/missions/level-starts.json. A bad file stops the scene build with a message that names it.
/// </summary>
public sealed class LevelFlow
{
    public const string FileName = "level-flow.json";
    public const string StartsFileName = "level-starts.json";

    [JsonPropertyName("timer")] public TimerEntry Timer { get; set; } = new();
    [JsonPropertyName("night")] public int[] Night { get; set; } = Array.Empty<int>();
    [JsonPropertyName("starts")] public StartTable Starts { get; set; } = new();

    public sealed class StartEntry
    {
        [JsonPropertyName("level")] public int Level { get; set; }
        [JsonPropertyName("place")] public string Place { get; set; } = "start";
        [JsonPropertyName("face")] public string Face { get; set; } = "village";
        [JsonPropertyName("before")] public float Before { get; set; }
    }

    public sealed class StartTable
    {
        [JsonPropertyName("default")] public StartEntry Default { get; set; } = new();
        [JsonPropertyName("levels")] public StartEntry[] Levels { get; set; } = Array.Empty<StartEntry>();
    }

    /// <summary>The start of a level: its own entry, else the default.</summary>
    public StartEntry StartOf(int level)
    {
        foreach (var e in Starts.Levels) if (e.Level == level) return e;
        return Starts.Default;
    }

    public sealed class TimerEntry
    {
        [JsonPropertyName("level")] public int Level { get; set; }
        [JsonPropertyName("seconds")] public float Seconds { get; set; } = 60f;
    }

    public static string FilePath => Path.Combine(AssetPaths.Missions, FileName);
    public static string StartsPath => Path.Combine(AssetPaths.Missions, StartsFileName);

    static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static T Parse<T>(string path) where T : class
    {
        T value;
        try
        {
            using var doc = InputFile.ReadJson(path, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            value = doc.Deserialize<T>(Options);
        }
        catch (InputFileException e) { throw new InvalidDataException(e.Message, e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        return value ?? throw new InvalidDataException($"{path}: empty");
    }

    sealed class StartsFile
    {
        [JsonPropertyName("starts")] public StartTable Starts { get; set; } = new();
    }

    /// <summary>Reads the timed and night levels from <paramref name="path"/> and the starts from
    /// <paramref name="startsPath"/>; each file's faults are reported with its own path.</summary>
    public static LevelFlow Read(string path, string startsPath)
    {
        var plan = Parse<LevelFlow>(path);
        plan.Starts = Parse<StartsFile>(startsPath).Starts;
        plan.Night ??= Array.Empty<int>();
        plan.Timer ??= new TimerEntry();
        if (plan.Timer.Level is < 1 or > 40) throw new InvalidDataException($"{path}: timer.level {plan.Timer.Level} is not a level from 1 to 40");
        foreach (var n in plan.Night)
            if (n is < 0 or > 40) throw new InvalidDataException($"{path}: night level {n} is not a level from 0 to 40");
        plan.Starts ??= new StartTable();
        plan.Starts.Default ??= new StartEntry();
        plan.Starts.Levels ??= Array.Empty<StartEntry>();
        var seen = new HashSet<int>();
        foreach (var e in plan.Starts.Levels.Append(plan.Starts.Default))
        {
            if (e == null) throw new InvalidDataException($"{startsPath}: an empty start");
            if (e != plan.Starts.Default && (e.Level is < 0 or > 40 || !seen.Add(e.Level)))
                throw new InvalidDataException($"{startsPath}: start of level {e.Level} is not a level from 0 to 40, or is there twice");
            foreach (var place in new[] { e.Place, e.Face })
                if (!StartPlaces.Known(place)) throw new InvalidDataException($"{startsPath}: start of level {e.Level}: no place \"{place}\" (known: {string.Join(", ", StartPlaces.Names)})");
            if (!float.IsFinite(e.Before) || e.Before < 0f) throw new InvalidDataException($"{startsPath}: start of level {e.Level}: \"before\" must be 0 or more");
        }
        return plan;
    }
}
