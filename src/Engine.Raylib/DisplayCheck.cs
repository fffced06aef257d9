namespace Brambleton.Engine.Raylib;

/// <summary>
/// raylib's window call kills the process when there is no display, so we look first.
/// </summary>
public static class DisplayCheck
{
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
