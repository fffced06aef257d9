using System.Globalization;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Flow;

/// <summary>
/// The settings page, over every scene (the menu's and the pause screen's "Settings" open the same one):
/// master volume, sound on or off, fullscreen, window size, the frame time, and the controls: the camera's
/// mouse sensitivity, its inverted up and down, and when the on-screen stick shows. Every change is saved and
/// applied at once. F11 switches fullscreen anywhere; Escape closes the page. The frame time shows in
/// the top left corner while it is on.
/// </summary>
public sealed class SettingsPage
{
    readonly Runtime runtime;
    GameObject root;
    UiSlider volume, sensitivity;
    UiText volumeText, soundText, fullText, sizeText, frameText, sensitivityText, invertText, touchText;
    UiButton sizeButton;
    long closedFrame = -1;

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
    }

    public bool IsOpen => root != null && root.ActiveSelf;

    /// <summary>True while the page is open and in the frame it was closed: Escape was its, not the scene's.</summary>
    public bool TookEscape => IsOpen || closedFrame == runtime.Clock.FrameCount;

    public void Open()
    {
        root ??= Build();
        Refresh();
        root.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        root.SetActive(false);
        closedFrame = runtime.Clock.FrameCount;
    }

    /// <summary>A control of the page by name: "Volume", "Sound", "Fullscreen", "WindowSize", "FrameTime",
    /// "CameraSensitivity", "InvertCamera", "TouchControls", "Back".</summary>
    public UiSelectable Control(string name) => root?.Transform.Find("Card/" + name)?.GameObject.GetComponent<UiSelectable>();

    void Refresh()
    {
        var s = Settings;
        volume.SetValueWithoutNotify(s.Get(GameSettings.MasterVolume));
        volumeText.text = s.Get(GameSettings.MasterVolume).ToString(CultureInfo.InvariantCulture) + "%";
        soundText.text = s.Flag(GameSettings.Sound) ? "On" : "Off";
        fullText.text = s.Flag(GameSettings.Fullscreen) ? "On" : "Off";
        var (w, h) = s.Window;
        sizeText.text = string.Create(CultureInfo.InvariantCulture, $"{w} × {h}");
        // the window's size means nothing while it fills the screen
        sizeButton.interactable = !s.Flag(GameSettings.Fullscreen);
        frameText.text = s.Flag(GameSettings.ShowFrameTime) ? "On" : "Off";
        sensitivity.SetValueWithoutNotify(s.Get(GameSettings.CameraSensitivity));
        sensitivityText.text = s.Get(GameSettings.CameraSensitivity).ToString(CultureInfo.InvariantCulture) + "%";
        invertText.text = s.Flag(GameSettings.CameraInvertY) ? "On" : "Off";
        touchText.text = TouchName(s.Touch);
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
        var go = runtime.PersistentScene.CreateObject("Settings", active: false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortOrder = 90;
        var dim = HudBuilder.Image(go, "Dim", null);
        dim.GetComponent<UiRect>().Stretch();
        dim.GetComponent<UiImage>().color = HudStyle.Dim;
        var card = HudBuilder.Image(go, "Card", HudStyle.Rounded(HudStyle.PanelSolid, 0.06f));
        HudBuilder.Place(card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 660));
        var title = HudBuilder.Text(card, "Title", "Settings", HudStyle.Title, TextAnchor.MiddleCenter);
        HudBuilder.Place(title, new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(560, 56));

        // rows a little closer than the page's first five had, so the controls' three fit under them
        const float row = 60;
        float y = -110;
        Label(card, "Master volume", y);
        (volume, volumeText) = Slider(card, "Volume", GameSettings.MasterVolume, y, 1);

        y -= row;
        Label(card, "Sound", y);
        soundText = Toggle(card, "Sound", y, () => Settings.Toggle(GameSettings.Sound));
        y -= row;
        Label(card, "Fullscreen (F11)", y);
        fullText = Toggle(card, "Fullscreen", y, () => Settings.Toggle(GameSettings.Fullscreen));
        y -= row;
        Label(card, "Window size", y);
        sizeText = Toggle(card, "WindowSize", y, () =>
            Settings.Set(GameSettings.WindowSize, (Settings.Get(GameSettings.WindowSize) + 1) % GameSettings.WindowSizes.Length), width: 200);
        sizeButton = card.Transform.Find("WindowSize").GameObject.GetComponent<UiButton>();
        y -= row;
        Label(card, "Show frame time", y);
        frameText = Toggle(card, "FrameTime", y, () => Settings.Toggle(GameSettings.ShowFrameTime));

        y -= row;
        Label(card, "Camera sensitivity", y);
        // in steps of 5%, so a drag does not save every pixel's worth
        (sensitivity, sensitivityText) = Slider(card, "CameraSensitivity", GameSettings.CameraSensitivity, y, 5);
        y -= row;
        Label(card, "Invert camera up/down", y);
        invertText = Toggle(card, "InvertCamera", y, () => Settings.Toggle(GameSettings.CameraInvertY));
        y -= row;
        Label(card, "Touch controls", y);
        touchText = Toggle(card, "TouchControls", y, () =>
            Settings.Set(GameSettings.TouchControls, (Settings.Get(GameSettings.TouchControls) + 1) % 3), width: 200);

        var back = HudBuilder.WideButton(card, "Back", "Back", HudStyle.Accent, Vector2.Zero);
        HudBuilder.Place(back.GameObject, new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(240, 60));
        back.OnClick += Close;
        return go;
    }

    /// <summary>A slider over a setting's range, its value in percent beside it; moves set it in whole steps.</summary>
    (UiSlider, UiText) Slider(GameObject card, string name, GameSettings.Setting setting, float y, int step)
    {
        var bar = MenuScene.Bar(card, name, HudStyle.Accent, new Vector2(1f, 1f), new Vector2(-200, y), new Vector2(220, 22));
        bar.minValue = setting.Min;
        bar.maxValue = setting.Max;
        bar.OnValueChanged += v => Change(() => Settings.Set(setting, (int)MathF.Round(v / step) * step));
        return (bar, Value(card, name + "Value", y, -50));
    }

    static void Label(GameObject card, string text, float y)
    {
        var t = HudBuilder.Text(card, text + " label", text, HudStyle.Body, TextAnchor.MiddleLeft);
        HudBuilder.Place(t, new Vector2(0f, 1f), new Vector2(180, y), new Vector2(300, 40));
    }

    static UiText Value(GameObject card, string name, float y, float x)
    {
        var t = HudBuilder.Text(card, name, "", HudStyle.Body, TextAnchor.MiddleRight);
        HudBuilder.Place(t, new Vector2(1f, 1f), new Vector2(x, y), new Vector2(70, 40));
        t.GetComponent<UiText>().color = HudStyle.Muted;
        return t.GetComponent<UiText>();
    }

    UiText Toggle(GameObject card, string name, float y, Action change, float width = 120)
    {
        var b = HudBuilder.WideButton(card, name, "", HudStyle.PanelRaised, Vector2.Zero);
        HudBuilder.Place(b.GameObject, new Vector2(1f, 1f), new Vector2(-40 - width * 0.5f, y), new Vector2(width, 48));
        b.OnClick += () => Change(change);
        var text = b.GetComponentInChildren<UiText>(includeInactive: true);
        text.fontSize = HudStyle.Body;
        return text;
    }

    /// <summary>F11 and Escape, whatever scene runs.</summary>
    public sealed class SettingsKeys : Component
    {
        public SettingsPage page;
        InputState input;

        public override void Awake() => input = Runtime.Get<InputState>();

        public override void Update()
        {
            if (input == null) return;
            if (input.WasPressed(Key.F11)) page.Change(() => page.Settings.Toggle(GameSettings.Fullscreen));
            if (page.IsOpen && (input.WasPressed(Key.Escape) || input.WasGamepadPressed(GamepadButton.East))) page.Close();
        }
    }
}
