namespace Brambleton.Bench;

/// <summary>
/// Stutter: the pony-run replay (30 s, made from its script) played in a window by the real executable; the gaps
/// between drawn frames after the first one: worst, p99 and median, and the frames over 33 ms (two
/// frames at 60 Hz). fps=0 lifts the cap to give the uncapped frame median. Several runs, interleaved
/// over executables (exe=A exe=B). Each run starts from a returning player's full progress record, and
/// the pony's place at the end (--state-out) against its place at the start shows that the run was played.
/// window=W opens the window W wide (16:9; the screen must hold it), scale=P draws the 3D world at P% of it
/// (0: automatic), as the settings page would.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- stutter [runs=3] [fps=60] [window=W] [scale=P] [exe=PATH ...]
/// </summary>
public static class StutterReport
{
    public const double LimitMs = 33;

    public static int Run(string[] args)
    {
        var a = GameRuns.Args(args);
        int runs = GameRuns.Int(a, "runs", 3);
        int fps = GameRuns.Int(a, "fps", 60);
        var exes = GameRuns.Executables(a);
        var replay = a.TryGetValue("replay", out var rp) ? rp[^1] : GameRuns.PonyRunReplay();
        int window = GameRuns.Int(a, "window", 0), scale = GameRuns.Int(a, "scale", -1);
        Console.WriteLine($"stutter: {replay} in a window{(window > 0 ? $" {window} wide" : "")}{(scale >= 0 ? $", 3D at {(scale == 0 ? "auto" : scale + "%")}" : "")} at fps cap {fps}, {runs} runs each, interleaved; {GameRuns.LoadLine()}");
        var results = exes.ToDictionary(e => e, _ => new List<GameRuns.Run>());
        var moved = exes.ToDictionary(e => e, _ => new List<float>());
        var args1 = new[] { "--scene", "game", "--replay", replay, "--fps", fps.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        for (int r = 0; r < runs; r++)
            foreach (var exe in exes)
            {
                // the recording was made past the tutorial, as a returning player plays
                var tmp = Directory.CreateTempSubdirectory("brambleton-stutter-").FullName;
                var data = GameRuns.ReturningPlayer(Path.Combine(tmp, "data"));
                if (window > 0 || scale >= 0) GameRuns.WriteSettings(data, window, scale);
                // beside the data folder: the game refuses an output inside it
                var state = Path.Combine(tmp, "state.json");
                var run = GameRuns.Once(exe, [.. args1, "--state-out", state], data);
                moved[exe].Add(GameRuns.PonyMoved(exe, replay, state));
                results[exe].Add(run);
                Directory.Delete(tmp, recursive: true);
            }
        bool failed = false;
        foreach (var exe in exes)
        {
            Console.WriteLine($"  {exe}");
            for (int r = 0; r < results[exe].Count; r++)
            {
                var run = results[exe][r];
                float metres = moved[exe][r];
                // a run that stood still measured a card or the menu, not play
                if (metres < GameRuns.MovedAtLeast) failed = true;
                var f = run.FrameMs;
                int over = f.Count(x => x > LimitMs);
                int worstAt = Array.IndexOf(f, f.Max()) + 1;
                Console.WriteLine($"    first frame {run.FirstFrameMs:0} ms; {f.Length + 1} frames: worst {f.Max():0.0} ms (frame {worstAt}), p99 {GameRuns.Percentile(f, 0.99):0.0} ms, median {GameRuns.Median(f):0.00} ms, {over} over {LimitMs:0} ms  {(over == 0 ? "ok" : "MISSED")}; peak memory {run.PeakRssKb / 1024.0:0} MiB; pony moved {metres:0.0} m{(metres < GameRuns.MovedAtLeast ? " NOT PLAYED" : "")}");
                if (run.StepMs.Length == f.Length) Slow(run);
            }
        }
        Console.WriteLine($"  {GameRuns.LoadLine()}");
        if (failed) Console.WriteLine($"  some run's pony moved less than {GameRuns.MovedAtLeast} m: those figures are not of the run");
        return failed ? 1 : 0;
    }

    /// <summary>Where the frames over the limit spent their time, against the median frame.</summary>
    static void Slow(GameRuns.Run run)
    {
        var f = run.FrameMs;
        var slow = Enumerable.Range(0, f.Length).Where(i => f[i] > LimitMs).ToArray();
        string Parts(int[] at) =>
            $"step {GameRuns.Median(at.Select(i => run.StepMs[i]).ToArray()):0.0}, draw {GameRuns.Median(at.Select(i => run.DrawMs[i]).ToArray()):0.0}, " +
            $"end {GameRuns.Median(at.Select(i => run.EndMs[i]).ToArray()):0.0}, collector {GameRuns.Median(at.Select(i => run.GcPauseMs[i]).ToArray()):0.0} ms";
        int collected = run.GcPauseMs.Count(p => p > 0);
        Console.WriteLine($"      median frame's parts: {Parts(Enumerable.Range(0, f.Length).ToArray())}; frames with a collector pause: {collected}, longest {(run.GcPauseMs.Length > 0 ? run.GcPauseMs.Max() : 0):0.0} ms");
        if (slow.Length == 0) return;
        int byCollector = slow.Count(i => run.GcPauseMs[i] > 5);
        Console.WriteLine($"      frames over {LimitMs:0} ms, median parts: {Parts(slow)}; {byCollector} of {slow.Length} held over 5 ms by the collector");
        foreach (var i in slow.OrderByDescending(i => f[i]).Take(3))
            Console.WriteLine($"        frame {i + 1}: {f[i]:0.0} ms = step {run.StepMs[i]:0.0}, draw {run.DrawMs[i]:0.0}, end {run.EndMs[i]:0.0}, collector {run.GcPauseMs[i]:0.0}");
    }
}
