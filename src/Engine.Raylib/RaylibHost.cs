using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// The desktop window: owns raylib's main loop and calls the engine once per frame, then draws.
/// </summary>
public sealed class RaylibHost
{
    readonly Runtime runtime;
    readonly WindowOptions options;

    /// <summary>Draws the 3D world and the interface; set by the renderer.</summary>
    public Action<Runtime> Draw { get; set; }

    /// <summary>Called once after the window exists (GPU resources may be made then).</summary>
    public Action<Runtime> OnWindowReady { get; set; }

    /// <summary>Called once before the window closes.</summary>
    public Action<Runtime> OnWindowClosing { get; set; }

    /// <summary>Fills the engine's input for the frame; set by the input backend.</summary>
    public Action<Runtime> PollInput { get; set; }

    /// <summary>The length of the next frame; by default the window's measured frame time
    /// (a replay gives its recorded times instead).</summary>
    public Func<float> FrameTime { get; set; }

    /// <summary>
    /// Work that needs no window (building the first scene), run on the engine's background worker while the window opens;
    /// the first frame waits for it. Nothing else touches the runtime until it is done. What it throws
    /// is thrown from <see cref="Run"/>.
    /// </summary>
    public Action Prepare { get; set; }

    /// <summary>True when the game asked to quit.</summary>
    public Func<bool> QuitRequested { get; set; } = () => false;

    /// <summary>True while what the game shows changes only when the player does something (the menu, a paused
    /// or an end screen): then a frame is drawn only after input, or now and then.</summary>
    public Func<bool> ScreenIsStill { get; set; } = () => false;

    /// <summary>A still screen is drawn again at least this often, for what moves on it by itself.</summary>
    public const double StillRedrawSeconds = 0.2;

    /// <summary>After input, frames are drawn in full for so long, for what the input set moving.</summary>
    public const double AfterInputSeconds = 0.5;

    /// <summary>How often a minimised or unfocused window (which draws nothing) looks at its events.</summary>
    public const double HiddenPollSeconds = 0.1;

    /// <summary>Frames drawn and frames stepped without drawing, for the benchmarks and the log.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesSkipped { get; private set; }

    public RaylibHost(Runtime runtime, WindowOptions options)
    {
        this.runtime = runtime;
        this.options = options;
    }

    /// <summary>Runs until the window closes; returns the process exit code.</summary>
    public int Run()
    {
        if (!DisplayCheck.HasDisplay())
            throw new InvalidOperationException("no display");

        var prepared = Prepare == null ? Task.CompletedTask : JobRunner.OnWorker(Prepare);
        NativeHeap.KeepFreedMemory();
        // opened hidden, so that a window too big for the monitor is never seen before it is made to fit
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(options.Width, options.Height, options.Title);
        FitToMonitor(options.Width, options.Height);
        ClearWindowState(ConfigFlags.HiddenWindow);
        MouseTaps.Install();
        SetExitKey(KeyboardKey.Null); // Escape pauses the game; it does not close the window
        if (options.TargetFps > 0) SetTargetFPS(options.TargetFps);
        try
        {
            OnWindowReady?.Invoke(runtime);
            prepared.GetAwaiter().GetResult();
            var timings = new FrameTimings();
            int frame = 0;
            var window = runtime.Get<AppWindow>();
            var input = runtime.Get<InputState>();
            // every frame drawn when a run is counted in frames or ends in a picture
            bool pace = options.Frames <= 0 && options.ScreenshotPath == null;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double lastStep = 0, lastDraw = double.NegativeInfinity, lastInput = 0;
            bool drewLast = true;
            while (!WindowShouldClose() && !QuitRequested() && window?.QuitRequested != true)
            {
                if (window != null) ServeWindow(window);
                PollInput?.Invoke(runtime);
                if (QuitRequested()) break; // a replay that just ran out must not step one more frame
                double now = clock.Elapsed.TotalSeconds;
                // raylib measures a frame from one drawn frame to the next: after a frame not drawn, our own clock
                float dt = FrameTime?.Invoke() ?? (options.ScreenshotPath != null ? 1f / 60f : drewLast ? GetFrameTime() : (float)(now - lastStep));
                lastStep = now;
                timings.StepStarts();
                runtime.Step(dt);
                if (input != null && input.Active) lastInput = now;
                bool hidden = IsWindowMinimized() || !IsWindowFocused();
                drewLast = !pace || !hidden && (!ScreenIsStill() || now - lastInput < AfterInputSeconds || now - lastDraw >= StillRedrawSeconds);
                if (!drewLast)
                {
                    // nothing changed on screen (or nobody can see it): the last picture stays, the events are read
                    FramesSkipped++;
                    double frameSeconds = hidden ? HiddenPollSeconds : options.TargetFps > 0 ? 1.0 / options.TargetFps : 1.0 / 60;
                    double wait = frameSeconds - (clock.Elapsed.TotalSeconds - now);
                    if (wait > 0) WaitTime(wait);
                    PollInputEvents();
                    continue;
                }
                lastDraw = now;
                FramesDrawn++;
                timings.DrawStarts();
                BeginDrawing();
                Draw?.Invoke(runtime);
                TakeCaptures();
                frame++;
                bool last = options.Frames > 0 ? frame >= options.Frames : options.ScreenshotPath != null && frame >= 30;
                if (last && options.ScreenshotPath != null)
                {
                    Rlgl.DrawRenderBatchActive();
                    SaveScreen(options.ScreenshotPath);
                }
                timings.EndStarts();
                EndDrawing();
                timings.FrameDrawn();
                if (last) break;
            }
            OnWindowClosing?.Invoke(runtime);
            if (options.FrameTimesPath != null)
            {
                try { timings.Write(options.FrameTimesPath); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    OutputError = $"frame times not written to {options.FrameTimesPath}: {e.Message}";
                    Log.Error(OutputError);
                }
            }
        }
        finally
        {
            // never leave the worker building while the process winds down
            ((IAsyncResult)prepared).AsyncWaitHandle.WaitOne();
            CloseWindow();
        }
        return 0;
    }

