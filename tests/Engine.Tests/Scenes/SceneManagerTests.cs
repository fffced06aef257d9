/*
 * Checks how SceneManager replaces the running scene, at once or over several frames, and how it
 * treats refused files and overlapping loads. The constructor makes the manager a service of the
 * runtime and registers a "menu" builder. StartMenu loads that menu as the scene to be replaced,
 * and WriteGame writes the "game" file to load over it. Tests drive background loads by stepping
 * the runtime, and the menu's Ticker shows by its ticks and its gone flag whether the old scene
 * still lives.
 */
using System.Text;

namespace Brambleton.Engine.Tests.Scenes;

public class SceneManagerTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly SceneFolder folder = new();
    readonly Runtime rt = new();
    readonly SceneManager scenes;

    public SceneManagerTests()
    {
        // The scene name "game" is looked up as scenes/game.json under this root. As a service the
        // manager moves its loads on with rt.Step; tests never advance it themselves.
        scenes = rt.AddService(new SceneManager(rt) { AssetsRoot = folder.Root });
        // The menu has no file, so the builder alone makes up the scene.
        scenes.RegisterBuilder("menu", s => s.CreateObject("Menu").AddComponent<Ticker>());
    }

    public void Dispose() => folder.Dispose();

    /// <summary>A "game" scene file of <paramref name="wolves"/> objects, each with a walker pointing at the next.</summary>
    void WriteGame(int wolves)
    {
        var sb = new StringBuilder("{ \"format\": 1, \"name\": \"game\", \"objects\": [\n");
        for (int i = 0; i < wolves; i++)
        {
            // All objects share one name, so the next is reached by index: three wolves point at
            // Wolf[1], Wolf[2] and null. The count field records each one's place in the file.
            var next = i + 1 < wolves ? $"{{ \"ref\": \"Wolf[{i + 1}]\" }}" : "null";
            sb.Append($"{{ \"name\": \"Wolf\", \"components\": [ {{ \"type\": \"Walker\", \"fields\": {{ \"count\": {i}, \"target\": {next} }} }} ] }}");
            sb.Append(i + 1 < wolves ? ",\n" : "\n");
        }
        sb.Append("] }");
        folder.Write("scenes/game.json", sb.ToString());
    }

    Ticker StartMenu()
    {
        scenes.LoadScene("menu");
        // The old scene must be really running, or its later silence would prove nothing.
        rt.Step(Frame);
        var ticker = rt.Scene.FindFirst<Ticker>();
        Assert.True(ticker.ticks > 0);
        return ticker;
    }

    [Fact]
    public void LoadSceneReplacesTheSceneAtOnce_EndingTheOldScenesObjectsAndRoutines()
    {
        WriteGame(3);
        var menuTicker = StartMenu();
        Scene loaded = null;
        scenes.OnSceneLoaded += s => loaded = s;
        // Taken while the menu runs, so it includes the Ticker's routine; that one must be gone
        // after the load.
        int routinesBefore = rt.Routines.Count;

        var game = scenes.LoadScene("game");

        // No step lies between the call and this check: the new scene is in place when LoadScene
        // returns.
        Assert.Same(game, rt.Scene);
        Assert.Same(game, loaded);
        Assert.Equal("game", scenes.ActiveSceneName);
        Assert.True(menuTicker.gone);
        Assert.Equal(routinesBefore - 1, rt.Routines.Count);
        int ticks = menuTicker.ticks;
        rt.Run(3, Frame);
        Assert.Equal(ticks, menuTicker.ticks);
        var wolves = rt.Scene.FindAll<Walker>();
        Assert.Equal([0, 1, 2], wolves.Select(w => w.count));
        Assert.Same(wolves[1].GameObject, wolves[0].target);
        Assert.All(wolves, w => Assert.Equal(1, w.awakeCount));
    }

    [Fact]
    public void SceneFromFileAndBuilderTogether_TheBuilderSeesTheFilesObjects()
    {
        WriteGame(2);
        // The file and the builder share a name, so both contribute, the file first. The target is
        // assigned after AddComponent returns and is still set at Awake, so waking has to wait
        // until the builder is done; hence the search that includes inactive objects.
        scenes.RegisterBuilder("game", s => s.CreateObject("Generated").AddComponent<Walker>().target = s.FindIncludingInactive("Wolf"));

        scenes.LoadScene("game");

        var generated = rt.Scene.Find("Generated").GetComponent<Walker>();
        Assert.Same(rt.Scene.Find("Wolf"), generated.target);
        Assert.True(generated.targetSetAtAwake);
    }

    [Fact]
    public void BackgroundLoadBuildsOverFrames_HoldsAtNinetyPercent_AndActivatesWhenAllowed()
    {
        WriteGame(40);
        // At this pace 80 units take about 8 of the 30 frames stepped below, which leaves many
        // frames to watch the load wait.
        scenes.UnitsPerFrame = 10;
        var menuTicker = StartMenu();
        var menu = rt.Scene;

        var op = scenes.LoadSceneAsync("game");
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);

        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            rt.Step(Frame);
            seen.Add(op.Progress);
        }

        // 80 units at 10 a frame: it climbs over several frames, then waits at 0.9
        Assert.True(seen.Distinct().Count() >= 6, string.Join(", ", seen));
        // The list equals its sorted self, so progress never goes backwards.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(0.9f, seen[^1]);
        // Ten frames from the end it already stood at 0.9, so it is waiting and not still
        // climbing.
        Assert.Equal(0.9f, seen[^10]);
        Assert.False(op.IsDone);
        Assert.Same(menu, rt.Scene);
        // Objects under construction must not show up in the running scene, not even as inactive
        // ones.
        Assert.Empty(rt.Scene.FindAll<Walker>(includeInactive: true));
        int ticks = menuTicker.ticks;
        rt.Step(Frame);
        Assert.Equal(ticks + 1, menuTicker.ticks);

        op.AllowSceneActivation = true;
        // Building is finished by now, so a single step is enough to activate.
        rt.Step(Frame);

        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(1f, op.Progress);
        Assert.Same(op.Scene, rt.Scene);
        Assert.Equal("game", scenes.ActiveSceneName);
        Assert.True(menuTicker.gone);
        var wolves = rt.Scene.FindAll<Walker>();
        Assert.Equal(40, wolves.Count);
        Assert.All(wolves, w => Assert.Equal(1, w.awakeCount));
        // The last link in the chain, between objects that were built in a late frame.
        Assert.Same(wolves[39].GameObject, wolves[38].target);
        Assert.False(scenes.IsLoading);
    }

    [Fact]
    public void BackgroundLoadCanReadTheFileOnAWorkerThread()
    {
        WriteGame(5);
        StartMenu();
        scenes.ParseOnWorkerThread = true;

        var op = scenes.LoadSceneAsync("game");
        // the worker's pace is the machine's; the frames stay simulated
        for (int i = 0; i < 1_000_000 && !op.IsDone; i++) rt.Step(Frame);

        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(5, rt.Scene.FindAll<Walker>().Count);
    }

    [Fact]
    public void AnotherLoadWhileOneIsUnderWayIsRefusedWithALogLine_TheSameSceneGivesTheSameOperation()
    {
        WriteGame(2);
        StartMenu();
        var log = new MemoryLogSink();
        // Sinks are registered on the static Log, so finally must remove this one even when an
        // assertion fails; otherwise it stays registered for later tests.
        Log.AddSink(log);
        try
        {
            var op = scenes.LoadSceneAsync("game");
            // Holding activation back keeps the load under way while the other requests are made.
            op.AllowSceneActivation = false;
            rt.Step(Frame);

            Assert.Same(op, scenes.LoadSceneAsync("game"));
            Assert.Null(scenes.LoadSceneAsync("menu"));
            Assert.Null(scenes.LoadScene("menu"));
            // Two lines, one from each refused "menu" request; asking for "game" again is no
            // refusal and only returns the running operation.
            Assert.Equal(2, log.Count("scene 'menu' not loaded: 'game' is still loading"));
            Assert.Equal("menu", scenes.ActiveSceneName);

            op.AllowSceneActivation = true;
            rt.Step(Frame);
            Assert.Equal("game", scenes.ActiveSceneName);
            // Once the first load has finished, the same request is accepted.
            Assert.NotNull(scenes.LoadScene("menu"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void RefusedSceneFile_ImmediateThrowsAndBackgroundFails_TheRunningSceneGoesOn()
    {
        // Valid JSON whose only fault is a reference to an object that does not exist.
        folder.Write("scenes/game.json", "{ \"format\": 1, \"objects\": [ { \"name\": \"W\", \"components\": [ { \"type\": \"Walker\", \"fields\": { \"target\": { \"ref\": \"Nobody\" } } } ] } ] }");
        var menuTicker = StartMenu();
        var menu = rt.Scene;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var e = Assert.Throws<SceneFileException>(() => scenes.LoadScene("game"));
            Assert.Contains("no object 'Nobody'", e.Problem);
            Assert.Same(menu, rt.Scene);

            // A background load does not throw to its caller. The operation ends with IsDone and
            // Failed both true and the exception in Error, so IsDone alone does not mean success.
            var op = scenes.LoadSceneAsync("game");
            rt.Run(3, Frame);
            Assert.True(op.IsDone);
            Assert.True(op.Failed);
            Assert.IsType<SceneFileException>(op.Error);
            Assert.True(log.Contains("scene 'game' could not be loaded"));
            Assert.Same(menu, rt.Scene);
            Assert.False(menuTicker.gone);
            Assert.Single(rt.Scene.AllObjects());

            // A name with neither a file nor a builder is refused with the same exception type.
            Assert.Throws<SceneFileException>(() => scenes.LoadScene("nowhere"));
            Assert.Same(menu, rt.Scene);
        }
        finally { Log.RemoveSink(log); }
    }
}
