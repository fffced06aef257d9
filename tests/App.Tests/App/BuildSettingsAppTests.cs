/*
 * Runs the executable with a promo server address that is not http, or with a build.json that is
 * not valid JSON, and checks that it exits with code 1 and names the problem on stderr.
 */
namespace Brambleton.Tests.App;

public sealed class BuildSettingsAppTests
{
    [Theory]
    [InlineData("file:///etc/list.txt")]
    [InlineData("list.txt")]
    public void PromoServer_ThatIsNotHttp_IsRefusedWithExitCode1(string value)
    {
        var (code, stderr) = AppProcess.Run(new Dictionary<string, string>(), "--promo-server", value, "--headless", "--frames", "1");
        Assert.Equal(1, code);
        Assert.Contains("--promo-server needs an http or https address", stderr);
    }

    [Fact]
    public void MalformedBuildSettings_StopTheStart_WithTheFileAndProblem()
    {
        var assets = Path.Combine(Path.GetTempPath(), "brambleton-assets-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(Path.GetTempPath(), "brambleton-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        // The bracket opened after "ads" is never closed, so the parse fails before any setting in
        // the file can matter.
        File.WriteAllText(Path.Combine(assets, "build.json"), "{ \"ads\": [ }");
        try
        {
            var (code, stderr) = AppProcess.Run(new Dictionary<string, string> { ["BRAMBLETON_ASSETS"] = assets }, "--headless", "--frames", "1", "--data-dir", data);
            Assert.Equal(1, code);
            Assert.Contains("build.json: not valid JSON", stderr);
        }
        finally
        {
            Directory.Delete(assets, true);
            // The run can stop before it creates its data folder, and deleting a missing folder
            // throws, so this one is looked for first.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
