using System.Numerics;
using Brambleton.Engine;
using Brambleton.Engine.Raylib;
using Brambleton.Flow;
using Brambleton.Progress;
using Brambleton.World;

namespace Brambleton.App;

/// <summary>
/// The composition root: resolves the data folder, opens the log and the store, builds the runtime
/// with its services, loads progress, builds the first scene, then runs headless or in a window.
/// </summary>
public sealed class GameApp
{
    public const int UsageExitCode = 1;
    public const int NoDisplayExitCode = 2;
    public const int BadSceneExitCode = 3;
    /// <summary>The run played, but a file it was asked for (screenshot, state snapshot, recording) was not written.</summary>
    public const int OutputFailedExitCode = 4;
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>Scenes the command line can start in, by name.</summary>
    static readonly Dictionary<string, Action<GameApp>> Scenes = new(StringComparer.Ordinal)
    {
        ["menu"] = BuildMenu,
        ["game"] = BuildGame,
        ["world"] = BuildWorld,
        ["gallery"] = BuildGallery,
        ["demo"] = BuildDemo,
    };

    /// <summary>The default scene: the menu with the level pages.</summary>
    public const string DefaultScene = MenuScene.Name;

    public AppOptions Options { get; }
    public DataPaths Paths { get; private set; }
    public Runtime Runtime { get; private set; }
    public KeyValueStore Store { get; private set; }
    public AudioSystem Audio { get; private set; }
    public SceneManager SceneManager { get; private set; }
    public InputState Input { get; private set; }
    public PhysicsWorld Physics { get; private set; }
    public InputPlayer Replay { get; private set; }
    public InputRecorder Recorder { get; private set; }
    public BuildSettings Settings { get; private set; }
    public HttpFetch Http { get; private set; }

    /// <summary>The player's settings (volume, window), beside the progress file.</summary>
    public GameSettings PlayerSettings { get; private set; }

    /// <summary>Called when the run ends, to write the --state-out snapshot; set by the scene that knows what to report.</summary>
    public Func<Runtime, string> StateSnapshot { get; set; }

    /// <summary>The object the preview draws as its cube.</summary>
    public Transform PreviewCube { get; private set; }

    GameApp(AppOptions options) => Options = options;

    public static int Run(AppOptions options)
    {
        var app = new GameApp(options);
        return app.Run();
    }

