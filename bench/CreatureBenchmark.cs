using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Player;
using Brambleton.Population;
using Brambleton.Progress;

namespace Brambleton.Bench;

/// <summary>
/// What creatures cost, in the real game scene headless. First the physics step: N creatures put down
/// on open ground within 200 units of the pony (a mix of every kind, so some chase, some flee, most
/// idle or wander), one 0.02 s frame stepped at a time, so each call is exactly one physics step with
/// everything it carries (behaviour, movement, ground following, the physics and trigger pass) and
/// the frame's own work; all N are kept in play however far they wander (the line says how many
/// still were at the end); with animators off ("step"), and with them on ("step+anim"). The cost per
/// creature is the difference from the scene with none, divided by N; bytes are all the process
/// allocated per step. Then the game as it runs: the spawner filling the island to max_objects while
/// the pony trots, 60 frames a second.
/// dotnet run -c Release --project bench -- creatures [steps=400] [counts=100,1000,5000]
/// </summary>
public static class CreatureBenchmark
{
    static readonly string[] Keys = ["wolf", "horse", "boar", "fox", "snake", "pigeon", "bear", "unicorn", "peasant"];

    // parts switched off to see what costs what: ground, npc, body, bar
    static string[] Off = [];
    static int Warm = 600;
    // ticks=1: the types the collector saw allocated most over the measured steps
    static bool Ticks;

    public static int Run(string[] args)
    {
        var a = GameRuns.Args(args);
        int steps = GameRuns.Int(a, "steps", 400);
        Warm = GameRuns.Int(a, "warm", 600);
        Ticks = GameRuns.Int(a, "ticks", 0) != 0;
        Off = a.TryGetValue("off", out var o) ? o[^1].Split(',') : [];
        var counts = a.TryGetValue("counts", out var c) ? c[^1].Split(',').Select(int.Parse).ToArray() : [100, 1000, 5000];

        Console.WriteLine($"creature physics step, median of {steps} steps (dt 0.02 s), Jitter2 multi-threaded");
        foreach (bool anim in new[] { false, true })
        {
            var (baseMs, baseBytes, _) = Measure(0, steps, anim);
            Console.WriteLine($"  {(anim ? "step+anim" : "step"),-9}     0 creatures: {baseMs * 1000:0} us/step, {baseBytes:0} B/step");
            foreach (int n in counts)
            {
                var (ms, bytes, inPlay) = Measure(n, steps, anim);
                // per creature of those still in play at the end (a few die or are eaten on the way)
                double perNs = (ms - baseMs) * 1e6 / Math.Max(1, inPlay);
                Console.WriteLine($"  {(anim ? "step+anim" : "step"),-9} {n,5} creatures ({inPlay} in play at the end): {ms * 1000:0} us/step, {perNs:0} ns per creature, {bytes:0} B/step");
            }
        }

        var (frameMs, frameBytes, playing) = GameFrames(steps * 3);
        Console.WriteLine($"game scene, spawner on, {playing} creatures in play: median {frameMs * 1000:0} us/frame at 60 frames/s, {frameBytes:0} B/frame");
        return 0;
    }

    static Runtime Game(int seed)
    {
        ProcessState.ResetForTests();
        StaticData.Store = new KeyValueStore();
        StaticData.MissionLevel = 1;
        StaticData.Init();
        StaticData.TutorialCompleted = true;
        StaticData.Save();
        var runtime = new Runtime(seed, headless: true);
        // split over the helpers as in a window
        runtime.Jobs.Inline = false;
        runtime.AddService(new PhysicsWorld());
        runtime.AddService(new InputState(runtime));
        runtime.AddService(new UiSystem(runtime));
        ComponentTypes.Register(typeof(StaticData).Assembly);
        var scenes = runtime.AddService(new SceneManager(runtime));
        runtime.AddService(new AudioSystem(runtime));
        runtime.AddService(BuildSettings.Load(BuildSettings.DefaultPath));
        runtime.AddService(Brambleton.Flow.GameSettings.InMemory());
        runtime.AddService(new UrlOpener(new LoggingUrlLauncher()));
        runtime.AddService<AdSdk>(new HouseAdSdk(runtime, Brambleton.Outreach.HouseAds.Cards));
        var rateUs = runtime.AddService(new RateUsDialog(runtime, _ => true));
        runtime.AddService<IRateUsDialog>(rateUs);
        GameScene.Register(scenes);
        scenes.LoadScene(GameScene.Name);
        return runtime;
    }

