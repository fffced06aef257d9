using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Brambleton.Bench;

/// <summary>
/// Runs the real game executable as a player would start it, in a window, and reads back the frame
/// timings it writes (--frame-times). Several executables are run in turn (ABAB...) so that the load
/// of the machine falls on each of them alike.
/// </summary>
public static class GameRuns
{
    /// <summary>One start: the first frame, the gaps between drawn frames, and each frame's parts (step, draw,
    /// end of frame, garbage-collector pause; empty from a build that does not write them).</summary>
    public sealed record Run(double FirstFrameMs, double[] FrameMs, double WallMs, long PeakRssKb,
        double[] StepMs, double[] DrawMs, double[] EndMs, double[] GcPauseMs);

    /// <summary>The published game (dotnet publish -c Release src/App), as players get it, unless exe=PATH names another.</summary>
    public static string DefaultExecutable()
    {
        var dir = AppContext.BaseDirectory;
        var root = Path.GetFullPath(Path.Combine(dir, "..", "..", "..", ".."));
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        return Path.Combine(root, "src", "App", "bin", "Release", "net10.0", rid, "publish", "brambleton");
    }

    /// <summary>key=value arguments; a key given more than once keeps every value.</summary>
    public static Dictionary<string, List<string>> Args(string[] args)
    {
        var d = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var a in args)
        {
            int eq = a.IndexOf('=');
            if (eq <= 0) throw new ArgumentException($"expected key=value, got '{a}'");
            var key = a[..eq];
            if (!d.TryGetValue(key, out var list)) d[key] = list = new List<string>();
            list.Add(a[(eq + 1)..]);
        }
        return d;
    }

    public static int Int(Dictionary<string, List<string>> a, string key, int fallback) =>
        a.TryGetValue(key, out var v) ? int.Parse(v[^1], CultureInfo.InvariantCulture) : fallback;

    public static List<string> Executables(Dictionary<string, List<string>> a)
    {
        var list = a.TryGetValue("exe", out var v) ? v : new List<string> { DefaultExecutable() };
        foreach (var exe in list)
            if (!File.Exists(exe)) throw new FileNotFoundException($"no game executable at {exe}; make it with dotnet publish -c Release src/App, or give exe=PATH");
        return list;
    }

    /// <summary>Starts the game once with <paramref name="gameArgs"/> plus a fresh data folder and --frame-times.</summary>
    public static Run Once(string exe, IEnumerable<string> gameArgs, string dataDir = null)
    {
        var tmp = Directory.CreateTempSubdirectory("brambleton-bench-");
        try
        {
            var times = Path.Combine(tmp.FullName, "times.json");
            var psi = new ProcessStartInfo(exe)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var g in gameArgs) psi.ArgumentList.Add(g);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir ?? Path.Combine(tmp.FullName, "data"));
            psi.ArgumentList.Add("--frame-times");
            psi.ArgumentList.Add(times);
            long t0 = Stopwatch.GetTimestamp();
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            var err = new System.Text.StringBuilder();
            p.ErrorDataReceived += (_, e) => { if (e.Data != null && !e.Data.StartsWith("ALSA", StringComparison.Ordinal)) err.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            long peak = 0;
            // VmHWM only grows, so its last reading before the exit is the peak to within one poll
            while (!p.WaitForExit(100)) peak = Math.Max(peak, PeakRss(p.Id));
            double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} exited {p.ExitCode}: {err}");
            using var doc = JsonDocument.Parse(File.ReadAllText(times));
            var first = doc.RootElement.GetProperty("first_frame_ms").GetDouble();
            double[] List(string name) => doc.RootElement.TryGetProperty(name, out var a) ? a.EnumerateArray().Select(e => e.GetDouble()).ToArray() : [];
            return new Run(first, List("frame_ms"), wall, peak, List("step_ms"), List("draw_ms"), List("end_ms"), List("gc_pause_ms"));
        }
        finally
        {
            try { tmp.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>The pony-run recording (30 s of trotting round the island), made from its script into a temporary
    /// folder and written in the recording format's first version (the window size on every line), which this
    /// build and older ones alike play.</summary>
    public static string PonyRunReplay()
    {
        var dir = Directory.CreateTempSubdirectory("brambleton-pony-run-").FullName;
        var made = Brambleton.Tests.Scenes.Recordings.Write(dir, "pony-run");
        var first = Path.Combine(dir, "pony-run-v1.jsonl");
        WriteFirstVersion(made, first);
        return first;
    }

    /// <summary>A recording in the format's first version: header version 1, the window size on every frame line.</summary>
    static void WriteFirstVersion(string from, string to)
    {
        using var w = new StreamWriter(to);
        int width = 1280, height = 720;
        bool header = true;
        foreach (var line in File.ReadLines(from))
        {
            if (line.Trim().Length == 0) continue;
            var node = System.Text.Json.Nodes.JsonNode.Parse(line)!.AsObject();
            if (header)
            {
                node["version"] = 1;
                header = false;
            }
            else
            {
                if (node.TryGetPropertyValue("w", out var wv) && wv != null) width = wv.GetValue<int>();
                else node["w"] = width;
                if (node.TryGetPropertyValue("h", out var hv) && hv != null) height = hv.GetValue<int>();
                else node["h"] = height;
            }
            w.WriteLine(node.ToJsonString());
        }
    }

    /// <summary>Writes a returning player's progress into <paramref name="dataDir"/>: every key the game saves,
    /// the tutorial behind them, so that the game scene opens straight into play.</summary>
    public static string ReturningPlayer(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var store = Brambleton.Engine.Storage.KeyValueStore.Open(Path.Combine(dataDir, "progress.json"));
        foreach (var key in new[] { "GoldCurrent", "GoldTotal", "ChildCount", "AllyCount" }) store.SetInt(key, 0);
        foreach (var key in new[] { "PlayerLevel", "HigestLevel", "TutorialCompleted", "HealthLevel", "EnergyLevel", "HungerLevel", "WaterLevel" }) store.SetInt(key, 1);
        store.Save();
        return dataDir;
    }

    /// <summary>Writes the window's width (0: left as it is) and the 3D resolution in percent (below 0: left as it is)
    /// into the settings of <paramref name="dataDir"/>, as the settings page saves them.</summary>
    public static void WriteSettings(string dataDir, int windowWidth, int renderScale)
    {
        var store = Brambleton.Engine.Storage.KeyValueStore.Open(Path.Combine(dataDir, Brambleton.Flow.GameSettings.FileName), "settings");
        if (windowWidth > 0) store.SetInt(Brambleton.Flow.GameSettings.WindowSize.Key, windowWidth);
        if (renderScale >= 0) store.SetInt(Brambleton.Flow.GameSettings.RenderScale.Key, renderScale);
        store.Save();
    }

    /// <summary>Below this the pony stood (at a card or a menu): the run did not play what it names.</summary>
    public const float MovedAtLeast = 5f;

    static readonly Dictionary<string, System.Numerics.Vector3> starts = new();

    /// <summary>How far the pony stands at the end of a run (its --state-out file) from where the same recording
    /// puts it after one frame, headless, from a returning player's progress.</summary>
    public static float PonyMoved(string exe, string replay, string stateFile)
    {
        if (!starts.TryGetValue(exe + "\n" + replay, out var start))
        {
            var tmp = Directory.CreateTempSubdirectory("brambleton-start-").FullName;
            try
            {
                var data = ReturningPlayer(Path.Combine(tmp, "data"));
                var state = Path.Combine(tmp, "state.json");
                var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var g in new[] { "--headless", "--scene", "game", "--replay", replay, "--frames", "1", "--data-dir", data, "--state-out", state })
                    psi.ArgumentList.Add(g);
                using var p = Process.Start(psi)!;
                p.StandardOutput.ReadToEndAsync();
                var err = p.StandardError.ReadToEndAsync();
                p.WaitForExit();
                if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} exited {p.ExitCode} on one headless frame: {err.Result}");
                starts[exe + "\n" + replay] = start = PonyAt(state);
            }
            finally { Directory.Delete(tmp, recursive: true); }
        }
        float d = System.Numerics.Vector3.Distance(start, PonyAt(stateFile));
        return float.IsNaN(d) ? 0f : d; // no pony at one end: nothing was played
    }

    static System.Numerics.Vector3 PonyAt(string stateFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(stateFile));
        if (!doc.RootElement.TryGetProperty("pony", out var pony) || pony.ValueKind != JsonValueKind.Object)
            return new System.Numerics.Vector3(float.NaN);
        var p = pony.GetProperty("position");
        return new System.Numerics.Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    static long PeakRss(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    /// <summary>Linear-interpolated percentile (0..1) of a copy of the values.</summary>
    public static double Percentile(IReadOnlyList<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var c = values.ToArray();
        Array.Sort(c);
        double pos = q * (c.Length - 1);
        int lo = (int)Math.Floor(pos), hi = Math.Min(lo + 1, c.Length - 1);
        return c[lo] + (c[hi] - c[lo]) * (pos - lo);
    }

    public static string LoadLine()
    {
        try { return "load average " + File.ReadAllText("/proc/loadavg").Split(' ')[..3].Aggregate((a, b) => a + " " + b) + $" on {Environment.ProcessorCount} cores"; }
        catch (IOException) { return "load unknown"; }
    }
}
