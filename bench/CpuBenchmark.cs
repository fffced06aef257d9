#nullable enable
using System.Diagnostics;
using System.Globalization;

namespace Brambleton.Bench;

/// <summary>
/// CPU: what playing costs the machine. The pony-run recording played by each executable in turn (this
/// build, then the older one given by old=PATH, round after round), in a window at the 60 fps cap and
/// then headless; each run measured by /usr/bin/time: user and system CPU per second of play (the
/// recording's length), cores busy over the wall time, voluntary and involuntary context switches and the
/// peak memory. Headless the game runs as fast as it can, so there CPU per played second is the cost of
/// the simulation alone. menu=SECONDS and paused=SECONDS add runs that stand in the menu, or in the game
/// with its pause screen open, for that long; play=0 leaves the recording out.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- cpu old=PATH [runs=3] [exe=PATH] [replay=PATH] [menu=60] [paused=60] [play=0]
/// </summary>
public static class CpuBenchmark
{
    public sealed record Usage(double User, double System, double Wall, long Voluntary, long Involuntary, long PeakKb);

    public static int Run(string[] args)
    {
        var a = GameRuns.Args(args);
        int runs = GameRuns.Int(a, "runs", 3);
        var exes = new List<string> { a.TryGetValue("exe", out var e) ? e[^1] : GameRuns.DefaultExecutable() };
        if (a.TryGetValue("old", out var o)) exes.AddRange(o);
        foreach (var exe in exes)
            if (!File.Exists(exe)) throw new FileNotFoundException($"no game executable at {exe}; publish it with dotnet publish -c Release src/App");
        var replay = a.TryGetValue("replay", out var rp) ? rp[^1] : GameRuns.PonyRunReplay();
        double played = PlayedSeconds(replay);
        Console.WriteLine($"cpu: {Path.GetFileName(replay)} ({played:0.0} s of play), {runs} runs each, interleaved; {GameRuns.LoadLine()}");
        for (int i = 0; i < exes.Count; i++) Console.WriteLine($"  {Label(exes, exes[i])}: {Path.GetFullPath(exes[i])}");

        var modes = new List<(string Name, string[] Args, double Played)>();
        if (GameRuns.Int(a, "play", 1) != 0)
        {
            modes.Add(("window, 60 fps cap", ["--scene", "game", "--replay", replay], played));
            modes.Add(("headless", ["--headless", "--scene", "game", "--replay", replay], played));
        }
        int menu = GameRuns.Int(a, "menu", 0), paused = GameRuns.Int(a, "paused", 0);
        if (menu > 0) modes.Add(($"window, {menu} s in the menu", ["--scene", "menu", "--replay", Standing(menu, pause: false)], menu));
        if (paused > 0) modes.Add(($"window, {paused} s paused in the game", ["--scene", "game", "--replay", Standing(paused, pause: true)], paused));

        bool failed = false;
        foreach (var (name, gameArgs, seconds) in modes)
        {
            var results = exes.ToDictionary(x => x, _ => new List<Usage>());
            for (int r = 0; r < runs; r++)
                foreach (var exe in exes)
                {
                    var u = Once(exe, gameArgs);
                    if (u == null) { failed = true; continue; }
                    results[exe].Add(u);
                }
            Console.WriteLine($"  {name}:");
            Console.WriteLine($"    {"build",-8} {"user s/s",9} {"sys s/s",8} {"sys/user",8} {"cores",6} {"vol. cs",9} {"invol. cs",10} {"peak MiB",9}");
            foreach (var exe in exes)
                foreach (var u in results[exe])
                    Console.WriteLine($"    {Label(exes, exe),-8} {u.User / seconds,9:0.000} {u.System / seconds,8:0.000} {(u.User > 0 ? u.System / u.User : 0),8:0.0%} {(u.User + u.System) / Math.Max(0.01, u.Wall),6:0.00} {u.Voluntary,9} {u.Involuntary,10} {u.PeakKb / 1024.0,9:0}");
            Console.WriteLine($"    ({GameRuns.LoadLine()})");
        }
        return failed ? 1 : 0;
    }

    static string Label(List<string> exes, string exe)
    {
        int i = exes.IndexOf(exe);
        return i == 0 ? "this" : exes.Count == 2 ? "old" : $"old {i}";
    }

    /// <summary>The recording's length: the sum of its frames' times.</summary>
    static double PlayedSeconds(string replay)
    {
        double t = 0;
        foreach (var line in File.ReadLines(replay))
        {
            int i = line.IndexOf("\"dt\":", StringComparison.Ordinal);
            if (i < 0) continue;
            int j = i + 5, k = j;
            while (k < line.Length && (char.IsDigit(line[k]) || line[k] is '.' or 'e' or 'E' or '-' or '+')) k++;
            t += double.Parse(line.AsSpan(j, k - j), CultureInfo.InvariantCulture);
        }
        return t;
    }

    /// <summary>A recording of standing still for so many seconds at 60 frames a second; with the pause key
    /// (Escape) pressed on its second frame when asked.</summary>
    static string Standing(int seconds, bool pause)
    {
        var path = Path.Combine(Path.GetTempPath(), $"brambleton-standing-{seconds}-{(pause ? "paused" : "still")}.jsonl");
        using var w = new StreamWriter(path);
        w.WriteLine("{\"format\":\"brambleton-input\",\"version\":1,\"seed\":7}");
        for (int f = 0; f < seconds * 60; f++)
            w.WriteLine(pause && f == 60 ? "{\"dt\":0.016666668,\"w\":1280,\"h\":720,\"k\":[\"Escape\"]}" : "{\"dt\":0.016666668,\"w\":1280,\"h\":720}");
        return path;
    }

    /// <summary>One run under /usr/bin/time, from a returning player's progress; null (and said) when it failed.</summary>
    static Usage? Once(string exe, string[] gameArgs)
    {
        var tmp = Directory.CreateTempSubdirectory("brambleton-cpu-").FullName;
        try
        {
            var data = GameRuns.ReturningPlayer(Path.Combine(tmp, "data"));
            var report = Path.Combine(tmp, "time.txt");
            var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var x in new[] { "-f", "%U %S %e %w %c %M", "-o", report, exe }) psi.ArgumentList.Add(x);
            foreach (var x in gameArgs) psi.ArgumentList.Add(x);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEndAsync();
            var err = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                Console.WriteLine($"    {exe} {string.Join(' ', gameArgs)} exited {p.ExitCode}: {Last(err.Result)}");
                return null;
            }
            var f = File.ReadAllLines(report).Last(l => l.Trim().Length > 0).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            long L(int i) => long.Parse(f[i], CultureInfo.InvariantCulture);
            return new Usage(D(0), D(1), D(2), L(3), L(4), L(5));
        }
        finally
        {
            try { Directory.Delete(tmp, recursive: true); } catch (IOException) { }
        }
    }

    static string Last(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).ToArray();
        return lines.Length == 0 ? "" : lines[^1];
    }
}
