using System.Globalization;
using System.Numerics;
using Brambleton.Controls;
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Flow;

/// <summary>
/// The settings page, over every scene (the menu's and the pause screen's "Settings" open the same one):
/// master volume, sound on or off, fullscreen, window size, the frame time, the text size, the colour-safe
/// palette, captions, and the controls: the camera's mouse sensitivity, its inverted up and down, when the
/// on-screen stick shows, and the page of keys and pad buttons. Every change is saved and applied at once.
/// The fullscreen key switches fullscreen anywhere; Escape (or the pad's east button) closes the page.
/// The arrows, the d-pad or the stick walk a frame over the page's controls and Enter, Space or the pad's
/// south button presses the framed one, so the page needs no mouse. The frame time shows in the top left
/// corner while it is on.
/// </summary>
public sealed class SettingsPage
{
    readonly Runtime runtime;
    GameObject root;
    ScrollCard card;
    MenuFocus focus;
    readonly Dictionary<string, UiSelectable> controls = new();
    UiSlider volume, sensitivity;
    UiText volumeText, soundText, fullText, fullLabel, sizeText, frameText, scaleText, sensitivityText, invertText, touchText, textSizeText, paletteText, captionText;
    UiButton sizeButton;
    long closedFrame = -1;

    /// <summary>The page of keys and pad buttons, opened from this one.</summary>
    public ControlsPage ControlsPage { get; }

    public GameSettings Settings { get; }

