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
        File.WriteAllText(tasksPath, tasks);
        File.WriteAllText(flowPath, flow);
        File.WriteAllText(tablePath, table);
        Console.WriteLine($"wrote {tasksPath}, {flowPath} and {tablePath}");
        return 0;
    }

    static string TablePath => Path.Combine(Path.GetDirectoryName(AssetPaths.Root)!, "docs", "levels.md");

    /// <summary>The task list file's text and the levels table, or none and the problem.</summary>
    public static (string Tasks, string Flow, string Table)? Made(string dir, MissionPoints mp, out string error)
    {
        string script, descriptions;
        try
        {
            script = File.ReadAllText(Path.Combine(dir, TaskListBuilder.ScriptFile));
            descriptions = File.ReadAllText(Path.Combine(dir, TaskListBuilder.DescriptionsFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        var result = TaskListBuilder.Build(script, descriptions, mp);
        error = result.Error;
        if (result.List == null) return null;
        return (result.List.Write(mp), result.List.LevelFlowText(), TaskListBuilder.LevelsTable(result.List));
    }

    static bool Same(string path, string text) => File.Exists(path) && File.ReadAllText(path) == text;

    static string Format(System.Numerics.Vector3 v) => FormattableString.Invariant($"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
}
