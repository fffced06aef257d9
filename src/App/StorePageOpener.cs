using System.Diagnostics;
using Brambleton.Engine;

namespace Brambleton.App;

/// <summary>
/// Opens a web page in the desktop's browser. Only absolute http and https addresses are handed on, as
/// one argument of the desktop's opener, never through a shell.
/// </summary>
public static class StorePageOpener
{
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"not opened: '{url}' is not a web address");
            return false;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(start);
            Log.Info($"opened {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Headless runs open nothing; they say what they would have opened.</summary>
    public static bool LogOnly(string url)
    {
        Log.Info($"would open {url}");
        return true;
    }
}
