#nullable enable
using System.Diagnostics;

namespace Brambleton.Engine.Platform;

/// <summary>
/// Opens an address with the desktop's own opener: xdg-open on Linux and the BSDs, open on macOS,
/// the shell's open action on Windows. The address goes over as one argument and no command
/// interpreter ever sees it, so nothing in it can turn into a command.
/// </summary>
public sealed class DesktopUrlLauncher : IUrlLauncher
{
    public bool Launch(string url)
    {
        var info = StartInfoFor(url);
        try
        {
            using var process = Process.Start(info);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"the desktop could not open a web page: {info.FileName} failed ({e.Message})");
            return false;
        }
    }

    public static ProcessStartInfo StartInfoFor(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            // ShellExecute with the address as the document: the shell's "start" without cmd.exe
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
