using System.Diagnostics;
using Brambleton.App;
using Brambleton.Engine;

namespace Brambleton.Tests.App;

/// <summary>
/// The real executable saving progress in a tight loop, killed with SIGKILL at random moments: after every
/// kill the progress file must read as the game's own and hold the last save that finished or the one that
/// was under way, never anything else. `BRAMBLETON_KILLS=1000 dotnet test --filter CrashSafeSaveTests`
/// runs a longer round.
/// </summary>
public sealed class CrashSafeSaveTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("brambleton-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("BRAMBLETON_KILLS"), out int n) && n > 0 ? n : 200;

    [Fact]
    public async Task Progress_killed_mid_save_holds_the_last_save_or_the_one_under_way()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        const int workers = 8;
        int total = Kills;
        var results = await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(() =>
        {
            var rng = new Random(1000 + w);
            var found = new List<string>();
            int made = 0;
            for (int k = w; k < total; k += workers)
            {
                var data = Path.Combine(root, $"kill-{k}");
                var (lastPrinted, problem) = KillOnce(data, rng.Next(0, 40));
                if (problem != null) { found.Add($"kill {k}: {problem}"); continue; }
                made++;
                var store = KeyValueStore.Open(Path.Combine(data, DataPaths.ProgressFileName));
                int gold = store.GetInt("GoldCurrent", -1);
                if (store.CorruptFileKeptAt != null) found.Add($"kill {k}: file unreadable, kept at {store.CorruptFileKeptAt}");
                else if (gold != lastPrinted && gold != lastPrinted + 1) found.Add($"kill {k}: file holds {gold}, last save printed {lastPrinted}");
                else if (gold > 0 && store.GetString(SaveStress.TextKey, null) != SaveStress.Text(gold))
                    found.Add($"kill {k}: text {store.GetString(SaveStress.TextKey, null)} does not belong to save {gold}");
                Directory.Delete(data, recursive: true);
            }
            return (made, found);
        })));

        var faults = results.SelectMany(r => r.found).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        Assert.Equal(total, results.Sum(r => r.made));
    }

    /// <summary>Starts the save loop, kills it once it has reported <paramref name="saves"/> saves (it runs on
    /// meanwhile, so the kill lands wherever it happens to be), and returns the number of the last save it
    /// reported finished (0: none yet).</summary>
    static (int last, string problem) KillOnce(string data, int saves)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "brambleton.dll"), "--headless", "--save-stress", "0", "--data-dir", data })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove(DataPaths.EnvironmentVariable);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var ready = p.StandardOutput.ReadLine();
        if (ready != "ready") return (0, $"the save loop did not start (said '{ready}')");
        for (int i = 0; i < saves && p.StandardOutput.ReadLine() != null; i++) { }
        p.Kill();
        // the rest of the output is read after the kill: what reached the pipe is what finished
        p.WaitForExit();
        int last = saves;
        for (string line; (line = p.StandardOutput.ReadLine()) != null;)
            if (int.TryParse(line, out int n)) last = n;
        return (last, null);
    }
}
