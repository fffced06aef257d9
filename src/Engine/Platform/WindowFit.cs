#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>
/// Which window sizes fit a monitor. A window keeps room round it for the desktop's panels and its own
/// title bar: at most <see cref="Share"/> of the monitor's width and height. Sizes are 16:9, the shape
/// the interface is laid out for.
/// </summary>
public static class WindowFit
{
    /// <summary>The part of the monitor a window may take on each axis.</summary>
    public const float Share = 0.9f;

    /// <summary>The smallest window the interface is laid out for.</summary>
    public const int MinWidth = 800, MinHeight = 450;

    /// <summary>The largest 16:9 window that fits the monitor (whole steps of 16 by 9), never below 320x180.</summary>
    public static (int w, int h) Largest(int monitorWidth, int monitorHeight)
    {
        int byWidth = (int)(monitorWidth * Share) / 16;
        int byHeight = (int)(monitorHeight * Share) / 9;
        int k = Math.Max(20, Math.Min(byWidth, byHeight));
        return (16 * k, 9 * k);
    }

    /// <summary>True when a window of that size fits the monitor; an unknown monitor (0) takes anything.</summary>
    public static bool Fits(int width, int height, int monitorWidth, int monitorHeight) =>
        monitorWidth <= 0 || monitorHeight <= 0 ||
        width <= (int)(monitorWidth * Share) && height <= (int)(monitorHeight * Share);

    /// <summary>The size itself when it fits, else the largest that does.</summary>
    public static (int w, int h) Clamp(int width, int height, int monitorWidth, int monitorHeight) =>
        Fits(width, height, monitorWidth, monitorHeight) ? (width, height) : Largest(monitorWidth, monitorHeight);

    /// <summary>The sizes of a list that fit the monitor, smallest first, with the largest that fits added
    /// when the list has none as big; never empty.</summary>
    public static List<(int w, int h)> Offered(IReadOnlyList<(int w, int h)> sizes, int monitorWidth, int monitorHeight)
    {
        var list = new List<(int w, int h)>();
        foreach (var s in sizes)
            if (Fits(s.w, s.h, monitorWidth, monitorHeight) && !list.Contains(s)) list.Add(s);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var big = Largest(monitorWidth, monitorHeight);
            if (list.Count == 0 || list[^1].w < big.w && list[^1].h < big.h) list.Add(big);
        }
        list.Sort((a, b) => a.w.CompareTo(b.w));
        return list;
    }
}
