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
        // F11 changes a setting before the page was ever opened: nothing to show yet
        if (root == null) return;
        var s = Settings;
        volume.SetValueWithoutNotify(s.Get(GameSettings.MasterVolume));
        volumeText.text = s.Get(GameSettings.MasterVolume).ToString(CultureInfo.InvariantCulture) + "%";
        soundText.text = s.Flag(GameSettings.Sound) ? "On" : "Off";
        fullText.text = s.Flag(GameSettings.Fullscreen) ? "On" : "Off";
        var window = runtime.Get<AppWindow>();
        var (w, h) = s.WindowOn(window?.MonitorWidth ?? 0, window?.MonitorHeight ?? 0);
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
        var title = HudBuilder.Text(card, "Title", "Settings", HudStyle.Title, TextAnchor.MiddleCenter);
        HudBuilder.Place(title, new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(560, 56));

        var rows = new Rows(card);
        rows.Slider("Master volume", "Volume", GameSettings.MasterVolume, 1, this, out volume, out volumeText);
        soundText = rows.Toggle("Sound", "Sound", () => Settings.Toggle(GameSettings.Sound), this);
        fullText = rows.Toggle("Fullscreen (F11)", "Fullscreen", () => Settings.Toggle(GameSettings.Fullscreen), this);
        sizeText = rows.Toggle("Window size", "WindowSize", () =>
        {
            var w = runtime.Get<AppWindow>();
            Settings.NextWindowSize(w?.MonitorWidth ?? 0, w?.MonitorHeight ?? 0);
        }, this, width: 200);
        sizeButton = card.Transform.Find("WindowSize").GameObject.GetComponent<UiButton>();
        frameText = rows.Toggle("Show frame time", "FrameTime", () => Settings.Toggle(GameSettings.ShowFrameTime), this);
        // in steps of 5%, so a drag does not save every pixel's worth
        rows.Slider("Camera sensitivity", "CameraSensitivity", GameSettings.CameraSensitivity, 5, this, out sensitivity, out sensitivityText);
        invertText = rows.Toggle("Invert camera up/down", "InvertCamera", () => Settings.Toggle(GameSettings.CameraInvertY), this);
        touchText = rows.Toggle("Touch controls", "TouchControls", () =>
            Settings.Set(GameSettings.TouchControls, (Settings.Get(GameSettings.TouchControls) + 1) % 3), this, width: 200);

        var back = HudBuilder.WideButton(card, "Back", "Back", HudStyle.Accent, Vector2.Zero);
        HudBuilder.Place(back.GameObject, new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(240, 60));
        back.OnClick += Close;
        rows.FitCard();
        // Escape and the east button close the page through its keys below
        go.AddComponent<DialogFocus>();
        return go;
    }

    /// <summary>
    /// The page's rows, laid out top down in columns of <see cref="PerColumn"/>: a new setting is one
    /// more call here, and the card grows to hold it (a second column past the first's rows), so it
    /// always fits the 1280x720 canvas the interface scales down from.
    /// </summary>
    sealed class Rows(GameObject card)
    {
        public const int PerColumn = 9;
        const float RowHeight = 60, Top = -110, ColumnWidth = 640, Bottom = 110;
        int count;

        /// <summary>Where the next row goes: its column's left edge and its height on the card.</summary>
        (float x, float y) Next()
        {
            int col = count / PerColumn, row = count % PerColumn;
            count++;
            return (col * ColumnWidth, Top - row * RowHeight);
        }

        public int Columns => Math.Max(1, (count + PerColumn - 1) / PerColumn);

        public void FitCard()
        {
            int rows = Math.Min(count, PerColumn);
            HudBuilder.Place(card, new Vector2(0.5f, 0.5f), Vector2.Zero,
                new Vector2(Columns * ColumnWidth, -Top + (rows - 1) * RowHeight + Bottom + 30));
        }

        void Label(string text, float x, float y)
        {
            var t = HudBuilder.Text(card, text + " label", text, HudStyle.Body, TextAnchor.MiddleLeft);
            HudBuilder.Place(t, new Vector2(0f, 1f), new Vector2(x + 180, y), new Vector2(300, 40));
        }

        UiText Value(string name, float x, float y)
        {
            var t = HudBuilder.Text(card, name, "", HudStyle.Body, TextAnchor.MiddleRight);
            HudBuilder.Place(t, new Vector2(0f, 1f), new Vector2(x + ColumnWidth - 50, y), new Vector2(70, 40));
            t.GetComponent<UiText>().color = HudStyle.Muted;
            return t.GetComponent<UiText>();
        }

        /// <summary>A slider over a setting's range, its value in percent beside it; moves set it in whole steps.</summary>
        public void Slider(string label, string name, GameSettings.Setting setting, int step, SettingsPage page, out UiSlider slider, out UiText value)
        {
            var (x, y) = Next();
            Label(label, x, y);
            var bar = MenuScene.Bar(card, name, HudStyle.Accent, new Vector2(0f, 1f), new Vector2(x + ColumnWidth - 200, y), new Vector2(220, 22));
            bar.minValue = setting.Min;
            bar.maxValue = setting.Max;
            bar.OnValueChanged += v => page.Change(() => page.Settings.Set(setting, (int)MathF.Round(v / step) * step));
            slider = bar;
            value = Value(name + "Value", x, y);
        }

        /// <summary>A button that changes a setting and shows its value on itself.</summary>
        public UiText Toggle(string label, string name, Action change, SettingsPage page, float width = 120)
        {
            var (x, y) = Next();
            Label(label, x, y);
            var b = HudBuilder.WideButton(card, name, "", HudStyle.PanelRaised, Vector2.Zero);
            HudBuilder.Place(b.GameObject, new Vector2(0f, 1f), new Vector2(x + ColumnWidth - 40 - width * 0.5f, y), new Vector2(width, 48));
            b.OnClick += () => page.Change(change);
            var text = b.GetComponentInChildren<UiText>(includeInactive: true);
            text.fontSize = HudStyle.Body;
            return text;
        }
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
