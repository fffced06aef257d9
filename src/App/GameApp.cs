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
    public const int NoDisplayExitCode = 2;
    public const int BadSceneExitCode = 2;
    public const int UsageExitCode = 1;
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>Scenes the command line can start in, by name.</summary>
    static readonly Dictionary<string, Action<GameApp>> Scenes = new(StringComparer.Ordinal)
    {
        ["game"] = BuildGame,
        ["world"] = BuildWorld,
        ["gallery"] = BuildGallery,
        ["demo"] = BuildDemo,
    };

    /// <summary>The default scene: the island with the pony.</summary>
    public const string DefaultScene = GameScene.Name;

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
        if (Usage() is { } problem)
        {
            Console.Error.WriteLine("brambleton: " + problem);
            return UsageExitCode;
        }
        // raylib's window call kills the process without a display; say so before it is reached
        if (!Options.Headless && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("brambleton: no display found (DISPLAY is not set); run under a desktop session, or use --headless --frames N");
            return NoDisplayExitCode;
        }

        FileLogSink logFile;
        try
        {
            Paths = DataPaths.Resolve(Options.DataDir);
            Directory.CreateDirectory(Paths.Directory);
            logFile = new FileLogSink(Paths.LogFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"brambleton: cannot use the data folder: {e.Message}");
            return UsageExitCode;
        }

        Log.AddSink(logFile);
        if (Options.Dev) Log.MinimumLevel = LogLevel.Debug;
        try
        {
            Log.Info($"data folder {Paths.Directory}");
            if (Options.Replay != null)
            {
                try { Replay = InputPlayer.Open(Options.Replay); }
                catch (InputReplayException e)
                {
                    Console.Error.WriteLine("brambleton: " + e.Message);
                    return UsageExitCode;
                }
            }
            try { Settings = BuildSettings.Load(BuildSettings.DefaultPath); }
            catch (BuildSettingsException e)
            {
                Console.Error.WriteLine("brambleton: " + e.Message);
                return UsageExitCode;
            }
            Compose();
            if (StartScene() is { } bad)
            {
                Console.Error.WriteLine("brambleton: " + bad);
                return BadSceneExitCode;
            }
            return Options.Headless ? RunHeadless() : RunWindowed();
        }
        catch (InputReplayException e)
        {
            Console.Error.WriteLine("brambleton: " + e.Message);
            return UsageExitCode;
        }
        finally
        {
            WriteStateOut();
            Recorder?.Dispose();
            Replay?.Dispose();
            Audio?.Dispose();
            Log.RemoveSink(logFile);
            logFile.Dispose();
        }
    }

    static string SceneFilePath(string name) => Path.Combine(AssetPaths.Scenes, name + ".json");

    static bool IsSceneName(string name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(new[] { '/', '\\' }) < 0 && !name.Contains("..");

    string Usage()
    {
        if (Options.Scene == null || !(Scenes.ContainsKey(Options.Scene) || IsSceneName(Options.Scene) && File.Exists(SceneFilePath(Options.Scene))))
            return $"unknown scene '{Options.Scene}' (known: {string.Join(", ", KnownScenes())})";
        if (Options.Headless && Options.Frames <= 0 && Options.Replay == null) return "--headless needs --frames N (how many frames to run) or --replay FILE";
        if (Options.Record != null && Options.Replay != null) return "--record and --replay cannot be used together";
        if (Options.Headless && Options.Screenshot != null) return "--screenshot needs a window; leave out --headless";
        if (Options.Headless && Options.FrameTimes != null) return "--frame-times needs a window; leave out --headless";
        return null;
    }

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
        if (Scenes.TryGetValue(Options.Scene, out var build))
        {
            build(this);
            return null;
        }
        try
        {
            SceneFile.Validate(SceneFilePath(Options.Scene));
            SceneManager.LoadScene(Options.Scene);
            return null;
        }
        catch (SceneFileException e)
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
        DevBuild.Enabled = Options.Dev;
        StateSnapshot = Brambleton.Flow.StateSnapshot.Write;
        Runtime.AddService(Paths);
        Runtime.AddService(Settings);
        // a headless run has no desktop to show a page on; it logs what it would open
        Runtime.AddService(new UrlOpener(Options.Headless ? new LoggingUrlLauncher() : new DesktopUrlLauncher(),
            Settings.Text("application", "storeWebHost")));
        Store = Runtime.AddService(KeyValueStore.Open(Paths.ProgressFile));
        StaticData.Store = Store;
        // the device is opened only for a window; headless runs keep the same playing states silently
        Audio = Runtime.AddService(new AudioSystem(Runtime, Options.Headless ? null : new RaylibAudioOutput()));
        StaticData.Init();
    }

    int RunHeadless()
    {
        if (Options.Record != null) Recorder = InputRecorder.Start(Runtime, Options.Record);
        if (Replay != null)
        {
            // the recording decides the frames and their lengths; --frames, when given, cuts it short
            int frames = 0;
            while ((Options.Frames <= 0 || frames < Options.Frames) && Replay.StepFrame(Runtime)) frames++;
            Log.Info($"replayed {frames} frames headless from {Options.Replay}");
            return 0;
        }
        Runtime.Run(Options.Frames, HeadlessFrameTime);
        Log.Info($"ran {Options.Frames} frames headless");
        return 0;
    }

    void WriteStateOut()
    {
        if (Options.StateOut == null || Runtime == null) return;
        try
        {
            var json = StateSnapshot?.Invoke(Runtime) ?? "{}";
            var full = Path.GetFullPath(Options.StateOut);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
            Log.Info($"state written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"state could not be written to {Options.StateOut}", e);
        }
    }

    int RunWindowed()
    {
        var options = new WindowOptions
        {
            ScreenshotPath = Options.Screenshot, Frames = Options.Frames, FrameTimesPath = Options.FrameTimes, TargetFps = Options.Fps,
        };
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
        return host.Run();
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
        if (Options.Record != null) Recorder = InputRecorder.Start(Runtime, Options.Record);
    }

    static void BuildGame(GameApp app) => app.SceneManager.LoadScene(GameScene.Name);

    /// <summary>The game's island with a herd on its meadows, seen from a camera flying round it.</summary>
    static void BuildWorld(GameApp app)
    {
        var scene = app.Runtime.NewScene("world");
        WorldScene.Build(scene, GameScene.Island, creatures: 40);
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
