/*
 * Starts the real executable with different arguments and environments, then checks its exit code,
 * its error output and the files in a temporary data folder. Tests that need earlier progress
 * write it with KeyValueStore before the run, and results are read by opening the store afresh
 * afterwards, so values pass between the processes through the file.
 */
using Brambleton.Engine;

namespace Brambleton.Tests.Progress;

/// <summary>Runs the real executable in a second process and reads what it left in the data folder.</summary>
public sealed class ProgressAcrossProcessesTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test case, since xUnit builds a new instance each time.
    /// </summary>
    readonly string dataDir = Directory.CreateTempSubdirectory("brambleton-app-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    static (int code, string stderr) RunApp(IDictionary<string, string> env, params string[] args) => Brambleton.Tests.App.AppProcess.Run(env, args);

    static readonly Dictionary<string, string> NoEnv = new();

    [Fact]
    public void Headless_FirstRun_SavesTheDefaultsForTheNextProcess()
    {
        var (code, stderr) = RunApp(NoEnv, "--headless", "--frames", "1", "--data-dir", dataDir);

        Assert.True(code == 0, stderr);
        var store = KeyValueStore.Open(Path.Combine(dataDir, "progress.json"));
        Assert.Equal(11, store.Keys.Count());
        // Gold is read with a fallback of -1, so the expected 0 can come only from a saved value
        // and not from a missing key.
        Assert.Equal((0, 1, 1, 1), (store.GetInt("GoldCurrent", -1), store.GetInt("PlayerLevel"), store.GetInt("HigestLevel"), store.GetInt("WaterLevel")));
        Assert.True(File.Exists(Path.Combine(dataDir, "brambleton.log")));
    }

    [Fact]
    public void Headless_KeepsSavedProgress_AndTheEnvironmentVariableNamesTheFolder()
    {
        var path = Path.Combine(dataDir, "progress.json");
        var before = KeyValueStore.Open(path);
        before.SetInt("GoldCurrent", 777);
        before.SetInt("PlayerLevel", 12);
        before.SetString("TamedAllies", "0,2");
        // Must come before the run: the other process sees just what is on disk.
        before.Save();

        var (code, stderr) = RunApp(new Dictionary<string, string> { ["BRAMBLETON_DATA_DIR"] = dataDir }, "--headless", "--frames", "3");

        Assert.True(code == 0, stderr);
        var after = KeyValueStore.Open(path);
        Assert.Equal(777, after.GetInt("GoldCurrent"));
        Assert.Equal(12, after.GetInt("PlayerLevel"));
        Assert.Equal("0,2", after.GetString("TamedAllies"));
    }

    [Fact]
    public void Headless_CorruptProgress_IsKeptAside_AndTheGameStartsFromDefaults()
    {
        var path = Path.Combine(dataDir, "progress.json");
        // The text breaks off before its closing braces, as a half-written file would.
        File.WriteAllText(path, "{\"ints\":{\"GoldCurrent\":12");

        var (code, stderr) = RunApp(NoEnv, "--headless", "--frames", "1", "--data-dir", dataDir);

        Assert.True(code == 0, stderr);
        var aside = Assert.Single(Directory.GetFiles(dataDir, "progress.json.corrupt-*"));
        // The damaged text is kept byte for byte under the new name, while progress.json itself
        // holds defaults again.
        Assert.Equal("{\"ints\":{\"GoldCurrent\":12", File.ReadAllText(aside));
        Assert.Equal(1, KeyValueStore.Open(path).GetInt("PlayerLevel"));
        Assert.Contains("could not be read", stderr);
    }

    [Fact]
    public void WithoutADisplay_TheWindowedGameSaysSoAndExits2()
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        var (code, stderr) = RunApp(env, "--data-dir", dataDir);

        Assert.Equal(2, code);
        Assert.Contains("no display found", stderr);
        // The message has to be the game's own and not an error from the window library.
        Assert.DoesNotContain("GLFW", stderr);
    }

    /// <summary>
    /// Headless without a frame count, a negative count, an unknown scene, and a screenshot without
    /// a window.
    /// </summary>
    [Theory]
    [InlineData("--headless")]
    [InlineData("--frames", "-1")]
    [InlineData("--scene", "nowhere", "--headless", "--frames", "1")]
    [InlineData("--headless", "--frames", "1", "--screenshot", "x.png")]
    public void BadCommandLines_FailWithoutTouchingTheDataFolder(params string[] args)
    {
        var (code, _) = RunApp(NoEnv, [.. args, "--data-dir", dataDir]);
        Assert.Equal(1, code);
        // Not even a log file may appear, so arguments must be checked before the folder is used.
        Assert.Empty(Directory.GetFileSystemEntries(dataDir));
    }
}
