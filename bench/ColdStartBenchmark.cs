namespace Brambleton.Bench;

/// <summary>
/// Cold start: a new game process each run, in a window, from the process start to the end of the
/// first drawn frame (the game's own clock against the OS's start time of the process), and the wall
/// time to exit after that one frame. Several executables (exe=A exe=B) run interleaved. Each
/// executable keeps one data folder over its runs, as a player's would: its first start (reported
/// apart) makes what later starts find saved there, the island among it.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- coldstart [runs=7] [scene=game] [exe=PATH ...]
/// </summary>
public static class ColdStartBenchmark
{
    public const double TargetMs = 1000;

    public static int Run(string[] args)
    {
        var a = GameRuns.Args(args);
        int runs = GameRuns.Int(a, "runs", 7);
        string scene = a.TryGetValue("scene", out var s) ? s[^1] : "game";
        var exes = GameRuns.Executables(a);
        var first = exes.ToDictionary(e => e, _ => new List<double>());
        var wall = exes.ToDictionary(e => e, _ => new List<double>());
        var data = exes.ToDictionary(e => e, _ => Directory.CreateTempSubdirectory("brambleton-coldstart-").FullName);
        var args1 = new[] { "--scene", scene, "--frames", "1" };
        Console.WriteLine($"cold start: scene {scene}, {runs} runs each, interleaved; {GameRuns.LoadLine()}");
        var firstEver = exes.ToDictionary(e => e, e => GameRuns.Once(e, args1, data[e]).FirstFrameMs);
        for (int r = 0; r < runs; r++)
            foreach (var exe in exes)
            {
                var run = GameRuns.Once(exe, args1, data[exe]);
                first[exe].Add(run.FirstFrameMs);
                wall[exe].Add(run.WallMs);
            }
        foreach (var exe in exes)
        {
            var f = first[exe];
            double m = GameRuns.Median(f);
            Console.WriteLine($"  {exe}");
            Console.WriteLine($"    first frame: median {m:0} ms (min {f.Min():0}, max {f.Max():0})  target < {TargetMs:0} ms  {(m < TargetMs ? "ok" : "MISSED")}");
            Console.WriteLine($"    start to exit after one frame: median {GameRuns.Median(wall[exe]):0} ms");
            Console.WriteLine($"    the very first start, with an empty data folder: first frame {firstEver[exe]:0} ms");
        }
        foreach (var d in data.Values) Directory.Delete(d, recursive: true);
        Console.WriteLine($"  {GameRuns.LoadLine()}");
        return 0;
    }
}
