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
/// allocated per step (on every thread), with how many of the measured steps allocated at all and the
/// most one step did: a steady step allocates nothing. Then the game as it runs: the spawner filling the island to max_objects while
/// the pony trots, 60 frames a second.
/// dotnet run -c Release --project bench -- creatures [steps=400] [counts=100,1000,5000]
/// </summary>
public static class CreatureBenchmark
{
    static readonly string[] Keys = ["wolf", "horse", "boar", "fox", "snake", "pigeon", "bear", "unicorn", "peasant"];

    // parts switched off to see what costs what: ground, npc, body, bar
    static string[] Off = [];
    static int Warm = 600;
    // near=N: the first N put down within 12 units of the pony, where they fight it; inline=1: every job on
    // the stepping thread, as headless runs do
    static int Near;
    static bool InlineJobs;
    // ticks=1: the types the collector saw allocated most over the measured steps
    static bool Ticks;

    public static int Run(string[] args)
    {
        var a = GameRuns.Args(args);
        int steps = GameRuns.Int(a, "steps", 400);
        Warm = GameRuns.Int(a, "warm", 600);
        Near = GameRuns.Int(a, "near", 0);
        InlineJobs = GameRuns.Int(a, "inline", 0) != 0;
        Ticks = GameRuns.Int(a, "ticks", 0) != 0;
        Off = a.TryGetValue("off", out var o) ? o[^1].Split(',') : [];
        var counts = a.TryGetValue("counts", out var c) ? c[^1].Split(',').Select(int.Parse).ToArray() : [100, 1000, 5000];

        Console.WriteLine($"creature physics step, median of {steps} steps (dt 0.02 s), Jitter2 multi-threaded");
        foreach (bool anim in new[] { false, true })
        {
            var none = Measure(0, steps, anim);
            double baseMs = none.Ms;
            Console.WriteLine($"  {(anim ? "step+anim" : "step"),-9}     0 creatures: {baseMs * 1000:0} us/step, {none.Garbage}");
            foreach (int n in counts)
            {
                var m = Measure(n, steps, anim);
                // per creature of those still in play at the end (a few die or are eaten on the way)
                double perNs = (m.Ms - baseMs) * 1e6 / Math.Max(1, m.InPlay);
                Console.WriteLine($"  {(anim ? "step+anim" : "step"),-9} {n,5} creatures ({m.InPlay} in play at the end): {m.Ms * 1000:0} us/step, {perNs:0} ns per creature, {m.Garbage}");
            }
        }

        var f = GameFrames(steps * 3);
        Console.WriteLine($"game scene, spawner on, {f.InPlay} creatures in play: median {f.Ms * 1000:0} us/frame at 60 frames/s, {f.Garbage.Replace("step", "frame")}");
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
        // split over the helpers as in a window (inline=1: as headless)
        runtime.Jobs.Inline = InlineJobs;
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

    static readonly StatType[] Kept = [StatType.health, StatType.energy, StatType.hunger, StatType.water];

    static void KeepAlive(PlayerController pony)
    {
        foreach (var stat in Kept)
            pony.Stats[stat] = pony.Stats.GetMaxValue(stat);
    }

    /// <summary>A measured run: the median step, what the steps allocated, and the creatures still in play.</summary>
    internal readonly record struct Steps(double Ms, long Bytes, int Count, int Allocating, long Most, int InPlay, double Played)
    {
        // with the game time played: a run that stood still (a pause, a lose screen) measured nothing
        public string Garbage => $"{(double)Bytes / Count:0.0} B/step ({Allocating} of {Count} steps allocated, at most {Most} B; {Played:0} s played)";
    }

    /// <summary>Steps the runtime, timing each step and counting what the whole process allocated in it.</summary>
    static Steps Time(Runtime runtime, int steps, float dt, PlayerController pony)
    {
        var times = new double[steps];
        double started = runtime.Clock.Time;
        long bytes = 0, most = 0;
        int allocating = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            // whole again before every step, outside what is counted: a fallen pony would pause the game
            KeepAlive(pony);
            long before = GC.GetTotalAllocatedBytes(true);
            sw.Restart();
            runtime.Step(dt);
            sw.Stop();
            long made = GC.GetTotalAllocatedBytes(true) - before;
            bytes += made;
            if (made > 0) allocating++;
            most = Math.Max(most, made);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return new Steps(times[steps / 2], bytes, steps, allocating, most, 0, runtime.Clock.Time - started);
    }

    static Steps Measure(int n, int steps, bool anim)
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
                var p = rnd.InsideUnitCircle * (i < Near ? 12f : 200f);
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
        for (int i = 0; i < Warm; i++) { KeepAlive(pony); runtime.Step(0.02f); }

        // listening to the collector's events allocates too: only when asked
        using var ticks = n > 0 && Ticks ? new AllocTicks { On = true } : null;
        var measured = Time(runtime, steps, 0.02f, pony);
        int inPlay = spawner.Spawned.Count;
        if (ticks != null)
        {
            ticks.On = false;
            foreach (var kv in ticks.ByType.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"    alloc ticks {kv.Value}: {kv.Key}");
        }
        runtime.Get<PhysicsWorld>().Dispose();
        return measured with { InPlay = inPlay };
    }

    static Steps GameFrames(int frames)
    {
        var runtime = Game(5);
        var spawner = BotController.Instance;
        var pony = PlayerController.Instance;
        var input = runtime.Get<InputState>();
        input.Devices.SetKey(Key.W, true);
        input.Devices.SetKey(Key.D, true);
        // fill up: one more every period
        for (int i = 0; i < 60 * 60 && spawner.Spawned.Count < spawner.max_objects; i++) { KeepAlive(pony); runtime.Step(1f / 60f); }
        var measured = Time(runtime, frames, 1f / 60f, pony);
        int inPlay = spawner.Spawned.Count;
        runtime.Get<PhysicsWorld>().Dispose();
        return measured with { InPlay = inPlay };
    }
}
