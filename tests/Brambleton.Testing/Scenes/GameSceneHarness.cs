using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Missions;
using Brambleton.Outreach;
using Brambleton.Player;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.Tests.Outreach;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The game scene as the App builds it, headless, with progress in memory: steps frames of 1/60 s and
/// presses keys through the input devices, as a player would.
/// </summary>
internal sealed class GameSceneHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    public Runtime Runtime { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public SceneManager Scenes { get; }
    public MainConroller Main { get; }
    // the scene controller of the game scene running now (the harness may have started in the menu)
    public PlayerController Pony => (Main ?? Current).player;
    public GameHud Hud { get; }
    public AdSdk Ads { get; }
    public RecordingLauncher Opened { get; } = new();
    public GroundFollower Ground => Pony.GetComponent<GroundFollower>();

    public RateUsDialog RateUs { get; }
    public AppWindow Window { get; }
    public GameSettings Settings { get; }
    public SettingsPage SettingsPage { get; }

    /// <summary>The menu's controller, when the menu is the running scene.</summary>
    public MenuController Menu => Runtime.Scene.FindFirst<MenuController>();

    /// <summary>The game scene's controller now (the one made at start is <see cref="Main"/>).</summary>
    public MainConroller Current => MainConroller.Instance;
    public List<string> OpenedPages { get; } = new();

    /// <summary>A game scene at <paramref name="level"/>; with <paramref name="tutorial"/> false the store
    /// already says the tutorial was seen, as it does after a first game.</summary>
    /// <param name="progress">fills the store before the scene starts, as an earlier game would have</param>
    public GameSceneHarness(int seed = 1, bool dev = false, Action<KeyValueStore> progress = null, int level = 1, bool tutorial = false, KeyValueStore store = null, string scene = GameScene.Name, GameSettings settings = null)
    {
        ProcessState.ResetForTests();
        StaticData.Store = store ?? new KeyValueStore();
        progress?.Invoke(StaticData.Store);
        StaticData.MissionLevel = level;
        if (!tutorial)
        {
            StaticData.Init();
            StaticData.TutorialCompleted = true;
            StaticData.Save();
        }
        DevBuild.Enabled = dev;
        Runtime = new Runtime(seed, headless: true);
        Runtime.AddService(TestContent.Shared);
        Physics = Runtime.AddService(new PhysicsWorld());
        Input = Runtime.AddService(new InputState(Runtime));
        Ui = Runtime.AddService(new UiSystem(Runtime));
        ComponentTypes.Register(typeof(StaticData).Assembly);
        Scenes = Runtime.AddService(new SceneManager(Runtime));
        Runtime.AddService(new AudioSystem(Runtime));
        Runtime.AddService(BuildSettings.Load(BuildSettings.DefaultPath));
        Runtime.AddService(new UrlOpener(Opened));
        Ads = Runtime.AddService<AdSdk>(new HouseAdSdk(Runtime, HouseAds.Cards));
        RateUs = Runtime.AddService(new RateUsDialog(Runtime, url => { OpenedPages.Add(url); return true; }));
        Runtime.AddService<IRateUsDialog>(RateUs);
        Window = Runtime.AddService(new AppWindow());
        Settings = Runtime.AddService(settings ?? GameSettings.InMemory());
        SettingsPage = Runtime.AddService(new SettingsPage(Runtime, Settings));
        GameScene.Register(Scenes);
        MenuScene.Register(Scenes);
        Scenes.LoadScene(scene);
        Main = MainConroller.Instance;
        Hud = Runtime.Scene.FindFirst<GameHud>();
    }

    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    public void Seconds(float s) => Runtime.RunFor(s, Frame);

    /// <summary>Waits out a new dialog's first moments, in which it takes no input.</summary>
    public void Settle() => Seconds(0.7f);

    public void Tap(Key key)
    {
        Input.Devices.SetKey(key, true);
        Step();
        Input.Devices.SetKey(key, false);
        Step();
    }

    public void Tap(GamepadButton button)
    {
        Input.Devices.GamepadConnected = true;
        Input.Devices.SetGamepadButton(button, true);
        Step();
        Input.Devices.SetGamepadButton(button, false);
        Step();
    }

    /// <summary>A left click at a window pixel (1280x720, y down).</summary>
    public void Click(System.Numerics.Vector2 pixel) => Click(pixel.X, pixel.Y);

    public void Click(float x, float y)
    {
        Input.Devices.MousePosition = new System.Numerics.Vector2(x, y);
        Input.Devices.SetMouseButton(MouseButton.Left, true);
        Step();
        Input.Devices.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>"Space" taps a key, "pad:South" a gamepad button, "click:x,y" the mouse.</summary>
    public void Press(string input)
    {
        if (input.StartsWith("pad:", StringComparison.Ordinal)) Tap(Enum.Parse<GamepadButton>(input[4..]));
        else if (input.StartsWith("click:", StringComparison.Ordinal))
        {
            var xy = input[6..].Split(',');
            Click(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        else Tap(Enum.Parse<Key>(input));
    }

    public void Hold(Key key, bool down) => Input.Devices.SetKey(key, down);

    /// <summary>The pony's feet over the terrain colliders' surface (a ray from high above; the drawn
    /// triangles, not the map's smooth heights, which part from them on steep cells).</summary>
    public float HeightAboveGround
    {
        get
        {
            var p = Pony.position;
            return Physics.Raycast(p + new System.Numerics.Vector3(0, 200f, 0), Mathq.Down, 400f, Brambleton.World.GroundLayers.AllMask, out var hit)
                ? p.Y - hit.Point.Y
                : float.NaN;
        }
    }

    /// <summary>Moves the pony (body and all) and turns it to face <paramref name="dir"/>.</summary>
    public void Place(System.Numerics.Vector3 at, System.Numerics.Vector3 dir)
    {
        var rb = Pony.GetComponent<Rigidbody>();
        at.Y = TestContent.Island.HeightAt(at.X, at.Z);
        rb.Position = at;
        rb.Rotation = Mathq.LookRotation(System.Numerics.Vector3.Normalize(dir with { Y = 0f }));
        rb.Velocity = System.Numerics.Vector3.Zero;
    }

    public int Energy => Pony.Stats[StatType.energy];

    public void Dispose() => ProcessState.ResetForTests();
}
