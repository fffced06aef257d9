/*
 * Checks the order in which DataPaths.Resolve picks the data folder, and that the progress and log
 * files sit directly inside it. Each row supplies its own variables through a lookup delegate over
 * a dictionary.
 */
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Storage;

public class DataPathsTests
{
    [Theory]
    [InlineData("/opt/opt", "/env/dir", "/xdg", "/opt/opt")]                        // the option wins
    [InlineData(null, "/env/dir", "/xdg", "/env/dir")]                               // then the variable
    [InlineData(null, null, "/xdg", "/xdg/Brambleton")]                             // then XDG data home
    [InlineData(null, "", "relative/xdg", "/home/pony/.local/share/Brambleton")]   // a relative XDG is ignored
    [InlineData(null, null, null, "/home/pony/.local/share/Brambleton")]
    public void Resolve_OnLinux_PicksTheFolderInOrder(string option, string env, string xdg, string expected)
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string>
        {
            [DataPaths.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/pony",
        };
        // A variable given as null and one that is absent look the same to Resolve.
        var paths = DataPaths.Resolve(option, k => vars.GetValueOrDefault(k));
        Assert.Equal(expected, paths.Directory);
        Assert.Equal(Path.Combine(expected, "progress.json"), paths.ProgressFile);
        Assert.Equal(Path.Combine(expected, "brambleton.log"), paths.LogFile);
    }
}
