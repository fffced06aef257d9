namespace Brambleton.Engine.Raylib;

public sealed class WindowOptions
{
    public string Title = "Brambleton";
    public int Width = 1280;
    public int Height = 720;
    public int TargetFps = 60;

    /// <summary>Save a PNG of the last drawn frame here, then close.</summary>
    public string ScreenshotPath;

    /// <summary>Frames to run before the screenshot (or before closing when &gt; 0 without one).</summary>
    public int Frames;

    /// <summary>When set, the frame timings of the run are written here as JSON when the window closes.</summary>
    public string FrameTimesPath;
}