    int Run()
    {
        // raylib's window call kills the process without a display; say so before it is reached
        if (!Options.Headless && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("brambleton: no display found (DISPLAY is not set); run under a desktop session, or use --headless --frames N");
            return NoDisplayExitCode;
        }

        try
        {
            Paths = DataPaths.Resolve(Options.DataDir);
            Directory.CreateDirectory(Paths.Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"brambleton: cannot use the data folder: {e.Message}");
            return UsageExitCode;
        }

        // the game plays without its log file rather than not at all; the player hears why on stderr
        FileLogSink logFile = null;
        try { logFile = new FileLogSink(Paths.LogFile, problem => Console.Error.WriteLine("brambleton: " + problem)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"brambleton: cannot open the log ({e.Message}); going on without it");
        }

        if (logFile != null) Log.AddSink(logFile);
        if (Options.Dev) Log.MinimumLevel = LogLevel.Debug;
        try
        {
            int code = Play();
            if (!FinishRecording() && code == 0) code = OutputFailedExitCode;
            if (!WriteStateOut() && code == 0) code = OutputFailedExitCode;
            return code;
        }
        finally
        {
            Recorder?.Dispose();
            Replay?.Dispose();
            Audio?.Dispose();
            Http?.Dispose();
            if (logFile != null)
            {
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
        }
    }

    int Play()
    {
        try
        {
            Log.Info($"data folder {Paths.Directory}");
            if (Options.Replay != null) Replay = InputPlayer.Open(Options.Replay);
            try { Settings = BuildSettings.Load(BuildSettings.DefaultPath); }
            catch (BuildSettingsException e)
            {
                Console.Error.WriteLine("brambleton: " + e.Message);
                return UsageExitCode;
            }
            if (Options.PromoServer != null) Settings.Set("outreach", "promoServer", Options.PromoServer);
            Compose();
            if (Options.SaveStress is int saves) return SaveStress.Run(Store, saves);
            // a scene built in code needs no window, so in a window it is built on a worker while the
            // window opens; a scene file is checked first, so that a bad one never opens a window
            bool alongside = !Options.Headless && Options.Scene != "demo" && Scenes.ContainsKey(Options.Scene);
            if (!alongside && StartScene() is { } bad)
            {
                Console.Error.WriteLine("brambleton: " + bad);
                return BadSceneExitCode;
            }
            if (Options.Headless) return RunHeadless();
            string badFile = null;
            int code = RunWindowed(alongside ? () =>
            {
                // a file the game cannot read met while the window opens: close it again and say which
                if (StartScene() is not { } bad) return;
                badFile = bad;
                Runtime.Get<AppWindow>().Quit();
            }
            : null);
            if (badFile == null) return code;
            Console.Error.WriteLine("brambleton: " + badFile);
            return BadSceneExitCode;
        }
        catch (InputReplayException e)
        {
            Console.Error.WriteLine("brambleton: " + e.Message);
            return UsageExitCode;
        }
        catch (Exception e) when (InputFile.IsBadContent(e))
        {
            // a content file the game reads while it is put together (before any scene) is as bad as a scene file
            Console.Error.WriteLine("brambleton: " + e.Message);
            return BadSceneExitCode;
        }
        catch (OutputException e)
        {
            Console.Error.WriteLine("brambleton: " + e.Message);
            Log.Error(e.Message);
            return OutputFailedExitCode;
        }
    }

    /// <summary>A file the run was asked to write could not be written after all.</summary>
    sealed class OutputException(string message, Exception inner = null) : Exception(message, inner);

    /// <summary>Closes the --record file; false (and said on stderr) when it could not be written whole.</summary>
    bool FinishRecording()
    {
        if (Recorder == null) return true;
        Recorder.Dispose();
        var error = Recorder.Error;
        Recorder = null;
        if (error == null) return true;
        Log.Error($"recording {Options.Record} could not be written: {error}");
        Console.Error.WriteLine($"brambleton: --record '{Options.Record}' could not be written: {error}");
        return false;
    }

    void StartRecording()
    {
        try { Recorder = InputRecorder.Start(Runtime, Options.Record); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new OutputException($"--record '{Options.Record}' cannot be written: {e.Message}", e);
        }
    }

    static string SceneFilePath(string name) => Path.Combine(AssetPaths.Scenes, name + ".json");

    static bool IsSceneName(string name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(new[] { '/', '\\' }) < 0 && !name.Contains("..");

    /// <summary>Why <paramref name="name"/> is no scene the run can start in, or null.</summary>
    internal static string UnknownScene(string name) =>
        name != null && (Scenes.ContainsKey(name) || IsSceneName(name) && File.Exists(SceneFilePath(name)))
            ? null
            : $"unknown scene '{name}' (known: {string.Join(", ", KnownScenes())})";

    static IEnumerable<string> KnownScenes()
    {
        var names = new SortedSet<string>(Scenes.Keys, StringComparer.Ordinal);
        if (Directory.Exists(AssetPaths.Scenes))
            foreach (var f in Directory.GetFiles(AssetPaths.Scenes, "*.json")) names.Add(Path.GetFileNameWithoutExtension(f));
        return names;
    }

    /// <summary>Builds the first scene from its code builder or its file; a malformed file gives its message.</summary>
    string StartScene()
    {
        try
        {
            if (Scenes.TryGetValue(Options.Scene, out var build))
            {
                build(this);
                return null;
            }
            SceneFile.Validate(SceneFilePath(Options.Scene));
            SceneManager.LoadScene(Options.Scene);
            return null;
        }
        catch (Exception e) when (InputFile.IsBadContent(e))
        {
            return e.Message;
        }
    }

    void Compose()
    {
        // headless runs repeat by default; a window gets a fresh seed each run unless one is given
        Runtime = new Runtime(Replay?.Seed ?? Options.Seed ?? (Options.Headless ? 0 : RandomSource.FromEntropy().Seed), Options.Headless);
        Physics = Runtime.AddService(new PhysicsWorld());
        Input = Runtime.AddService(new InputState(Runtime));
        Runtime.AddService(new UiSystem(Runtime));
        ComponentTypes.Register(typeof(StaticData).Assembly);
        SceneManager = Runtime.AddService(new SceneManager(Runtime));
        // restart and next level load the game scene again by name
        GameScene.Register(SceneManager);
        MenuScene.Register(SceneManager);
        Runtime.AddService(new AppWindow());
        DevBuild.Enabled = Options.Dev;
        StateSnapshot = Brambleton.Flow.StateSnapshot.Write;
        Runtime.AddService(Paths);
        Runtime.AddService(Settings);
        // a headless run has no desktop to show a page on; it logs what it would open
        Runtime.AddService(new UrlOpener(Options.Headless ? new LoggingUrlLauncher() : new DesktopUrlLauncher(),
            Settings.Text("application", "storeWebHost")));
        Runtime.AddService<AdSdk>(new HouseAdSdk(Runtime, Brambleton.Outreach.HouseAds.Cards));
        Http = Runtime.AddService(new HttpFetch());
        Runtime.AddService<IPictureDecoder>(new RaylibPictureDecoder());
        // only a window can be captured (F12)
        if (!Options.Headless) Runtime.AddService(new ScreenCapture());
        Store = Runtime.AddService(KeyValueStore.Open(Paths.ProgressFile));
        StaticData.Store = Store;
        PlayerSettings = Runtime.AddService(GameSettings.Open(Paths.Directory));
        Runtime.AddService(new SettingsPage(Runtime, PlayerSettings));
        SaveNotice.Build(Runtime.PersistentScene, Store, PlayerSettings.Store);
        // the device is opened only for a window; headless runs keep the same playing states silently
        Audio = Runtime.AddService(new AudioSystem(Runtime, Options.Headless ? null : new RaylibAudioOutput()));
        var opener = Runtime.Get<UrlOpener>();
        Runtime.AddService<IRateUsDialog>(new RateUsDialog(Runtime, opener.Open)
        {
            StorePage = Brambleton.Outreach.StoreLinks.GamePage(Settings.Text("application", "id")),
        });
        PlayerSettings.Apply(Runtime);
        StaticData.Init();
        if (Options.Level is { } level) StaticData.MissionLevel = level;
    }

    int RunHeadless()
    {
        if (Options.Record != null) StartRecording();
        int frames = 0, nextCheckpoint = 0;
        // the snapshots asked for along the way, each after its frame, as --frames N would end there;
        // false when one could not be written (said on stderr), which ends the run
        bool AfterFrame()
        {
            frames++;
            while (nextCheckpoint < Options.StateOutAt.Count && Options.StateOutAt[nextCheckpoint] == frames)
                if (!WriteState(StateOutAtPath(Options.StateOutAt[nextCheckpoint++]), "--state-out-at")) return false;
            return true;
        }
        var window = Runtime.Get<AppWindow>();
        bool written = true;
        if (Replay != null)
        {
            // the recording decides the frames and their lengths; --frames, when given, cuts it short
            while (written && (Options.Frames <= 0 || frames < Options.Frames) && !window.QuitRequested && Replay.StepFrame(Runtime)) written = AfterFrame();
            Log.Info($"replayed {frames} frames headless from {Options.Replay}");
        }
        else
        {
            while (written && frames < Options.Frames && !window.QuitRequested)
            {
                Runtime.Step(HeadlessFrameTime);
                written = AfterFrame();
            }
            Log.Info($"ran {frames} frames headless");
        }
        if (!written) return OutputFailedExitCode;
        if (nextCheckpoint < Options.StateOutAt.Count)
        {
            Console.Error.WriteLine($"brambleton: --state-out-at frame {Options.StateOutAt[nextCheckpoint]} was never reached: the run ended after {frames} frames");
            return OutputFailedExitCode;
        }
        return 0;
    }

    string StateOutAtPath(int frame) => AppOptions.StateOutAtPath(Options.StateOut, frame);

    /// <summary>Writes the --state-out snapshot; false (and said on stderr) when it was asked for and not written.</summary>
    bool WriteStateOut() => Options.StateOut == null || Runtime == null || WriteState(Options.StateOut, "--state-out");

    bool WriteState(string path, string option)
    {
        try
        {
            var json = StateSnapshot?.Invoke(Runtime) ?? "{}";
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
            Log.Info($"state written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"state could not be written to {path}", e);
            Console.Error.WriteLine($"brambleton: {option} '{path}' could not be written: {e.Message}");
            return false;
        }
    }

    int RunWindowed(Action buildScene)
    {
        var options = new WindowOptions
        {
            ScreenshotPath = Options.Screenshot, Frames = Options.Frames, FrameTimesPath = Options.FrameTimes, TargetFps = Options.Fps,
        };
        var window = Runtime.Get<AppWindow>();
        if (Options.Screenshot != null)
        {
            // screenshots are always of the 1280x720 window, whatever the player chose
            window.TakeSizeRequest();
            window.TakeFullscreenRequest();
        }
        else (options.Width, options.Height) = PlayerSettings.Window;
        UiRenderer ui = null;
        RaylibHost host;
        if (Options.Scene == "demo")
        {
            var preview = new PreviewRenderer(PreviewCube);
            host = new RaylibHost(Runtime, options)
            {
                OnWindowReady = _ => { preview.Load(); ui = new UiRenderer(); },
                Draw = rt => { preview.Draw(rt); ui?.Draw(rt); },
                OnWindowClosing = _ => { preview.Unload(); ui?.Dispose(); },
            };
        }
        else
        {
            var renderer = new Renderer();
            host = new RaylibHost(Runtime, options)
            {
                OnWindowReady = _ =>
                {
                    renderer.Load();
                    ui = new UiRenderer();
                    renderer.DrawUi = ui.Draw;
                },
                Draw = renderer.Draw,
                OnWindowClosing = _ => { renderer.Unload(); ui?.Dispose(); },
            };
        }
        WireInput(host);
        host.ScreenIsStill = () => StillScreen.Showing(Runtime);
        host.Prepare = buildScene;
        int code = host.Run();
        if (host.OutputError != null)
        {
            Console.Error.WriteLine("brambleton: " + host.OutputError);
            return OutputFailedExitCode;
        }
        return code;
    }

    /// <summary>The window's devices feed the input, or a replay does; --record saves what was fed.</summary>
    void WireInput(RaylibHost host)
    {
        if (Replay != null)
        {
            float dt = HeadlessFrameTime;
            bool done = false;
            host.PollInput = _ => { if (!Replay.ReadFrame(Input.Devices, out dt)) done = true; };
            host.FrameTime = () => dt;
            host.QuitRequested = () => done;
            return;
        }
        host.PollInput = RaylibInput.Poll;
        if (Options.Record != null) StartRecording();
    }

    static void BuildGame(GameApp app) => app.SceneManager.LoadScene(GameScene.Name);

    static void BuildMenu(GameApp app) => app.SceneManager.LoadScene(MenuScene.Name);

    /// <summary>The game's island with a herd on its meadows, seen from a camera flying round it.</summary>
    static void BuildWorld(GameApp app)
    {
        var scene = app.Runtime.NewScene("world");
        WorldScene.Build(scene, GameScene.IslandOf(app.Runtime), creatures: 40);
        app.Runtime.StartScene(scene);
    }

    static void BuildGallery(GameApp app)
    {
        var scene = app.Runtime.NewScene("gallery");
        GalleryScene.Build(scene);
        app.Runtime.StartScene(scene);
    }

    static void BuildDemo(GameApp app)
    {
        var rt = app.Runtime;
        var scene = rt.NewScene("demo");
        var cube = scene.CreateObject("Cube");
        cube.Transform.Position = new Vector3(0f, 0.9f, 0f);
        cube.Transform.LocalEulerAngles = new Vector3(15f, 0f, 0f);
        cube.AddComponent<Spinner>();
        app.PreviewCube = cube.Transform;
        rt.StartScene(scene);
    }
}
