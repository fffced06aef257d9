using Brambleton.Engine;
using Brambleton.Missions;

namespace Brambleton.MissionForge;

/// <summary>
/// The mission tool. "build" makes assets/missions/tasks.json, level-flow.json and docs/levels.md from the mission
/// script and the descriptions; "check" says whether the committed files are what "build" would write;
/// "points" lists the numbered target places. Exit codes: 0 done, 1 bad input or stale files, 2 usage.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0] is not ("build" or "check" or "points"))
        {
            Console.Error.WriteLine("usage: missionforge build | check | points");
            Console.Error.WriteLine("  build   write assets/missions/tasks.json, level-flow.json and docs/levels.md from missions.txt and descriptions.txt");
            Console.Error.WriteLine("  check   exit 1 when the committed files differ from what build writes");
            Console.Error.WriteLine("  points  list the mission points the script can name by number");
            return 2;
        }
        var runtime = new Runtime(0, headless: true);
        var mp = MissionPlaces.Build(runtime.NewScene("forge"), Brambleton.Flow.GameContent.Of(runtime).Island);
        if (args[0] == "points")
        {
            mp.InitPoints();
            foreach (var p in mp.points)
                Console.WriteLine($"{p.key,3}  {p.t_point.Name[(p.key.Length + 1)..],-16} at {Format(p.t_point.Transform.Position)}");
            return 0;
        }

        var dir = AssetPaths.Missions;
        var made = Made(dir, mp, out string error);
        if (made == null)
        {
            Console.Error.WriteLine("missionforge: " + error + "; nothing written");
            return 1;
        }
        var (tasks, flow, table) = made.Value;
        var tasksPath = Path.Combine(dir, TaskListFile.FileName);
        var flowPath = Path.Combine(dir, TaskListFile.LevelFlowFileName);
        var tablePath = TablePath;
        if (args[0] == "check")
        {
            bool same = Same(tasksPath, tasks) & Same(flowPath, flow) & Same(tablePath, table);
            Console.WriteLine(same ? "up to date" : "stale: run `dotnet run --project tools/MissionForge -- build`");
            return same ? 0 : 1;
        }
        if (WriteAll([(tasksPath, tasks), (flowPath, flow), (tablePath, table)]) is { } failed)
        {
            Console.Error.WriteLine("missionforge: " + failed + "; nothing written");
            return 1;
        }
        Console.WriteLine($"wrote {tasksPath}, {flowPath} and {tablePath}");
        return 0;
    }

    /// <summary>Writes every file or none: each target is checked first, then all are written beside their
    /// targets and only renamed over them once every one was written whole. The problem, or null.</summary>
    public static string WriteAll(IReadOnlyList<(string Path, string Text)> files)
    {
        foreach (var (path, _) in files)
        {
            if (Directory.Exists(path)) return $"{path} is a folder, not a file";
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(dir)) return $"{path}: the folder {dir} does not exist";
        }
        var written = new List<string>();
        try
        {
            foreach (var (path, text) in files)
            {
                var tmp = path + ".tmp";
                written.Add(tmp);
                File.WriteAllText(tmp, text);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var tmp in written) try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return e.Message;
        }
        for (int i = 0; i < files.Count; i++) File.Move(written[i], files[i].Path, overwrite: true);
        return null;
    }

    /// <summary>
    /// The docs folder is a sibling of the asset root. This relies on Root having no trailing
    /// separator, since GetDirectoryName would then strip only that separator.
    /// </summary>
    static string TablePath => Path.Combine(Path.GetDirectoryName(AssetPaths.Root)!, "docs", "levels.md");

    /// <summary>The task list file's text and the levels table, or none and the problem.</summary>
    public static (string Tasks, string Flow, string Table)? Made(string dir, MissionPoints mp, out string error)
    {
        string script, descriptions;
        try
        {
            script = InputFile.ReadText(Path.Combine(dir, TaskListBuilder.ScriptFile));
            descriptions = InputFile.ReadText(Path.Combine(dir, TaskListBuilder.DescriptionsFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        var result = TaskListBuilder.Build(script, descriptions, mp);
        error = result.Error ?? UnknownKey(script, result.List, mp) ?? WallsProblem(mp);
        if (error != null) return null;
        return (result.List.Write(mp), result.List.LevelFlowText(), TaskListBuilder.LevelsTable(result.List));
    }

    /// <summary>The levels' log walls, read and checked against the island: the first problem, or null.</summary>
    public static string WallsProblem(MissionPoints mp)
    {
        var content = Brambleton.Flow.GameContent.Of(mp.Scene.Runtime);
        try { return LevelWalls.Read(LevelWalls.DefaultPath).Check(content.Island, content.Levels); }
        catch (InvalidDataException e) { return e.Message; }
    }

    /// <summary>A mission that names a key nothing in the game carries can never be won: a creature mission
    /// needs one of the pool's creature keys, an Eat mission that or a thing's key (food, water, something
    /// to break). The first such, as "missions.txt:line N: ...", or null.</summary>
    public static string UnknownKey(string script, TaskListFile list, MissionPoints mp)
    {
        var creatures = CreatureKeys();
        var things = ThingKeys(mp.Scene);
        var lines = script.Split('\n').Select((l, i) => (l, i + 1)).Where(x => x.l.Length > 0).Select(x => x.Item2).ToList();
        for (int level = 1; level < list.Tasks.Count && level <= lines.Count; level++)
        {
            foreach (var step in new[] { list.Tasks[level] }.Concat(list.Tasks[level].steps))
                if (UnknownKey(step, lines[level - 1], creatures, things, mp) is { } problem) return problem;
        }
        return null;
    }

    static string UnknownKey(Brambleton.Missions.Task task, int line, HashSet<string> creatures, HashSet<string> things, MissionPoints mp)
    {
        bool creature = task.action_req is TaskAction.Kill or TaskAction.Bite or TaskAction.Save;
        if (!creature && task.action_req != TaskAction.Eat) return null;
        foreach (var p in task.task_keys_values)
            // a boss is no pool creature: the level places it at the hunt's own place
            if (!creatures.Contains(p.task_key) && (creature || !things.Contains(p.task_key))
                && !(task.action_req == TaskAction.Kill && task.point != null && LevelObjects.IsBoss(mp.Scene, p.task_key)))
                return $"{TaskListBuilder.ScriptFile}:line {line}: no {(creature ? "creature" : "creature or thing")} in the game has the key '{p.task_key}' "
                    + $"(creatures: {string.Join(", ", creatures.Order(StringComparer.Ordinal))}{(creature ? "" : "; things: " + string.Join(", ", things.Order(StringComparer.Ordinal)))})";
        return null;
    }

    /// <summary>The pool's keys: the creature groups of the creatures scene.</summary>
    static HashSet<string> CreatureKeys()
    {
        var file = Path.Combine(AssetPaths.Scenes, Brambleton.Population.CreaturePopulation.SceneFileName + ".json");
        using var doc = InputFile.ReadJson(file);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("name").GetString() == Brambleton.Population.CreaturePopulation.GroupsObject && o.TryGetProperty("children", out var children))
                foreach (var c in children.EnumerateArray()) keys.Add(c.GetProperty("name").GetString());
        return keys;
    }

    /// <summary>The keys the island's things carry, from the things themselves as the game builds them.</summary>
    static HashSet<string> ThingKeys(Scene scene)
    {
        var props = scene.CreateObject("Props");
        Brambleton.World.InteractiveProps.Build(scene, Brambleton.Flow.GameContent.Of(scene.Runtime).Island, props.Transform);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var food in props.GetComponentsInChildren<Brambleton.Player.Food>(true)) keys.UnionWith(food.task_keys);
        foreach (var b in props.GetComponentsInChildren<Brambleton.Player.BreakableObject>(true)) keys.Add(b.taskKey);
        return keys;
    }

    /// <summary>
    /// The comparison is exact, line endings included, and a missing file counts as different.
    /// </summary>
    static bool Same(string path, string text) => File.Exists(path) && File.ReadAllText(path) == text;

    /// <summary>
    /// Invariant formatting keeps a point as the decimal mark, so commas only separate the
    /// coordinates.
    /// </summary>
    static string Format(System.Numerics.Vector3 v) => FormattableString.Invariant($"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
}
