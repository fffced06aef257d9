using System.Globalization;
using System.Text;
using System.Text.Json;
using Brambleton.Engine;

namespace Brambleton.Missions;

/// <summary>
/// The task list as the game loads it (assets/missions/tasks.json, written by the mission tool): every
/// task record field by field, its target as the path of a mission point. The levels that play against
/// the timer or at night go to the level flow's own file (<see cref="LevelFlowText"/>). Written with
/// stable formatting, so the same input gives the same bytes.
/// </summary>
public sealed class TaskListFile
{
    public const string FileName = "tasks.json";
    /// <summary>
    /// Parse accepts this number alone, so raising it makes task files written earlier unreadable
    /// until they are written again.
    /// </summary>
    public const int Format = 1;

    public List<Task> Tasks { get; init; } = new();

    /// <summary>The one level that runs against a countdown, or 0 for none.</summary>
    public int TimerLevel { get; init; }

    public float TimerSeconds { get; init; }

    public List<int> NightLevels { get; init; } = new();

    public static string DefaultPath => Path.Combine(AssetPaths.Missions, FileName);

    public string Write(MissionPoints mp)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("made_by", "dotnet run --project tools/MissionForge -- build");
            w.WriteStartArray("tasks");
            foreach (var t in Tasks)
            {
                w.WriteStartObject();
                w.WriteString("description", t.description);
                WriteStep(w, mp, t, whole: true);
                // a mission of one step writes no list, so such a task reads as it always did
                if (t.steps.Count > 0)
                {
                    w.WriteStartArray("steps");
                    foreach (var s in t.steps)
                    {
                        w.WriteStartObject();
                        WriteStep(w, mp, s, whole: false);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    static void WriteStep(Utf8JsonWriter w, MissionPoints mp, Task t, bool whole)
    {
        w.WriteString("action_req", t.action_req.ToString());
        w.WriteStartArray("task_keys_values");
        foreach (var p in t.task_keys_values)
        {
            w.WriteStartObject();
            w.WriteString("task_key", p.task_key);
            w.WriteNumber("value", p.value);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        if (t.point == null) w.WriteNull("point");
        else w.WriteString("point", PathOf(mp, t.point));
        w.WriteNumber("radius", t.radius);
        w.WriteString("shortDescription", t.shortDescription ?? "");
        // the text and the reward are the mission's, not a step's
        if (whole) w.WriteNumber("reward", t.reward);
        w.WriteBoolean("anywhere", t.anywhere);
        w.WriteBoolean("DrinkWater", t.DrinkWater);
        if (t.Placed) w.WriteBoolean("Placed", true);
        if (t.Herd > 0) w.WriteNumber("Herd", t.Herd);
        if (t.Foals > 0) w.WriteNumber("Foals", t.Foals);
        if (t.Within > 0f) w.WriteNumber("Within", t.Within);
    }

    /// <summary>The level flow file (assets/missions/level-flow.json) of the timed level and the night levels.</summary>
    public string LevelFlowText()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        // Invariant formatting keeps the decimal point on every machine: level 7 with 90.5 seconds
        // gives "level": 7, "seconds": 90.5, where a comma culture would write 90,5 and break the
        // JSON. The doubled braces print as single ones.
        sb.Append(CultureInfo.InvariantCulture, $"  \"timer\": {{ \"level\": {TimerLevel}, \"seconds\": {TimerSeconds} }},\n");
        sb.Append("  \"night\": [").Append(string.Join(", ", NightLevels.Select(n => n.ToString(CultureInfo.InvariantCulture)))).Append("]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    public const string LevelFlowFileName = "level-flow.json";

    /// <summary>
    /// Accepts the mission points object itself, giving the bare object name, or a direct child,
    /// giving that name, a slash and the child's name. Anything deeper or elsewhere throws, which
    /// aborts the whole Write. The path holds names only, so renaming a point calls for writing the
    /// file again.
    /// </summary>
    static string PathOf(MissionPoints mp, GameObject point)
    {
        if (point == mp.GameObject) return MissionPlaces.ObjectName;
        if (point.Transform.Parent != mp.Transform)
            throw new InvalidOperationException($"mission target \"{point.Name}\" is not a mission point");
        return MissionPlaces.ObjectName + "/" + point.Name;
    }

    /// <summary>Reads a task list, resolving its targets among the children of <paramref name="mp"/>.</summary>
    /// <exception cref="InvalidDataException">the file is not a task list; the message names the file and the problem</exception>
    public static TaskListFile Read(string path, MissionPoints mp)
    {
        string text;
        try { text = InputFile.ReadText(path); }
        catch (InputFileException e) { throw new InvalidDataException(e.Message, e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read: {e.Message}", e);
        }
        var file = Parse(text, path, mp);
        // entry 0 is the survival mode's, then one per level; a shorter list would play levels with no goal
        int needed = Brambleton.Progress.StaticData.MissionLevels + 1;
        if (file.Tasks.Count < needed)
            throw new InvalidDataException($"{path}: holds {file.Tasks.Count} tasks; the game needs {needed} (the survival mode's, then one for each level)");
        return file;
    }

    public static TaskListFile Parse(string text, string path, MissionPoints mp)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (InputFile.JsonProblem(root) is { } broken) throw new InvalidDataException(broken);
            int format = root.GetProperty("format").GetInt32();
            if (format != Format) throw new InvalidDataException($"format {format}, this game reads {Format}");
            var file = new TaskListFile();
            int i = 0;
            foreach (var e in root.GetProperty("tasks").EnumerateArray())
            {
                var t = ReadStep(e, mp, i);
                t.description = e.GetProperty("description").GetString() ?? "";
                t.reward = e.GetProperty("reward").GetInt32();
                // a list written before missions had steps has none: each task is one step
                if (e.TryGetProperty("steps", out var steps))
                    foreach (var s in steps.EnumerateArray()) t.steps.Add(ReadStep(s, mp, i));
                file.Tasks.Add(t);
                i++;
            }
            return file;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException or InvalidDataException)
        {
            throw new InvalidDataException($"{path}: not a task list: {e.Message}", e);
        }
    }

    static Task ReadStep(JsonElement e, MissionPoints mp, int i)
    {
        var t = new Task
        {
            action_req = Enum.Parse<TaskAction>(e.GetProperty("action_req").GetString() ?? "", ignoreCase: false),
            radius = e.GetProperty("radius").GetSingle(),
            shortDescription = e.GetProperty("shortDescription").GetString() ?? "",
            anywhere = e.GetProperty("anywhere").GetBoolean(),
            DrinkWater = e.GetProperty("DrinkWater").GetBoolean(),
            Placed = e.TryGetProperty("Placed", out var placed) && placed.GetBoolean(),
            Herd = e.TryGetProperty("Herd", out var herd) ? herd.GetInt32() : 0,
            Foals = e.TryGetProperty("Foals", out var foals) ? foals.GetInt32() : 0,
            Within = e.TryGetProperty("Within", out var within) ? within.GetSingle() : 0f,
        };
        foreach (var p in e.GetProperty("task_keys_values").EnumerateArray())
            t.task_keys_values.Add(new Task.TaskKeyValuePair(p.GetProperty("task_key").GetString() ?? "", p.GetProperty("value").GetInt32()));
        var point = e.GetProperty("point");
        if (point.ValueKind != JsonValueKind.Null) t.point = Resolve(mp, point.GetString(), i);
        return t;
    }

    /// <summary>
    /// The reverse of PathOf. For a path of the object name followed by "/Well" it looks up "Well"
    /// under the mission points. A null path or one without the prefix skips the lookup and ends in
    /// the same exception as a child that is not found.
    /// </summary>
    static GameObject Resolve(MissionPoints mp, string path, int task)
    {
        if (path == MissionPlaces.ObjectName) return mp.GameObject;
        var prefix = MissionPlaces.ObjectName + "/";
        var child = path != null && path.StartsWith(prefix, StringComparison.Ordinal) ? mp.Transform.Find(path[prefix.Length..]) : null;
        return child?.GameObject ?? throw new InvalidDataException(
            string.Format(CultureInfo.InvariantCulture, "task {0} aims at \"{1}\", which is not a mission point of this scene", task, path));
    }
}
