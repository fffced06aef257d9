using System.Diagnostics;
using System.Globalization;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.App;

/// <summary>Runs the real executable in a second process, as a player's shell would.</summary>
public static class AppProcess
{
    public static (int code, string stderr) Run(IDictionary<string, string> env, params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "brambleton.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("BRAMBLETON_DATA_DIR");
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not exit within two minutes: " + string.Join(' ', args));
        }
        return (p.ExitCode, stderr.Result);
    }

    /// <summary>What one headless run reported: the snapshot at its end, and the one after each frame asked for.</summary>
    public sealed record Played(string End, IReadOnlyDictionary<int, string> At);

    /// <summary>Plays a recording in the game scene headless, once, from the progress in <paramref name="data"/>
    /// (a player past the tutorial when not given), and returns its end snapshot and those after the frames
    /// in <paramref name="at"/>.</summary>
    public static Played PlayGame(string dir, string name, string replay, IEnumerable<int> at = null, string data = null, int? level = null)
    {
        var output = Path.Combine(dir, name + ".json");
        var frames = (at ?? []).Distinct().Order().ToArray();
        var args = new List<string> { "--headless", "--replay", replay, "--state-out", output, "--scene", "game", "--data-dir", data ?? SeenTutorial(Path.Combine(dir, name + "-data")) };
        if (level != null) args.AddRange(["--level", level.Value.ToString(CultureInfo.InvariantCulture)]);
        if (frames.Length > 0) args.AddRange(["--state-out-at", string.Join(',', frames.Select(f => f.ToString(CultureInfo.InvariantCulture)))]);
        var (code, stderr) = Run(new Dictionary<string, string>(), args.ToArray());
        if (code != 0) throw new InvalidOperationException($"the app exited with {code}: {stderr}");
        return new Played(File.ReadAllText(output),
            frames.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(dir, $"{name}.{f.ToString(CultureInfo.InvariantCulture)}.json"))));
    }

    /// <summary>A data folder whose progress says the first game (and its tutorial) is behind the player,
    /// for runs that replay play in the game scene.</summary>
    public static string SeenTutorial(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        Recordings.WriteProgress(Path.Combine(dataDir, "progress.json"), Recordings.SeenTutorial);
        return dataDir;
    }
}
