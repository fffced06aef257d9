using System.Globalization;
using System.Text;
using Brambleton.Engine;

namespace Brambleton.Missions;

/// <summary>
/// What the mission tool does: reads the mission script and the description text, runs the authoring
/// commands on them (points, missions, descriptions, rewards) and checks the result as a designer would
/// want it checked, so a mistake is named with its file and line instead of turning up in play.
/// </summary>
public static class TaskListBuilder
{
    public const string ScriptFile = "missions.txt";
    public const string DescriptionsFile = "descriptions.txt";
    public const int Levels = 40;
    public const int MaxLineLength = 2000;

    public sealed record Result(TaskListFile List, string Error);

    /// <summary>Builds the task list; on the first problem, the problem ("file:line: what") and no list.</summary>
    public static Result Build(string script, string descriptions, MissionPoints mp, World.IslandMap map = null)
    {
        mp.InitPoints();
        if (mp.AuthoringError != null) return Fail("scene: " + mp.AuthoringError);

        // files saved on Windows end their lines with CR LF; the script format cuts at LF only
        script = (script ?? "").Replace("\r\n", "\n", StringComparison.Ordinal);
        descriptions = (descriptions ?? "").Replace("\r\n", "\n", StringComparison.Ordinal);
        // an editor ends the file with a line feed; the description text counts lines exactly
        if (descriptions.EndsWith('\n')) descriptions = descriptions[..^1];

        if (CheckText(script) is { } bad) return Fail(ScriptFile + ":" + bad);
        if (CheckText(descriptions) is { } badText) return Fail(DescriptionsFile + ":" + badText);

        var holder = mp.Scene.CreateObject("MissionForge");
        try
        {
            var tc = holder.AddComponent<TaskController>();
            tc.MP = mp;
            tc.Mission = new TextAsset(ScriptFile, script);
            tc.ParseMissions();
            if (tc.AuthoringError != null) return Fail(ScriptFile + ":" + tc.AuthoringError);

            int timerLevel = 0;
            float timerSeconds = 0f;
            var night = new List<int>();
            var lines = MissionLines(script);
            var meaning = new MissionMeaning(map ?? Flow.GameScene.IslandOf(mp.Scene.Runtime));
            for (int m = 0; m < lines.Count; m++)
            {
                var (lineNo, line) = lines[m];
                var task = tc.tasks[m + 1];
                if (CheckMission(line, task, mp, m + 1, ref timerLevel, ref timerSeconds, night) is { } problem)
                    return Fail($"{ScriptFile}:line {lineNo}: {problem}");
                if (meaning.Check(task, m + 1, mp) is { } unplayable)
                    return Fail($"{ScriptFile}:line {lineNo}: {unplayable}");
            }
            if (lines.Count != Levels)
                return Fail($"{ScriptFile}: {lines.Count} missions; the game has {Levels} levels, one mission line each");

            var descLines = descriptions.Split('\n');
            if (descLines.Length != tc.tasks.Count)
                return Fail($"{DescriptionsFile}: {descLines.Length} lines; it needs {tc.tasks.Count}: the survival mode first, then one per level");
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < descLines.Length; i++)
            {
                if (descLines[i].Trim().Length == 0) return Fail($"{DescriptionsFile}:line {i + 1}: is empty; every level needs its text");
                if (!seen.TryAdd(descLines[i], i))
                    return Fail($"{DescriptionsFile}:line {i + 1}: repeats line {seen[descLines[i]] + 1}; give each level its own text");
            }
            tc.Mission = new TextAsset(DescriptionsFile, descriptions);
            tc.ParseDescriptions();
            if (tc.AuthoringError != null) return Fail(DescriptionsFile + ":" + tc.AuthoringError);
            tc.SetReward();

            // a mission without a place of its own gets none, so the controller looks its creature up
            foreach (var t in tc.tasks)
                if (t.point == mp.GameObject) t.point = null;
            return new Result(new TaskListFile { Tasks = tc.tasks, TimerLevel = timerLevel, TimerSeconds = timerSeconds, NightLevels = night }, null);
        }
        finally
        {
            holder.Scene.Runtime.DestroyImmediate(holder);
        }
    }

    static Result Fail(string error) => new(null, error);

    /// <summary>The non-empty lines with their line numbers, cut as the script format cuts them.</summary>
    static List<(int, string)> MissionLines(string script)
    {
        var list = new List<(int, string)>();
        var all = script.Split('\n');
        for (int i = 0; i < all.Length; i++)
            if (all[i].Length > 0) list.Add((i + 1, all[i]));
        return list;
    }

    static string CheckText(string text)
    {
        int line = 1, col = 0;
        foreach (char c in text)
        {
            if (c == '\n') { line++; col = 0; continue; }
            if (++col > MaxLineLength) return $"line {line}: longer than {MaxLineLength} characters";
            if (char.IsControl(c) && c != '\t')
                return $"line {line}: holds the control character {(int)c}; is it a text file?";
        }
        return null;
    }

    /// <summary>What the parser lets through but no level should have; also reads the scene-data fields after the fourth.</summary>
    static string CheckMission(string line, Task task, MissionPoints mp, int level, ref int timerLevel, ref float timerSeconds, List<int> night)
    {
        var f = line.Split(',');
        var countDigits = MissionPoints.Digits().Match(f[2]);
        if (countDigits.Success && TaskController.FirstCount(f[2]) == 0 && countDigits.Value.Trim('0').Length > 0)
            return $"count \"{TaskController.Shorten(f[2])}\" does not fit in 32 bits";
        bool counted = task.action_req is not (TaskAction.Reach or TaskAction.Bring);
        if (counted && task.TotalReq <= 0) return $"a {task.action_req} mission needs a count above 0";
        if (task.task_keys_values.Count > 0 && task.task_keys_values[0].task_key.Length == 0)
            return $"key \"{TaskController.Shorten(f[1])}\" has no letters";
        var place = MissionPoints.Digits().Match(f[3]);
        if (place.Success && !mp.Contains(place.Value))
            return $"there is no mission point {place.Value} (the points are 1 to {mp.points.Count}: {ListPoints(mp)})";
        if (task.action_req is TaskAction.Reach or TaskAction.Bring && !place.Success)
            return $"a {task.action_req} mission needs a place (a mission point number in the fourth field)";

        for (int i = 4; i < f.Length; i++)
        {
            var words = f[i].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            switch (words[0])
            {
                case "radius" when words.Length == 2 && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float r) && r > 0f && r < 10000f:
                    task.radius = r;
                    break;
                case "drink" when words.Length == 1:
                    // drinking at a lake or river wins the level; the lake is only where the arrow points
                    if (task.action_req != TaskAction.Eat || task.task_keys_values.Count == 0 || task.task_keys_values[0].task_key != "water")
                        return "\"drink\" belongs to an Eat mission for water";
                    task.DrinkWater = true;
                    break;
                case "placed" when words.Length == 1:
                    if (task.action_req != TaskAction.Kill || !place.Success)
                        return "\"placed\" belongs to a Kill mission with a place: its creatures are put there";
                    task.Placed = true;
                    break;
                case "night" when words.Length == 1:
                    night.Add(level);
                    break;
                case "timer" when words.Length == 2 && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f && s < 100000f:
                    if (timerLevel != 0) return $"level {timerLevel} already has the timer; the game runs one timed level";
                    timerLevel = level;
                    timerSeconds = s;
                    break;
                default:
                    return $"\"{TaskController.Shorten(f[i])}\" is not a level setting (radius R, drink, night, placed, timer SECONDS)";
            }
        }
        if (task.action_req == TaskAction.Reach && task.radius <= 0f)
            return "a Reach mission needs a zone to reach: add \"radius R\" after the place";
        return null;
    }

    static string ListPoints(MissionPoints mp)
    {
        var sb = new StringBuilder();
        foreach (var p in mp.points)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(p.t_point.Name);
        }
        return sb.ToString();
    }

    /// <summary>The docs table of the levels, from the task list as built.</summary>
    public static string LevelsTable(TaskListFile list)
    {
        var sb = new StringBuilder();
        sb.Append("# The levels\n\n");
        sb.Append("Made by `dotnet run --project tools/MissionForge -- build` from `assets/missions/missions.txt` and\n");
        sb.Append("`assets/missions/descriptions.txt`; do not edit by hand.\n\n");
        sb.Append("| Level | Action | Keys and counts | Place | Zone radius | Reward | Also | What the player sees |\n");
        sb.Append("|---|---|---|---|---|---|---|---|\n");
        for (int i = 0; i < list.Tasks.Count; i++)
        {
            var t = list.Tasks[i];
            var keys = t.task_keys_values.Count == 0 ? "-" : string.Join(", ", t.task_keys_values.Select(p => $"{p.task_key} × {p.value}"));
            string place = t.point == null ? "-" : t.point.Name;
            string radius = t.radius > 0f ? t.radius.ToString(CultureInfo.InvariantCulture) : RadiusAtStart(t, i);
            var also = new List<string>();
            if (list.TimerLevel == i && i > 0) also.Add($"timer {list.TimerSeconds.ToString(CultureInfo.InvariantCulture)} s");
            if (t.DrinkWater) also.Add("won by drinking");
            if (t.Placed) also.Add("placed");
            if (list.NightLevels.Contains(i)) also.Add("night");
            sb.Append(CultureInfo.InvariantCulture, $"| {(i == 0 ? "survival" : i.ToString(CultureInfo.InvariantCulture))} | {t.action_req} | {keys} | {place} | {radius} | {t.reward} | {(also.Count == 0 ? "-" : string.Join(", ", also))} | {Cell(t.description)} |\n");
        }
        return sb.ToString();
    }

    // the zones the controller gives a mission when it starts
    static string RadiusAtStart(Task t, int level) => t.action_req switch
    {
        TaskAction.Bring => "20",
        TaskAction.Save => LevelObjects.SaveZone.ToString(CultureInfo.InvariantCulture) + " round the foal",
        TaskAction.Eat or TaskAction.Kill when t.point == null && !t.DrinkWater && t.task_keys_values.Count > 0 => "the creature's reach",
        _ => "-",
    };

    static string Cell(string s) => s.Replace("|", "\\|", StringComparison.Ordinal).Replace("\\n", " ", StringComparison.Ordinal);
}
