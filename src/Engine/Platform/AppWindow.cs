#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>
/// The game's side of the window: quitting, focus, fullscreen and size. The game asks; the host (the
/// raylib window) carries the requests out between frames and reports focus and size back. Headless
/// runs have one too, so the game asks the same way there; nothing is shown.
/// </summary>
public sealed class AppWindow
{
    bool? fullscreenRequest;
    (int w, int h)? sizeRequest;

    public bool QuitRequested { get; private set; }

    /// <summary>Ends the run after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("quit requested");
    }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with false when the window loses the focus, with true when it gets it back.</summary>
    public event Action<bool>? OnFocusChanged;

    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>The size of the monitor the window is on, in pixels; 0 while unknown (headless).</summary>
    public int MonitorWidth { get; private set; }
    public int MonitorHeight { get; private set; }

    /// <summary>Raised when the window lands on a monitor of another size (it opened, or moved).</summary>
    public event Action? OnMonitorChanged;

    public void RequestFullscreen(bool on) => fullscreenRequest = on;

    /// <summary>The share of the window's width and height the 3D world is drawn at before it is stretched over
    /// the window (the interface is always drawn at the window's own pixels): 0.5 to 1, or 0 for
    /// <see cref="AutoRenderScale"/>.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = value <= 0f ? 0f : Math.Clamp(value, MinRenderScale, 1f);
    }

    float renderScale = 1f;

    public const float MinRenderScale = 0.5f;

    /// <summary>The most pixels the world is drawn at when the scale is automatic: a software renderer's fill grows
    /// with them, and at 1280x720 a frame fits in a 60th of a second with room to spare.</summary>
    public const int AutoRenderPixels = 1280 * 720;

    /// <summary>Full size up to <see cref="AutoRenderPixels"/>, scaled down to that many pixels above it.</summary>
    public static float AutoRenderScale(int width, int height)
    {
        long pixels = (long)width * height;
        if (pixels <= AutoRenderPixels) return 1f;
        return Math.Max(MinRenderScale, MathF.Sqrt((float)AutoRenderPixels / pixels));
    }

    /// <summary>The scale the world is drawn at in a window of this size.</summary>
    public float RenderScaleFor(int width, int height) => renderScale > 0f ? renderScale : AutoRenderScale(width, height);

    public void RequestSize(int width, int height)
    {
        if (width < 320 || height < 180) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is smaller than 320x180");
        sizeRequest = (width, height);
    }

    // ----- the host's side -----

    /// <summary>The fullscreen change asked for since the last call, if any.</summary>
    public bool? TakeFullscreenRequest()
    {
        var r = fullscreenRequest;
        fullscreenRequest = null;
        return r;
    }

    public (int w, int h)? TakeSizeRequest()
    {
        var r = sizeRequest;
        sizeRequest = null;
        return r;
    }

    /// <summary>The host reports the window's state once per frame.</summary>
    public void Report(bool focused, bool fullscreen, int width, int height)
    {
        Fullscreen = fullscreen;
        Width = width;
        Height = height;
        SetFocus(focused);
    }

    /// <summary>The host reports the monitor the window is on.</summary>
    public void ReportMonitor(int width, int height)
    {
        if (width == MonitorWidth && height == MonitorHeight) return;
        MonitorWidth = width;
        MonitorHeight = height;
        OnMonitorChanged?.Invoke();
    }

    void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        OnFocusChanged?.Invoke(focused);
    }
}
