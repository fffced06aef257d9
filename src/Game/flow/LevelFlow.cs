using System.Text.Json;
using System.Text.Json.Serialization;
using Brambleton.Engine;

namespace Brambleton.Flow;

/// <summary>
/// What the game scene sets per level besides the mission: the timed level and its seconds, and the
/// levels that play at night. A designer edits assets/missions/level-flow.json; a bad file stops the
/// scene build with a message that names it.
/// </summary>
public sealed class LevelFlow
{
    public const string FileName = "level-flow.json";

    [JsonPropertyName("timer")] public TimerEntry Timer { get; set; } = new();
    [JsonPropertyName("night")] public int[] Night { get; set; } = Array.Empty<int>();

    public sealed class TimerEntry
    {
        [JsonPropertyName("level")] public int Level { get; set; }
        [JsonPropertyName("seconds")] public float Seconds { get; set; } = 60f;
    }

    static LevelFlow loaded;

    public static string FilePath => Path.Combine(AssetPaths.Missions, FileName);

    /// <summary>The file's plan, read once per process.</summary>
    public static LevelFlow Current => loaded ??= Read(FilePath);

    internal static void Reset() => loaded = null;

    public static LevelFlow Read(string path)
    {
        LevelFlow plan;
        try
        {
            plan = JsonSerializer.Deserialize<LevelFlow>(File.ReadAllText(path), new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        if (plan == null) throw new InvalidDataException($"{path}: empty");
        plan.Night ??= Array.Empty<int>();
        plan.Timer ??= new TimerEntry();
        if (plan.Timer.Level is < 1 or > 40) throw new InvalidDataException($"{path}: timer.level {plan.Timer.Level} is not a level from 1 to 40");
        foreach (var n in plan.Night)
            if (n is < 0 or > 40) throw new InvalidDataException($"{path}: night level {n} is not a level from 0 to 40");
        return plan;
    }
}
