using System.Diagnostics;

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

    /// <summary>Plays a recording in the game scene headless (the tutorial seen) and returns its end snapshot,
    /// after <paramref name="frames"/> frames if given.</summary>
    public static string PlayGame(string dir, string name, string replay, int? frames = null)
    {
        var output = Path.Combine(dir, name + ".json");
        var args = new List<string> { "--headless", "--replay", replay, "--state-out", output, "--scene", "game", "--data-dir", SeenTutorial(Path.Combine(dir, name + "-data")) };
        if (frames != null) args.AddRange(["--frames", frames.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var (code, stderr) = Run(new Dictionary<string, string>(), args.ToArray());
        if (code != 0) throw new InvalidOperationException($"the app exited with {code}: {stderr}");
        return File.ReadAllText(output);
    }

    /// <summary>A data folder whose progress says the first game (and its tutorial) is behind the player,
    /// for runs that replay play in the game scene.</summary>
    public static string SeenTutorial(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var store = Brambleton.Engine.Storage.KeyValueStore.Open(Path.Combine(dataDir, "progress.json"));
        foreach (var key in new[] { "GoldCurrent", "GoldTotal", "ChildCount", "AllyCount" }) store.SetInt(key, 0);
        foreach (var key in new[] { "PlayerLevel", "HigestLevel", "TutorialCompleted", "HealthLevel", "EnergyLevel", "HungerLevel", "WaterLevel" }) store.SetInt(key, 1);
        store.Save();
        return dataDir;
    }
}
