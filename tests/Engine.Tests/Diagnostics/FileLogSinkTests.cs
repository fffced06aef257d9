/*
 * Checks how the log file sink meets two bad targets: a device that refuses every write, and a
 * symbolic link.
 */
using Brambleton.Engine.Tests.Storage;

namespace Brambleton.Engine.Tests.Diagnostics;

public class FileLogSinkTests
{
    [Fact]
    public void A_full_disk_switches_the_log_file_off_with_one_report_and_the_game_goes_on()
    {
        // Where the device does not exist, the test ends here and passes without checking
        // anything.
        if (!File.Exists("/dev/full")) return; // Linux's always-full device stands in for a full disk
        var reports = new List<string>();
        using var sink = new FileLogSink("/dev/full", reports.Add);

        sink.Write(LogLevel.Info, "first");
        // The second write must neither throw nor add another report.
        sink.Write(LogLevel.Info, "second");

        Assert.False(sink.Writing);
        var report = Assert.Single(reports);
        Assert.Contains("cannot write the log /dev/full", report);
    }

    [Fact]
    public void A_log_that_is_a_symbolic_link_is_refused_and_its_target_left_alone()
    {
        using var dir = new TempFolder();
        var target = dir.File("passwd");
        File.WriteAllText(target, "root:x:0:0\n");
        var log = dir.File("brambleton.log");
        File.CreateSymbolicLink(log, target);

        // The refusal comes from the constructor, before any log line is written.
        var e = Assert.Throws<IOException>(() => new FileLogSink(log));

        Assert.Contains("symbolic link", e.Message);
        Assert.Equal("root:x:0:0\n", File.ReadAllText(target));
    }
}
