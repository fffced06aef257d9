/*
 * Checks which addresses UrlOpener hands to its launcher, in what form, and what it logs when it
 * refuses one. A RecordingUrlLauncher stands behind the opener, so no browser starts, and a
 * MemoryLogSink catches the log lines. The desktop launcher is checked only through the start info
 * it builds, without starting a process.
 */
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Platform;

public class UrlOpenerTests
{
    /// <summary>
    /// Web addresses come out character for character, escapes and an upper-case scheme included.
    /// Market links move to the host given to the opener, and a search also gains &amp;c=apps.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a?b=c&d=e%20f", "https://example.org/a?b=c&d=e%20f")]
    [InlineData("http://vk.com/share.php?url=https%3A%2F%2Fx&title=T", "http://vk.com/share.php?url=https%3A%2F%2Fx&title=T")]
    [InlineData("HTTPS://Example.org/", "HTTPS://Example.org/")]
    [InlineData("market://details?id=com.x.y", "https://store.test/store/apps/details?id=com.x.y")]
    [InlineData("market://search?q=pub:Quorvex+Games", "https://store.test/store/search?q=pub:Quorvex+Games&c=apps")]
    public void AllowedAddress_IsHandedOnOnce_MarketLinksAsTheStoresWebPage(string address, string launched)
    {
        var launcher = new RecordingUrlLauncher();
        var opener = new UrlOpener(launcher, "store.test");

        Assert.True(opener.Open(address));

        // Comparing the whole list checks both the address and that Launch ran just once.
        Assert.Equal(new[] { launched }, launcher.Launched);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("data:text/html,hi")]
    [InlineData("ftp://example.org/")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("https://example.org/;rm -rf ~")]
    [InlineData("https://example.org/$(reboot)")]
    [InlineData("https://example.org/`id`")]
    [InlineData("https://example.org/a|b")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\"x\"")]
    [InlineData("https://example.org/a\nb")]
    [InlineData("https://example.org/%zz")]
    [InlineData("--help")]
    [InlineData("example.org")]
    [InlineData("http:example.org")]
    [InlineData("market://dev?id=x")]
    [InlineData("market:details?id=x")]
    public void RefusedAddress_OpensNothing_AndSaysWhyInOneLogLine(string address)
    {
        var launcher = new RecordingUrlLauncher();
        var opener = new UrlOpener(launcher, "store.test");
        var log = new MemoryLogSink();
        // Sinks are registered on the static Log, so finally takes this one off even when the
        // assert fails; otherwise it would go on collecting lines from later tests.
        Log.AddSink(log);
        try
        {
            Assert.False(opener.Open(address));
        }
        finally { Log.RemoveSink(log); }

        Assert.Empty(launcher.Launched);
        Assert.Equal(1, log.Count("refused to open"));
        // a line break in the address cannot forge a second log line
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("refused") && l.Message.Contains('\n'));
    }

    [Fact]
    public void EmptyAddress_OpensNothing_Quietly()
    {
        var launcher = new RecordingUrlLauncher();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.False(new UrlOpener(launcher).Open(""));
            // Null counts as nothing to open, like empty text: the result is false as for a
            // refusal, but no refusal is logged.
            Assert.False(new UrlOpener(launcher).Open(null));
        }
        finally { Log.RemoveSink(log); }
        Assert.Empty(launcher.Launched);
        Assert.False(log.Contains("refused"));
    }

    [Fact]
    public void DesktopLauncher_PassesTheAddressAsOneArgument_WithoutAShell()
    {
        const string url = "https://example.org/a?b=c&d=e";
        var info = DesktopUrlLauncher.StartInfoFor(url);
        // Windows opens an address by shell-executing it as the file name, so the argument checks
        // below apply only to the other systems.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(url, info.FileName);
            Assert.True(info.UseShellExecute);
            return;
        }
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // Each ArgumentList entry reaches the program as one argument, so the & stays part of the
        // address. Arguments must be empty because a process start rejects having both filled.
        Assert.Equal(new[] { url }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void BadStoreHostSetting_FallsBackToTheDefault()
    {
        var launcher = new RecordingUrlLauncher();
        // The slash and question mark mean this is not a bare host name, so the opener uses its
        // default store host.
        var opener = new UrlOpener(launcher, "evil.test/x?");
        opener.Open("market://details?id=a.b.c");
        Assert.Equal("https://play.google.com/store/apps/details?id=a.b.c", Assert.Single(launcher.Launched));
    }
}
