using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brambleton.Companions;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Outreach;
using Brambleton.Player;
using Brambleton.Progress;

namespace Brambleton.Bench;

/// <summary>
/// What the herd costs: the real game scene, headless, the pony trotting in a wide circle on the meadow
/// with 0 or 10 tamed companions after it, following, or fighting a creature that keeps hurting the
/// pony. One call is one frame of 0.02 s, so one physics step; the cost of a companion per step is the
/// difference between the herd of 10 and none, divided by 10.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HerdBenchmark
{
    public enum Activity { Following, Fighting }

    [Params(0, 10)]
    public int Herd;

    [Params(Activity.Following, Activity.Fighting)]
    public Activity Doing;

    Runtime runtime;
    PlayerController pony;
    NPCBehaviour foe;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.ResetForTests();
        StaticData.Store = new KeyValueStore();
        // no tutorial in the way
        StaticData.Init();
        StaticData.TutorialCompleted = true;
        StaticData.Save();
        // a level, not the survival mode, whose interstitial every 240 s would pause the game
        StaticData.MissionLevel = 1;
        runtime = new Runtime(seed: 3, headless: true);
        runtime.AddService(new PhysicsWorld());
        var input = runtime.AddService(new InputState(runtime));
        runtime.AddService(new UiSystem(runtime));
        ComponentTypes.Register(typeof(StaticData).Assembly);
        var scenes = runtime.AddService(new SceneManager(runtime));
        runtime.AddService(new AudioSystem(runtime));
        // the platform services the game scene asks for; nothing is opened or shown in a benchmark
        runtime.AddService(BuildSettings.Load(BuildSettings.DefaultPath));
        runtime.AddService(Brambleton.Flow.GameSettings.InMemory());
        runtime.AddService(new UrlOpener(new NoLauncher()));
        runtime.AddService<AdSdk>(new HouseAdSdk(runtime, HouseAds.Cards));
        runtime.AddService<IRateUsDialog>(new RateUsDialog(runtime, _ => true));
        GameScene.Register(scenes);
        scenes.LoadScene(GameScene.Name);
        pony = PlayerController.Instance;
        var scene = runtime.Scene;

        var group = scene.Find("Herd/Companions").Transform;
        for (int i = 0; i < Herd; i++)
        {
            var breed = GameContent.Of(runtime).Herd.breeds[i % 2 == 0 ? "Horse" : "Unicorn"];
            var at = pony.position + new Vector3((i % 5 - 2) * 2.5f, 0f, 6f + i / 5 * 2.5f);
            var go = HerdBuilder.Companion(scene, breed, "Bench companion " + i, group, at);
            go.GetComponent<Ally>().AddToHerd();
        }

        // a creature that cannot die, for the fights
        var foeObject = scene.CreateObject("Bench foe", null, active: false);
        foeObject.Tag = "Enemy";
        foe = foeObject.AddComponent<NPCBehaviour>();
        foe.max_hp = int.MaxValue;
        foe.obj_interractable_type = Brambleton.Player.InterractableType.Enemy;
        foeObject.SetActive(true);

        // trot round a wide circle
        input.Devices.SetKey(Key.W, true);
        input.Devices.SetKey(Key.D, true);
        runtime.Run(300, 0.02f);
    }

    [Benchmark]
    public void Step()
    {
        // needs drain over a long run; a pony starved to death would pause the game
        if (frame % 500 == 0)
            foreach (var stat in new[] { StatType.health, StatType.energy, StatType.hunger, StatType.water })
                pony.Stats[stat] = pony.Stats.GetMaxValue(stat);
        if (Doing == Activity.Fighting)
        {
            // the foe keeps at the pony's side and hurts it every half second
            foe.Transform.Position = pony.position + pony.Transform.Right * 3f;
            if (frame % 25 == 0) pony.TakeDamege(0, foe);
        }
        frame++;
        runtime.Step(0.02f);
        if (runtime.Clock.TimeScale == 0f)
            throw new InvalidOperationException($"the game paused at step {frame}: the figures would measure a still scene");
    }

    sealed class NoLauncher : IUrlLauncher
    {
        public bool Launch(string url) => true;
    }

    [GlobalCleanup]
    public void Cleanup() => ProcessState.ResetForTests();
}