    static void KeepAlive(PlayerController pony)
    {
        foreach (var stat in new[] { StatType.health, StatType.energy, StatType.hunger, StatType.water })
            pony.Stats[stat] = pony.Stats.GetMaxValue(stat);
    }

    static (double Ms, double Bytes, int InPlay) Measure(int n, int steps, bool anim)
    {
        var runtime = Game(5);
        var spawner = BotController.Instance;
        spawner.max_objects = 0; // only ours
        // and all of them kept: the spawner would send those far from the pony back to the pool
        spawner.destroy_radius_sqr = float.PositiveInfinity;
        var pony = PlayerController.Instance;
        var ground = runtime.Get<ICreatureGround>();
        var rnd = new RandomSource(9);
        for (int i = 0; i < n; i++)
        {
            Vector3 at;
            float h;
            do
            {
                var p = rnd.InsideUnitCircle * 200f;
                at = new Vector3(pony.position.X + p.X, 0f, pony.position.Z + p.Y);
            } while (!ground.Sample(at.X, at.Z, out h));
            var npc = spawner.SpawnAt(Keys[i % Keys.Length], at with { Y = h });
            if (!anim) npc.anim.Enabled = false;
            foreach (var off in Off)
            {
                if (off == "ground") npc.GetComponent<CreatureGround>().Enabled = false;
                if (off == "npc") npc.Enabled = false;
                if (off == "body") { npc.GetComponent<SphereCollider>().Enabled = false; npc.GetComponent<Rigidbody>().Enabled = false; }
                if (off == "bar") npc.indicator.Enabled = false;
                if (off == "rb") runtime.DestroyImmediate(npc.GetComponent<Rigidbody>());
            }
        }
        if (Array.IndexOf(Off, "threads") >= 0) runtime.Get<PhysicsWorld>().MultiThreaded = false;
        if (Array.IndexOf(Off, "sleep") >= 0)
            foreach (var node in spawner.Spawned) node.npc.GetComponent<Rigidbody>().IsKinematic = false;
        // past the first state changes, sleep and list growth: the steady state only
        for (int i = 0; i < Warm; i++) { if (i % 200 == 0) KeepAlive(pony); runtime.Step(0.02f); }

        var times = new double[steps];
        long bytes = 0;
        var sw = new Stopwatch();
        // listening to the collector's events allocates too: only when asked
        using var ticks = n > 0 && Ticks ? new AllocTicks { On = true } : null;
        for (int i = 0; i < steps; i++)
        {
            if (i % 200 == 0) KeepAlive(pony);
            long before = GC.GetTotalAllocatedBytes(true);
            sw.Restart();
            runtime.Step(0.02f);
            sw.Stop();
            bytes += GC.GetTotalAllocatedBytes(true) - before;
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        int inPlay = spawner.Spawned.Count;
        if (ticks != null)
        {
            ticks.On = false;
            foreach (var kv in ticks.ByType.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"    alloc ticks {kv.Value}: {kv.Key}");
        }
        runtime.Get<PhysicsWorld>().Dispose();
        Array.Sort(times);
        return (times[steps / 2], (double)bytes / steps, inPlay);
    }

    static (double Ms, double Bytes, int InPlay) GameFrames(int frames)
    {
        var runtime = Game(5);
        var spawner = BotController.Instance;
        var pony = PlayerController.Instance;
        var input = runtime.Get<InputState>();
        input.Devices.SetKey(Key.W, true);
        input.Devices.SetKey(Key.D, true);
        // fill up: one more every period
        for (int i = 0; i < 60 * 60 && spawner.Spawned.Count < spawner.max_objects; i++) { if (i % 300 == 0) KeepAlive(pony); runtime.Step(1f / 60f); }
        var times = new double[frames];
        long bytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            if (i % 300 == 0) KeepAlive(pony);
            long before = GC.GetTotalAllocatedBytes(true);
            sw.Restart();
            runtime.Step(1f / 60f);
            sw.Stop();
            bytes += GC.GetTotalAllocatedBytes(true) - before;
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        int inPlay = spawner.Spawned.Count;
        runtime.Get<PhysicsWorld>().Dispose();
        Array.Sort(times);
        return (times[frames / 2], (double)bytes / frames, inPlay);
    }
}
