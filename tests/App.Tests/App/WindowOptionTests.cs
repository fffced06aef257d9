/*
 * Runs the executable with a negative frame-rate cap, then with --frame-times in a headless run,
 * and expects exit code 1 and the matching message on stderr each time.
 */
namespace Brambleton.Tests.App;

public sealed class WindowOptionTests
{
    [Theory]
    [InlineData(new[] { "--fps", "-1", "--headless", "--frames", "1" }, "--fps needs a frame-rate cap, a whole number, 0 or more")]
    [InlineData(new[] { "--headless", "--frames", "1", "--frame-times", "t.json" }, "--frame-times needs a window")]
    public void Bad_window_timing_options_are_refused_with_exit_code_1(string[] args, string expected)
    {
        var (code, stderr) = AppProcess.Run(new Dictionary<string, string>(), args);
        Assert.Equal(1, code);
        Assert.Contains(expected, stderr);
    }
}
