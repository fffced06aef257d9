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

    /// <summary>What each step after a mission's first adds to its reward.</summary>
    public const int StepReward = 150;

    /// <summary>The most companions or foals a step may ask to have along.</summary>
    public const int MaxHerd = 10;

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
            var island = map ?? Flow.GameScene.IslandOf(mp.Scene.Runtime);
            var meaning = new MissionMeaning(island);
            for (int m = 0; m < lines.Count; m++)
            {
                var (lineNo, line) = lines[m];
                var task = tc.tasks[m + 1];
                var parts = line.Split(TaskController.StepSeparator);
                for (int k = 0; k < parts.Length; k++)
                {
                    var step = k == 0 ? task : task.steps[k - 1];
                    // a step's problem names its level and step, as a designer counts them
                    string level = $"level {m + 1}: ", which = parts.Length > 1 ? $"level {m + 1}, step {k + 1}: " : "";
                    if (CheckMission(parts[k], step, mp, m + 1, ref timerLevel, ref timerSeconds, night) is { } problem)
                        return Fail($"{ScriptFile}:line {lineNo}: {which}{problem}");
                    if (meaning.Check(step, m + 1, mp) is { } unplayable)
                        return Fail($"{ScriptFile}:line {lineNo}: {(which.Length > 0 && unplayable.StartsWith(level, StringComparison.Ordinal) ? which + unplayable[level.Length..] : unplayable)}");
                }
                if (timerLevel == m + 1 && (task.Within > 0f || task.steps.Any(st => st.Within > 0f)))
                    return Fail($"{ScriptFile}:line {lineNo}: level {m + 1}: the timer wins the level when it runs out, so no step of it can also have a time limit (within)");
                for (int k = 0; k < parts.Length; k++)
                {
                    var step = k == 0 ? task : task.steps[k - 1];
                    if (step.Within <= 0f) continue;
                    var from = k == 0 ? LevelStart(mp, island, m + 1) : (k == 1 ? task : task.steps[k - 2]).point?.Transform.Position;
                    if (TooShort(step, from) is { } tooShort)
                        return Fail($"{ScriptFile}:line {lineNo}: {(parts.Length > 1 ? $"level {m + 1}, step {k + 1}: " : $"level {m + 1}: ")}{tooShort}");
                }
                if (parts.Length > 1 && timerLevel == m + 1)
                    return Fail($"{ScriptFile}:line {lineNo}: level {m + 1}: the timer wins a level outright, so a level in steps cannot have one");
                if (parts.Length > 1)
                    for (int k = 0; k < parts.Length; k++)
                    {
                        var step = k == 0 ? task : task.steps[k - 1];
                        if (step.shortDescription.Length == 0) step.shortDescription = StepLabel(step);
                    }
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
            // a mission in steps is a longer road: each step after the first pays on top of the level's reward
            foreach (var t in tc.tasks) t.reward += StepReward * t.steps.Count;

            // the herd a step asks for must be one a player who got this far may have gathered
            var rewards = tc.tasks.Select(t => t.reward).ToList();
            for (int m = 0; m < lines.Count; m++)
            {
                var task = tc.tasks[m + 1];
                var all = new List<Task> { task };
                all.AddRange(task.steps);
                int playerLevel = MissionMeaning.PlayerLevelAt(rewards, m + 1);
                for (int k = 0; k < all.Count; k++)
                {
                    if (MissionMeaning.HerdProblem(all[k], playerLevel) is not { } problem) continue;
                    string which = all.Count > 1 ? $"level {m + 1}, step {k + 1}: " : $"level {m + 1}: ";
                    return Fail($"{ScriptFile}:line {lines[m].Item1}: {which}{problem}");
                }
            }

            // a mission without a place of its own gets none, so the controller looks its creature up
            foreach (var t in tc.tasks)
            {
                if (t.point == mp.GameObject) t.point = null;
                foreach (var st in t.steps)
                    if (st.point == mp.GameObject) st.point = null;
            }
            return new Result(new TaskListFile { Tasks = tc.tasks, TimerLevel = timerLevel, TimerSeconds = timerSeconds, NightLevels = night }, null);
        }
        finally
        {
            holder.Scene.Runtime.DestroyImmediate(holder);
        }
    }

    static Result Fail(string error) => new(null, error);

    /// <summary>Where the pony stands when the level begins, from the designer's starts.</summary>
    static System.Numerics.Vector3 LevelStart(MissionPoints mp, World.IslandMap map, int level) =>
        Flow.StartPlaces.Pose(map, Flow.GameContent.Of(mp.Scene.Runtime).Levels.StartOf(level)).position;

    /// <summary>A step's time limit that even a galloping pony cannot keep, going straight from where the
    /// step begins to the edge of its zone; or none.</summary>
    static string TooShort(Task step, System.Numerics.Vector3? from)
    {
        if (from is not { } a || step.point == null) return null;
        var b = step.point.Transform.Position;
        float metres = MathF.Max(0f, new System.Numerics.Vector2(a.X - b.X, a.Z - b.Z).Length() - step.radius);
        float needs = metres / Flow.PonyBuilder.GallopSpeed;
        if (needs <= step.Within) return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"\"within {step.Within:0.##}\" is too short: the zone is {metres:0} m from where the step begins, and even a galloping pony needs {MathF.Ceiling(needs):0} s for it");
    }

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
                    if (!night.Contains(level)) night.Add(level);
                    break;
                case "say" when words.Length > 1:
                    // what the mission box says of a step, in place of the words made from its action
                    task.shortDescription = string.Join(' ', words.Skip(1));
                    break;
                case "herd" or "foals" when words.Length == 2 && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 && n <= MaxHerd:
                    if (words[0] == "herd") task.Herd = n;
                    else task.Foals = n;
                    break;
                case "within" when words.Length == 2 && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float w) && w >= 5f && w < 3600f:
                    // only the pony goes back when the time runs out: a step whose things are used up could not start again
                    if (task.action_req != TaskAction.Reach)
                        return "\"within\" belongs to a Reach step: when its time runs out only the pony goes back to where the step began";
                    task.Within = w;
                    break;
                case "within":
                    return $"\"{TaskController.Shorten(f[i])}\" needs its seconds, from 5 to 3600 (within SECONDS)";
                case "timer" when words.Length == 2 && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f && s < 100000f:
                    if (timerLevel != 0) return $"level {timerLevel} already has the timer; the game runs one timed level";
                    timerLevel = level;
                    timerSeconds = s;
                    break;
                default:
                    return $"\"{TaskController.Shorten(f[i])}\" is not a level setting (radius R, drink, night, placed, timer SECONDS, within SECONDS, herd N, foals N, say WORDS)";
            }
        }
        if (task.action_req == TaskAction.Reach && task.radius <= 0f)
            return "a Reach mission needs a zone to reach: add \"radius R\" after the place";
        return null;
    }

    /// <summary>What the mission box says of a step when the script gives no words of its own.</summary>
    public static string StepLabel(Task step)
    {
        var pair = step.task_keys_values.Count > 0 ? step.task_keys_values[0] : null;
        string key = pair?.task_key ?? "", n = (pair?.value ?? 0).ToString(CultureInfo.InvariantCulture);
        bool many = pair != null && pair.value != 1;
        string at = step.point != null ? " at the " + PlaceName(step.point.Name) : "";
        return step.action_req switch
        {
            TaskAction.Reach => "Go to the " + (step.point != null ? PlaceName(step.point.Name) : "place"),
            TaskAction.Bring => $"Bring the {key} to the {(step.point != null ? PlaceName(step.point.Name) : "place")}",
            TaskAction.Eat when step.DrinkWater || key == "water" => "Have a long drink at a lake or river",
            TaskAction.Eat when key == "apple" => $"Eat {n} marked {(many ? "apples" : "apple")}{at}",
            TaskAction.Eat when key == "crate" => $"Break {n} {(many ? "crates" : "crate")}{at}",
            TaskAction.Eat when key == "fence" => $"Knock down {n} {(many ? "fence pieces" : "fence piece")}{at}",
            TaskAction.Eat => $"Hunt and eat {n} {key}{(many ? "s" : "")}{at}",
            TaskAction.Kill => $"Defeat {n} {key}{(many ? "s" : "")}{at}",
            TaskAction.Bite => $"Nip the {key} {n} {(many ? "times" : "time")}",
            TaskAction.Save => $"Save the foal from {n} {key}{(many ? "s" : "")}",
            _ => step.action_req.ToString(),
        };
    }

    /// <summary>A mission point's name as a player reads it: "6 RuinedTemple" is "Ruined Temple".</summary>
    public static string PlaceName(string pointName)
    {
        var name = pointName.TrimStart("0123456789".ToCharArray()).Trim();
        var sb = new StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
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
            // a mission in steps shows each step's part in order, cut by arrows
            var all = new List<Task> { t };
            all.AddRange(t.steps);
            string Each(Func<Task, string> part) => string.Join(" → ", all.Select(part));
            string action = Each(s => s.action_req.ToString());
            var keys = Each(s => s.task_keys_values.Count == 0 ? "-" : string.Join(", ", s.task_keys_values.Select(p => $"{p.task_key} × {p.value}")));
            string place = Each(s => s.point == null ? "-" : s.point.Name);
            string radius = Each(s => s.radius > 0f ? s.radius.ToString(CultureInfo.InvariantCulture) : RadiusAtStart(s, i));
            var also = new List<string>();
            if (list.TimerLevel == i && i > 0) also.Add($"timer {list.TimerSeconds.ToString(CultureInfo.InvariantCulture)} s");
            if (all.Any(s => s.DrinkWater)) also.Add(t.steps.Count > 0 ? "a drink" : "won by drinking");
            if (all.Any(s => s.Placed)) also.Add("placed");
            if (list.NightLevels.Contains(i)) also.Add("night");
            sb.Append(CultureInfo.InvariantCulture, $"| {(i == 0 ? "survival" : i.ToString(CultureInfo.InvariantCulture))} | {action} | {keys} | {place} | {radius} | {t.reward} | {(also.Count == 0 ? "-" : string.Join(", ", also))} | {Cell(t.description)} |\n");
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
