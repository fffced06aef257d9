#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>Headless runs have no desktop to show a page on: the address is only written to the log.</summary>
public sealed class LoggingUrlLauncher : IUrlLauncher
{
    public bool Launch(string url)
    {
        Log.Info("headless: would open " + url);
        return true;
    }
}
