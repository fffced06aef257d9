using Brambleton.Controls;
using Brambleton.Engine;

namespace Brambleton.Flow;

/// <summary>
/// The player's settings, kept in settings.json beside the progress file (saved the same safe way: a
/// temporary file renamed over the old; an unreadable file is kept aside and the defaults are used).
/// Each setting is a <see cref="Setting"/> with its key, default and range; adding one is one line here
/// and one where it takes effect. A change is saved and applied at once.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Window sizes offered where they fit the monitor. Settings files of old stored the place of a
    /// size in the first four; newer ones store the window's width, always above any place.</summary>
    public static readonly (int w, int h)[] WindowSizes =
        [(960, 540), (1280, 720), (1600, 900), (1920, 1080), (800, 450), (1024, 576), (1366, 768), (2560, 1440)];

    public sealed record Setting(string Key, int Default, int Min, int Max);

    public static readonly Setting MasterVolume = new("MasterVolume", 100, 0, 100);
    public static readonly Setting Sound = new("Sound", 1, 0, 1);
    public static readonly Setting Fullscreen = new("Fullscreen", 0, 0, 1);
    /// <summary>The window's width (its height is 9/16 of it), or the place of a size in <see cref="WindowSizes"/>.</summary>
    public static readonly Setting WindowSize = new("WindowSize", 1, 0, 7680);
    public static readonly Setting ShowFrameTime = new("ShowFrameTime", 0, 0, 1);

    /// <summary>How fast the mouse turns the camera, in percent of <see cref="BaseOrbitSensitivity"/>.</summary>
    public static readonly Setting CameraSensitivity = new("CameraSensitivity", 100, 25, 300);
    public static readonly Setting CameraInvertY = new("CameraInvertY", 0, 0, 1);
    /// <summary>When the on-screen stick shows: a <see cref="Flow.TouchControls"/>.</summary>
    public static readonly Setting TouchControls = new("TouchControls", (int)Flow.TouchControls.ShownOnceTouched, 0, 2);

    /// <summary>How big the interface draws: an index into <see cref="TextSizes"/>.</summary>
    public static readonly Setting TextSize = new("TextSize", 0, 0, 2);
    /// <summary>1: bars, radar dots and mission marks in colours told apart by every kind of colour vision.</summary>
    public static readonly Setting ColourSafe = new("ColourSafe", 0, 0, 1);
    /// <summary>1: a caption with its direction for the sounds a player must react to.</summary>
    public static readonly Setting Captions = new("Captions", 0, 0, 1);

    /// <summary>The share of the window's width and height the 3D world is drawn at, in percent; 0 lets the window
    /// choose (full size up to 1280x720's pixels, that many above). One of <see cref="RenderScales"/>. Full by
    /// default: drawn at half, a 1920x1080 frame came out at most 1.5 ms quicker here, and softer.</summary>
    public static readonly Setting RenderScale = new("RenderScale", 100, 0, 100);

    public static readonly IReadOnlyList<Setting> All =
        [MasterVolume, Sound, Fullscreen, WindowSize, ShowFrameTime, CameraSensitivity, CameraInvertY, TouchControls, TextSize, ColourSafe, Captions, RenderScale];

    /// <summary>3D resolutions offered, in percent of the window's; 0 is automatic.</summary>
    public static readonly int[] RenderScales = [0, 50, 67, 75, 85, 100];

    /// <summary>The 3D resolution chosen, as one of <see cref="RenderScales"/> (a value from elsewhere goes to the nearest).</summary>
    public int RenderScalePercent
    {
        get
        {
            int v = Get(RenderScale);
            return v == 0 ? 0 : RenderScales.Skip(1).MinBy(p => Math.Abs(p - v));
        }
    }

    /// <summary>One step through <see cref="RenderScales"/> (with <paramref name="wrap"/>, past the last back to the first).</summary>
    public void StepRenderScale(int by, bool wrap)
    {
        int i = Array.IndexOf(RenderScales, RenderScalePercent) + by;
        i = wrap ? (i + RenderScales.Length) % RenderScales.Length : Math.Clamp(i, 0, RenderScales.Length - 1);
        Set(RenderScale, RenderScales[i]);
    }

    /// <summary>Text sizes offered, in percent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>Mouse degrees per pixel at 100% camera sensitivity.</summary>
    public const float BaseOrbitSensitivity = 0.3f;

    /// <summary>Camera sensitivity steps the settings page offers, in percent.</summary>
    public static readonly int[] SensitivitySteps = [25, 50, 75, 100, 150, 200, 300];

    readonly KeyValueStore store;

    /// <summary>Raised after a setting changed and was saved.</summary>
    public event Action OnChanged;

    public GameSettings(KeyValueStore store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        Bindings = KeyBindings.Load(store);
    }

    /// <summary>The player's keys and pad buttons; change them through <see cref="ChangeBindings"/> so they are saved.</summary>
    public KeyBindings Bindings { get; }

    /// <summary>Changes the bindings, saves them beside the other settings, and returns the change's message.</summary>
    public string ChangeBindings(Func<KeyBindings, string> change)
    {
        var message = change(Bindings);
        Bindings.Save(store);
        if (!store.Save()) Log.Warning($"settings not saved to {store.FilePath}");
        OnChanged?.Invoke();
        return message;
    }

    /// <summary>The interface's size: 1, 1.25 or 1.5.</summary>
    public float TextScale => TextSizes[Get(TextSize)] / 100f;

    /// <summary>The settings file of a data folder.</summary>
    public static GameSettings Open(string dataDirectory) => new(KeyValueStore.Open(Path.Combine(dataDirectory, FileName), "settings"));

    /// <summary>Settings held in memory only (tests, tools).</summary>
    public static GameSettings InMemory() => new(new KeyValueStore());

    public KeyValueStore Store => store;

    /// <summary>A setting's value, its default when missing, pulled into its range when the file says otherwise.</summary>
    public int Get(Setting s) => Math.Clamp(store.GetInt(s.Key, s.Default), s.Min, s.Max);

    public void Set(Setting s, int value)
    {
        value = Math.Clamp(value, s.Min, s.Max);
        if (store.HasKey(s.Key) && store.GetInt(s.Key) == value) return;
        store.SetInt(s.Key, value);
        if (!store.Save()) Log.Warning($"settings not saved to {store.FilePath}");
        OnChanged?.Invoke();
    }

    public bool Flag(Setting s) => Get(s) != 0;
    public void Toggle(Setting s) => Set(s, Flag(s) ? 0 : 1);

    /// <summary>The window size chosen, as stored: not yet held to any monitor.</summary>
    public (int w, int h) Window
    {
        get
        {
            int v = Get(WindowSize);
            if (v < WindowSizes.Length) return WindowSizes[v];
            v = Math.Max(v, 320);
            return (v, v * 9 / 16);
        }
    }

    /// <summary>The window sizes offered on a monitor: those that fit it, smallest first.</summary>
    public static List<(int w, int h)> WindowSizesFor(int monitorWidth, int monitorHeight) =>
        WindowFit.Offered(WindowSizes, monitorWidth, monitorHeight);

    /// <summary>The window size chosen, held to the monitor: the largest offered size not above it.</summary>
    public (int w, int h) WindowOn(int monitorWidth, int monitorHeight)
    {
        var want = Window;
        var offered = WindowSizesFor(monitorWidth, monitorHeight);
        var best = offered[0];
        foreach (var s in offered) if (s.w <= want.w) best = s;
        return best;
    }

    /// <summary>Chooses the next window size offered on the monitor after the one in use (after the largest,
    /// the smallest again).</summary>
    public void NextWindowSize(int monitorWidth, int monitorHeight)
    {
        var offered = WindowSizesFor(monitorWidth, monitorHeight);
        int i = offered.IndexOf(WindowOn(monitorWidth, monitorHeight));
        Set(WindowSize, offered[(i + 1) % offered.Count].w);
    }

    /// <summary>One size up or down among those offered on the monitor, stopping at the ends.</summary>
    public void StepWindowSize(int monitorWidth, int monitorHeight, int by)
    {
        var offered = WindowSizesFor(monitorWidth, monitorHeight);
        int i = offered.IndexOf(WindowOn(monitorWidth, monitorHeight));
        Set(WindowSize, offered[Math.Clamp(i + by, 0, offered.Count - 1)].w);
    }

    /// <summary>Mouse degrees per pixel the camera turns by.</summary>
    public float OrbitSensitivity => BaseOrbitSensitivity * Get(CameraSensitivity) / 100f;

    public Flow.TouchControls Touch => (Flow.TouchControls)Get(TouchControls);

    /// <summary>The volume the sound plays at: 0 with the sound off.</summary>
    public float Volume => Flag(Sound) ? Get(MasterVolume) / 100f : 0f;

    /// <summary>Puts every setting into effect: the sound's volume and the window.</summary>
    public void Apply(Runtime runtime)
    {
        var audio = runtime.Get<AudioSystem>();
        if (audio != null) audio.PlayerVolume = Volume;
        var ui = runtime.Get<UiSystem>();
        if (ui != null) ui.ContentScale = TextScale;
        var window = runtime.Get<AppWindow>();
        if (window == null) return;
        window.RenderScale = RenderScalePercent / 100f;
        var (w, h) = WindowOn(window.MonitorWidth, window.MonitorHeight);
        window.RequestSize(w, h);
        window.RequestFullscreen(Flag(Fullscreen));
    }
}
