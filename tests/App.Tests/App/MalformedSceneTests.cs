/*
 * Runs the executable on a private assets folder with one fault in it and checks for exit code 3
 * and a message that names the fault. The first test builds a nearly empty folder with a broken
 * scene; the second copies the full assets and spoils one value, because the game scene draws on
 * many files. BRAMBLETON_ASSETS points the child process at the folder, so the real assets are
 * only read.
 */
using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Tests.App;

public sealed class MalformedSceneTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("brambleton-assets-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The first text breaks off in the middle of an object, so the message can only name the file.
    /// The second is valid JSON with an unknown component type, and the message must name that
    /// type.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"objects\": [ { \"name\": \"a\", ", "broken.json")]
    [InlineData("{ \"format\": 1, \"objects\": [ { \"name\": \"a\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }", "NoSuchThing")]
    public void A_malformed_scene_file_gives_one_clear_line_and_exit_code_3(string json, string expectedInMessage)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "sound"));
        File.WriteAllText(Path.Combine(root, "scenes", "broken.json"), json);
        // the shop's table is read with the progress, before any scene
        File.Copy(Path.Combine(AssetPaths.Root, ShopData.FileName), Path.Combine(root, ShopData.FileName));
        var data = Path.Combine(root, "data");

        var (code, stderr) = AppProcess.Run(new Dictionary<string, string> { ["BRAMBLETON_ASSETS"] = root },
            "--headless", "--frames", "1", "--scene", "broken", "--data-dir", data);

        Assert.Equal(3, code);
        Assert.Contains("brambleton: ", stderr);
        Assert.Contains(expectedInMessage, stderr);
        Assert.DoesNotContain("   at ", stderr); // no stack trace
    }

    /// <summary>The game scene is built in code from the island and the mission files: a bad one of those is
    /// the same kind of fault as a bad scene file, and gets the same one line and code.</summary>
    [Theory]
    [InlineData("missions/tasks.json", "\"radius\": 0", "\"radius\": 1e39", "out of range for a float")]
    [InlineData("missions/tasks.json", "\"description\": \"", "\"description\": \"\\ud800", "broken \\u escape")]
    [InlineData("templates/creatures/wolf.json", "\"max_hp\"", "\"max_hpp\"", "max_hpp")]
    [InlineData("places/spawn-zones.json", "\"max_objects\": 4", "\"max_objects\": -4", "below 0")]
    public void A_bad_file_behind_the_game_scene_gives_one_line_naming_it_and_exit_code_3(string file, string good, string bad, string problem)
    {
        // Folders come first, since File.Copy does not create the one it copies into.
        var assets = AssetPaths.Root;
        foreach (var dir in Directory.GetDirectories(assets, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(root, Path.GetRelativePath(assets, dir)));
        foreach (var f in Directory.GetFiles(assets, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(root, Path.GetRelativePath(assets, f)));
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        // If the assets change and the good text is gone, Replace would alter nothing and the run
        // would fail for no visible reason; this stops the test at the cause.
        Assert.Contains(good, text);
        File.WriteAllText(path, text.Replace(good, bad));

        var (code, stderr) = AppProcess.Run(new Dictionary<string, string> { ["BRAMBLETON_ASSETS"] = root },
            "--headless", "--frames", "1", "--scene", "game", "--data-dir", Path.Combine(root, "data"));

        Assert.Equal(3, code);
        // Other output on stderr is allowed, but only one line may carry the program's prefix.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("brambleton: ", StringComparison.Ordinal));
        Assert.Contains(path, line);
        Assert.Contains(problem, line);
        Assert.DoesNotContain("   at ", stderr);
        Assert.DoesNotContain("Unhandled", stderr);
    }
}
