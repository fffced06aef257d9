using System.Numerics;
using Brambleton.Engine;
using Brambleton.Engine.Raylib;
using Brambleton.Progress;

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
        ["demo"] = BuildDemo,
    };

    public AppOptions Options { get; }
    public DataPaths Paths { get; private set; }
    public Runtime Runtime { get; private set; }
    public KeyValueStore Store { get; private set; }
    public AudioSystem Audio { get; private set; }
    public SceneManager SceneManager { get; private set; }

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
            Compose();
            if (StartScene() is { } bad)
            {
                Console.Error.WriteLine("brambleton: " + bad);
                return BadSceneExitCode;
            }
            return Options.Headless ? RunHeadless() : RunWindowed();
        }
        finally
        {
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
        if (Options.Headless && Options.Frames <= 0) return "--headless needs --frames N (how many frames to run)";
        if (Options.Headless && Options.Screenshot != null) return "--screenshot needs a window; leave out --headless";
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
        Runtime = new Runtime(Options.Seed, Options.Headless);
        ComponentTypes.Register(typeof(StaticData).Assembly);
        SceneManager = Runtime.AddService(new SceneManager(Runtime));
        Runtime.AddService(Paths);
        Store = Runtime.AddService(KeyValueStore.Open(Paths.ProgressFile));
        StaticData.Store = Store;
        // the device is opened only for a window; headless runs keep the same playing states silently
        Audio = Runtime.AddService(new AudioSystem(Runtime, Options.Headless ? null : new RaylibAudioOutput()));
        StaticData.Init();
    }

    int RunHeadless()
    {
        Runtime.Run(Options.Frames, HeadlessFrameTime);
        Log.Info($"ran {Options.Frames} frames headless");
        return 0;
    }

    int RunWindowed()
    {
        var preview = new PreviewRenderer(PreviewCube);
        var host = new RaylibHost(Runtime, new WindowOptions { ScreenshotPath = Options.Screenshot, Frames = Options.Frames })
        {
            OnWindowReady = _ => preview.Load(),
            Draw = preview.Draw,
            OnWindowClosing = _ => preview.Unload(),
        };
        return host.Run();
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