    public SettingsPage(Runtime runtime, GameSettings settings)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        var keys = runtime.PersistentScene.CreateObject("SettingsKeys");
        var k = keys.AddComponent<SettingsKeys>();
        k.page = this;
        var label = FrameTimeLabel.Build(runtime.PersistentScene);
        label.settings = settings;
        Settings.OnChanged += () => Settings.Apply(runtime);
        ControlsPage = new ControlsPage(runtime, settings);
        // the settings card steps aside while the keys' page is over it, and comes back with its frame on the way in
        ControlsPage.OnClosed += () =>
        {
            if (!underControls) return;
            underControls = false;
            root.SetActive(true);
            Refresh();
            focus.FocusOn(controls["Controls"]);
            card.Reveal(focus.Focused);
        };
    }

    /// <summary>This page or the controls page over it is up.</summary>
    public bool IsOpen => (root != null && root.ActiveSelf) || ControlsPage.IsOpen;

    /// <summary>True while the page is open and in the frame it was closed: Escape was its, not the scene's.</summary>
    public bool TookEscape => IsOpen || closedFrame == runtime.Clock.FrameCount || ControlsPage.ClosedFrame == runtime.Clock.FrameCount;

    public void Open()
    {
        root ??= Build();
        Refresh();
        root.SetActive(true);
        card.Fit();
        focus.FocusOn();
        card.Reveal(focus.Focused);
    }

    public void Close()
    {
        if (!IsOpen) return;
        underControls = false;
        ControlsPage.Close();
        root.SetActive(false);
        closedFrame = runtime.Clock.FrameCount;
    }

    /// <summary>A control of the page by name: "Volume", "Sound", "Fullscreen", "WindowSize", "RenderScale", "FrameTime",
    /// "TextSize", "ColourSafe", "Captions", "CameraSensitivity", "InvertCamera", "TouchControls", "Controls", "Back".</summary>
    public UiSelectable Control(string name) => root != null && controls.TryGetValue(name, out var c) ? c : null;

    /// <summary>The keys and pad walking over the page's controls.</summary>
    public MenuFocus Focus => focus;

    public ScrollCard Card => card;

    int MonitorWidth => runtime.Get<AppWindow>()?.MonitorWidth ?? 0;
    int MonitorHeight => runtime.Get<AppWindow>()?.MonitorHeight ?? 0;

    void Refresh()
    {
        // F11 changes a setting before the page was ever opened: nothing to show yet
        if (root == null) return;
        var s = Settings;
        volume.SetValueWithoutNotify(s.Get(GameSettings.MasterVolume));
        volumeText.text = s.Get(GameSettings.MasterVolume).ToString(CultureInfo.InvariantCulture) + "%";
        soundText.text = s.Flag(GameSettings.Sound) ? "On" : "Off";
        fullText.text = s.Flag(GameSettings.Fullscreen) ? "On" : "Off";
        var (w, h) = s.WindowOn(MonitorWidth, MonitorHeight);
        sizeText.text = string.Create(CultureInfo.InvariantCulture, $"{w} × {h}");
        // the window's size means nothing while it fills the screen
        sizeButton.interactable = !s.Flag(GameSettings.Fullscreen);
        frameText.text = s.Flag(GameSettings.ShowFrameTime) ? "On" : "Off";
        scaleText.text = RenderScaleName(s.RenderScalePercent, runtime.Get<AppWindow>());
        sensitivity.SetValueWithoutNotify(s.Get(GameSettings.CameraSensitivity));
        sensitivityText.text = s.Get(GameSettings.CameraSensitivity).ToString(CultureInfo.InvariantCulture) + "%";
        invertText.text = s.Flag(GameSettings.CameraInvertY) ? "On" : "Off";
        touchText.text = TouchName(s.Touch);
        textSizeText.text = GameSettings.TextSizes[s.Get(GameSettings.TextSize)].ToString(CultureInfo.InvariantCulture) + "%";
        paletteText.text = s.Flag(GameSettings.ColourSafe) ? "On" : "Off";
        captionText.text = s.Flag(GameSettings.Captions) ? "On" : "Off";
        var full = s.Bindings.FirstKeyText(GameAction.Fullscreen);
        fullLabel.text = full == "" ? "Fullscreen" : $"Fullscreen ({full})";
    }

    /// <summary>"Full", "75%", or "Auto" with what it comes to in the window now.</summary>
    public static string RenderScaleName(int percent, AppWindow window)
    {
        if (percent == 100) return "Full";
        if (percent > 0) return percent.ToString(CultureInfo.InvariantCulture) + "%";
        if (window == null) return "Auto";
        float auto = AppWindow.AutoRenderScale(window.Width, window.Height);
        return auto >= 1f ? "Auto (full)" : string.Create(CultureInfo.InvariantCulture, $"Auto ({MathF.Round(auto * 100f):0}%)");
    }

    public static string TouchName(TouchControls t) => t switch
    {
        TouchControls.Hidden => "Hidden",
        TouchControls.ShownOnceTouched => "Once touched",
        _ => "Shown",
    };

    void Change(Action change)
    {
        change();
        Refresh();
    }

    GameObject Build()
    {
        string[] names = ["Volume", "Sound", "Fullscreen", "WindowSize", "RenderScale", "FrameTime", "TextSize", "ColourSafe", "Captions",
            "CameraSensitivity", "InvertCamera", "TouchControls", "Controls"];
        card = new ScrollCard(runtime.PersistentScene, "Settings", "Settings", 640, names.Length, 90);
        var go = card.Root;
        focus = new MenuFocus(MenuFocus.Frame(go));
        focus.OnMoved += card.Reveal;
        int i = 0;
        GameObject Row(string label) => RowWithLabel(names[i], label, i++);

        var r = Row("Master volume");
        (volume, volumeText) = Slider(r, "Volume", GameSettings.MasterVolume, 1, 5);
        soundText = Toggle(Row("Sound"), "Sound", () => Settings.Toggle(GameSettings.Sound));
        r = Row("Fullscreen");
        fullLabel = r.Transform.Find("Label").GameObject.GetComponent<UiText>();
        fullText = Toggle(r, "Fullscreen", () => Settings.Toggle(GameSettings.Fullscreen));
        // only the sizes that fit the monitor the window is on
        sizeText = Toggle(Row("Window size"), "WindowSize", () => Settings.NextWindowSize(MonitorWidth, MonitorHeight), width: 200,
            adjust: d => Settings.StepWindowSize(MonitorWidth, MonitorHeight, d));
        sizeButton = (UiButton)controls["WindowSize"];
        scaleText = Toggle(Row("3D resolution"), "RenderScale", () => Settings.StepRenderScale(1, wrap: true), width: 200,
            adjust: d => Settings.StepRenderScale(d, wrap: false));
        frameText = Toggle(Row("Show frame time"), "FrameTime", () => Settings.Toggle(GameSettings.ShowFrameTime));
        textSizeText = Toggle(Row("Text size"), "TextSize", () =>
            Settings.Set(GameSettings.TextSize, (Settings.Get(GameSettings.TextSize) + 1) % GameSettings.TextSizes.Length),
            adjust: d => Settings.Set(GameSettings.TextSize, Settings.Get(GameSettings.TextSize) + d));
        paletteText = Toggle(Row("Colour-safe palette"), "ColourSafe", () => Settings.Toggle(GameSettings.ColourSafe));
        captionText = Toggle(Row("Sound captions"), "Captions", () => Settings.Toggle(GameSettings.Captions));
        // in steps of 5%, so a drag does not save every pixel's worth
        (sensitivity, sensitivityText) = Slider(Row("Camera sensitivity"), "CameraSensitivity", GameSettings.CameraSensitivity, 5, 25);
        invertText = Toggle(Row("Invert camera up/down"), "InvertCamera", () => Settings.Toggle(GameSettings.CameraInvertY));
        touchText = Toggle(Row("Touch controls"), "TouchControls", () =>
            Settings.Set(GameSettings.TouchControls, (Settings.Get(GameSettings.TouchControls) + 1) % 3), width: 200);
        var keys = Toggle(Row("Keys and gamepad"), "Controls", OpenControls, width: 200);
        keys.text = "Change…";

        var back = HudBuilder.WideButton(card.Card, "Back", "Back", HudStyle.Accent, Vector2.Zero);
        HudBuilder.Place(back.GameObject, new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(240, 60));
        back.OnClick += Close;
        controls["Back"] = back;
        focus.AddRow(new MenuFocus.Cell(back));
        return go;
    }

    bool underControls;

    void OpenControls()
    {
        underControls = true;
        root.SetActive(false);
        ControlsPage.Open();
    }

    GameObject RowWithLabel(string name, string label, int i)
    {
        var row = card.Row(i, name + "Row");
        var t = HudBuilder.Text(row, "Label", label, HudStyle.Body, TextAnchor.MiddleLeft);
        HudBuilder.Place(t, new Vector2(0f, 0.5f), new Vector2(180, 0), new Vector2(300, 40));
        t.GetComponent<UiText>().wrap = false;
        return row;
    }

    /// <summary>A slider over a setting's range, its value in percent beside it; moves set it in whole steps,
    /// and left and right move it a key step.</summary>
    (UiSlider, UiText) Slider(GameObject row, string name, GameSettings.Setting setting, int step, int keyStep)
    {
        var bar = MenuScene.Bar(row, name, HudStyle.Accent, new Vector2(1f, 0.5f), new Vector2(-200, 0), new Vector2(220, 22));
        bar.minValue = setting.Min;
        bar.maxValue = setting.Max;
        bar.OnValueChanged += v => Change(() => Settings.Set(setting, (int)MathF.Round(v / step) * step));
        controls[name] = bar;
        focus.AddRow(new MenuFocus.Cell(bar, d => Change(() => Settings.Set(setting, Settings.Get(setting) + d * keyStep))));
        return (bar, Value(row, name + "Value", -50));
    }

    static UiText Value(GameObject row, string name, float x)
    {
        var t = HudBuilder.Text(row, name, "", HudStyle.Body, TextAnchor.MiddleRight);
        HudBuilder.Place(t, new Vector2(1f, 0.5f), new Vector2(x, 0), new Vector2(70, 40));
        t.GetComponent<UiText>().color = HudStyle.Muted;
        return t.GetComponent<UiText>();
    }

    UiText Toggle(GameObject row, string name, Action change, float width = 120, Action<int> adjust = null)
    {
        var b = HudBuilder.WideButton(row, name, "", HudStyle.PanelRaised, Vector2.Zero);
        HudBuilder.Place(b.GameObject, new Vector2(1f, 0.5f), new Vector2(-40 - width * 0.5f, 0), new Vector2(width, 48));
        b.OnClick += () => Change(change);
        var text = b.GetComponentInChildren<UiText>(includeInactive: true);
        text.fontSize = HudStyle.Body;
        controls[name] = b;
        focus.AddRow(new MenuFocus.Cell(b, adjust == null ? null : d => Change(() => adjust(d))));
        return text;
    }

    /// <summary>The fullscreen key, Escape, the page's keys and pad, whatever scene runs.</summary>
    public sealed class SettingsKeys : Component
    {
        public SettingsPage page;
        InputState input;

        public override void Awake() => input = Runtime.Get<InputState>();

        public override void Update()
        {
            if (input == null) return;
            var controlsPage = page.ControlsPage;
            // a key being bound is the controls page's alone
            if (controlsPage.IsOpen) { controlsPage.Handle(input); return; }
            if (page.Settings.Bindings.WasPressed(input, GameAction.Fullscreen)) page.Change(() => page.Settings.Toggle(GameSettings.Fullscreen));
            if (!page.IsOpen) return;
            page.card.Fit(page.focus.Focused);
            if (input.WasPressed(Key.Escape) || input.WasGamepadPressed(GamepadButton.East)) { page.Close(); return; }
            if (input.MouseWheel != 0f) page.card.ScrollBy(-input.MouseWheel * ScrollCard.RowHeight);
            page.focus.Handle(input);
        }
    }
}
