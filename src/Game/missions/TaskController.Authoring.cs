using System.Globalization;
using System.Text.RegularExpressions;
using Brambleton.Engine;

namespace Brambleton.Missions;

// The commands a level designer runs to build the task list from the mission script and descriptions.
public partial class TaskController
{
    /// <summary>What stopped the last authoring command ("line N: ..."), or null when it went through.</summary>
    public string AuthoringError { get; private set; }

    /// <summary>The text the survival entry of a freshly parsed list shows.</summary>
    public const string SurviveDescription = "[0] Survive!";

    [GeneratedRegex("[A-Z,a-z]+")]
    private static partial Regex Letters();

    static readonly string[] ActionNames = Enum.GetNames<TaskAction>();

    /// <summary>Authoring: replaces the task list with the survival entry and one task per non-empty line of <see cref="Mission"/>.</summary>
    public void ParseMissions()
    {
        AuthoringError = null;
        if (Mission == null) return;
        tasks = new List<Task> { new(SurviveDescription, TaskAction.Kill, null, null) };
        var text = Mission.text ?? "";
        int n = 1, lineNo = 0, start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.Substring(start, end - start);
            start = end + 1;
            lineNo++;
            if (line.Length == 0) continue;

            if (MP == null || MP.Points == null)
            {
                Fail(lineNo, "no mission-point table: set MP and run its InitPoints first");
                return;
            }
            var parts = line.Split(StepSeparator);
            Task mission = null;
            for (int k = 0; k < parts.Length; k++)
            {
                var step = ParseStep(parts[k], n, lineNo, k, parts.Length);
                if (step == null) return;
                if (mission == null) mission = step;
                else mission.steps.Add(step);
            }
            tasks.Add(mission);
            n++;
        }
    }

    /// <summary>Cuts a mission line into its steps, played in order: "Reach,place,1,2,radius 30 then Eat,apple,4,2,radius 30".</summary>
    public const string StepSeparator = " then ";

    /// <summary>One step of mission line <paramref name="lineNo"/>, or none when it is not one (the error is set).</summary>
    Task ParseStep(string text, int n, int lineNo, int k, int count)
    {
        string which = count > 1 ? $"level {n}, step {k + 1}: " : "";
        var f = text.Split(',');
        if (text.Trim().Length == 0)
        {
            Fail(lineNo, $"{which}is empty; each step between \"{StepSeparator.Trim()}\" needs its action, key, count and point");
            return null;
        }
        if (f.Length < 4)
        {
            Fail(lineNo, $"{which}needs four fields (action, key, count, point) cut by commas, found {f.Length}");
            return null;
        }
        if (Array.IndexOf(ActionNames, f[0]) < 0)
        {
            Fail(lineNo, $"{which}\"{Shorten(f[0])}\" is not an action (one of {string.Join(", ", ActionNames)})");
            return null;
        }
        var action = Enum.Parse<TaskAction>(f[0]);
        var description = k == 0 ? string.Format(CultureInfo.InvariantCulture, "[{0}] {1} {2} {3} {4}", n, f[0], f[1], f[2], f[3]) : "";
        var place = MissionPoints.Digits().Match(f[3]);
        var point = MP[place.Success ? place.Value : ""];
        var keyRun = Letters().Match(f[1]);
        string key = keyRun.Success ? keyRun.Value : "";
        int count1 = FirstCount(f[2]);
        var pair = count1 != 0 ? new Task.TaskKeyValuePair(key, count1) : null;
        return new Task(description, action, point, pair);
    }

    /// <summary>The first run of digits as a 32-bit count; 0 when there is none or it does not fit.</summary>
    internal static int FirstCount(string field)
    {
        var m = MissionPoints.Digits().Match(field ?? "");
        return m.Success && int.TryParse(m.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    /// <summary>Authoring: line k of <see cref="Mission"/> becomes the description of entry k (a repeated line goes to its first position).</summary>
    public void ParseDescriptions()
    {
        AuthoringError = null;
        if (Mission == null) return;
        var lines = (Mission.text ?? "").Split('\n');
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < lines.Length; i++)
        {
            first.TryAdd(lines[i], i);
            int at = first[lines[i]];
            if (tasks == null || at >= tasks.Count)
            {
                Fail(i + 1, $"there are only {tasks?.Count ?? 0} missions to describe (lines 1 to {tasks?.Count ?? 0})");
                return;
            }
            tasks[at].description = lines[i];
        }
    }

    /// <summary>Authoring: puts a survival entry in front of a list that lacks one.</summary>
    public void AddSurvive()
    {
        tasks ??= new List<Task>();
        tasks.Insert(0, new Task("Survive!", TaskAction.Kill, null, null));
    }

    /// <summary>Authoring: 0 for survival, then 100 more per level up to level 5 and 50 more per level after.</summary>
    public void SetReward()
    {
        if (tasks == null) return;
        for (int i = 0; i < tasks.Count; i++)
            tasks[i].reward = i == 0 ? 0 : tasks[i - 1].reward + (i <= 5 ? 100 : 50);
    }

    /// <summary>Authoring test: starts the mission of <see cref="mission"/>.</summary>
    public void SetMission() => SetTask(mission);

    void Fail(int line, string problem)
    {
        AuthoringError = $"line {line.ToString(CultureInfo.InvariantCulture)}: {problem}";
        Log.Error((Mission?.name is { Length: > 0 } name ? name + ": " : "") + AuthoringError);
    }

    /// <summary>A field fit for a message: at most 40 characters, control characters shown as '?'.</summary>
    internal static string Shorten(string s)
    {
        var t = s.Length > 40 ? s[..40] + "..." : s;
        var chars = t.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
