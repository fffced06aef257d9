namespace Brambleton.Tests.App;

public sealed class MalformedSceneTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("brambleton-assets-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("{ \"format\": 1, \"objects\": [ { \"name\": \"a\", ", "broken.json")]
    [InlineData("{ \"format\": 1, \"objects\": [ { \"name\": \"a\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }", "NoSuchThing")]
    public void A_malformed_scene_file_gives_one_clear_line_and_exit_code_3(string json, string expectedInMessage)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "sound"));
        File.WriteAllText(Path.Combine(root, "scenes", "broken.json"), json);
        var data = Path.Combine(root, "data");

        var (code, stderr) = AppProcess.Run(new Dictionary<string, string> { ["BRAMBLETON_ASSETS"] = root },
            "--headless", "--frames", "1", "--scene", "broken", "--data-dir", data);

        Assert.Equal(3, code);
        Assert.Contains("brambleton: ", stderr);
        Assert.Contains(expectedInMessage, stderr);
        Assert.DoesNotContain("   at ", stderr); // no stack trace
    }
}