    /// <summary>Size of the monitor the window opened on (0 when raylib cannot tell).</summary>
    static (int w, int h) Monitor()
    {
        int m = GetCurrentMonitor();
        return (GetMonitorWidth(m), GetMonitorHeight(m));
    }

    /// <summary>The first window: the size asked for when it fits the monitor, else the largest 16:9 that
    /// does, in the middle of the monitor; never resized smaller than the interface is laid out for.</summary>
    static void FitToMonitor(int width, int height)
    {
        var (mw, mh) = Monitor();
        if (mw <= 0 || mh <= 0) return;
        var (w, h) = WindowFit.Clamp(width, height, mw, mh);
        if ((w, h) != (width, height)) SetWindowSize(w, h);
        var at = GetMonitorPosition(GetCurrentMonitor());
        SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
        SetWindowMinSize(Math.Min(WindowFit.MinWidth, w), Math.Min(WindowFit.MinHeight, h));
    }

    /// <summary>Carries out the game's fullscreen and size requests and reports focus and size back.</summary>
    static void ServeWindow(AppWindow window)
    {
        var (mw, mh) = Monitor();
        window.ReportMonitor(mw, mh);
        if (window.TakeFullscreenRequest() is { } full && full != IsWindowFullscreen())
        {
            if (full)
            {
                // fullscreen at the monitor's own size, so the picture is not stretched
                int m = GetCurrentMonitor();
                SetWindowSize(GetMonitorWidth(m), GetMonitorHeight(m));
            }
            ToggleFullscreen();
        }
        if (window.TakeSizeRequest() is { } size && !IsWindowFullscreen())
        {
            // a size asked for is held to the monitor, so no control of the game ends up off-screen
            var (w, h) = WindowFit.Clamp(size.w, size.h, mw, mh);
            if ((w, h) != (GetScreenWidth(), GetScreenHeight()))
            {
                SetWindowSize(w, h);
                if (mw > 0 && mh > 0)
                {
                    var at = GetMonitorPosition(GetCurrentMonitor());
                    SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
                }
            }
        }
        window.Report(IsWindowFocused(), IsWindowFullscreen(), GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>Why a file asked for (the screenshot, the frame times) was not written, or null.</summary>
    public string OutputError { get; private set; }

    /// <summary>Pictures the game asked for (the screenshot key), taken of the frame just drawn.</summary>
    void TakeCaptures()
    {
        var capture = runtime.Get<ScreenCapture>();
        if (capture == null || !capture.TryTake(out var request)) return;
        Rlgl.DrawRenderBatchActive();
        string full = null, error = null;
        try
        {
            full = Path.GetFullPath(request.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = LoadImageFromScreen();
            if (request.Scale > 1) ImageResize(ref image, image.Width * request.Scale, image.Height * request.Scale);
            if (!(ExportImage(image, full) && File.Exists(full))) error = "raylib could not export the image";
            UnloadImage(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
        }
        capture.Answer(request, error == null ? full : null, error);
    }

    void SaveScreen(string path)
    {
        var full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
            return;
        }
        var image = LoadImageFromScreen();
        // raylib says only yes or no; a file that is not there afterwards is a no too
        bool saved = ExportImage(image, full) && File.Exists(full);
        UnloadImage(image);
        if (saved) Log.Info($"screenshot saved to {full}");
        else Fail("raylib could not export the image");

        void Fail(string why)
        {
            OutputError = $"screenshot not saved to {full}: {why}";
            Log.Error(OutputError);
        }
    }
}
