/*
 * Sets up missions for other tests in a scene without the full game. The constructor builds
 * everything under an inactive Root; a test then puts its task in with Level, calls Start to wake
 * the scene and begin the mission, and moves time and the player on with Frames and Walk. Results
 * are read from Completions and Progress. Static singletons are cleared both on building and on
 * Dispose, so tests using it must not run side by side.
 */
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Missions;
using Brambleton.Player;
using Brambleton.Population;
using Brambleton.Progress;
using MissionTask = Brambleton.Missions.Task;

namespace Brambleton.Tests.Missions;

/// <summary>
/// A mission controller in a small scene with the physics for its zone, the creature registry, the
/// level switch and a body tagged "Player" that tests walk in and out of zones by moving it.
/// </summary>
internal sealed class MissionFixture : IDisposable
{
    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public GameObject Root { get; }
    public TaskController Tasks { get; }
    public MissionBox Box { get; }
    public BotController Bots { get; }
    public SetObjActiveOnLevel Levels { get; }
    public GameObject Player { get; }
    /// <summary>
    /// Counts OnComplete from the end of Start. Each Start adds another handler, so call it once
    /// per fixture or one completion counts twice.
    /// </summary>
    public int Completions { get; private set; }

    public MissionFixture()
    {
        Reset();
        StaticData.Store = new KeyValueStore();
        Runtime = new Runtime(0, headless: true);
        Runtime.AddService(new PhysicsWorld());
        Scene = Runtime.NewScene("missions");
        // Inactive until Start, so components added below it wait to wake until the test has set
        // its tasks.
        Root = Scene.CreateObject("Root", null, active: false);
        Bots = Scene.CreateObject("Bots", Root.Transform).AddComponent<BotController>();
        var levels = Scene.CreateObject("Levels", Root.Transform);
        Levels = levels.AddComponent<SetObjActiveOnLevel>();
        Levels.InstatuateSetActiveObj();
        Tasks = Scene.CreateObject("TaskController", Root.Transform).AddComponent<TaskController>();
        Box = MissionRig.Wire(Scene, Tasks, null, Root.Transform);
        Tasks.Transform.Position = new Vector3(0f, -500f, 0f);

        Player = Scene.CreateObject("Player", Root.Transform);
        Player.Tag = "Player";
        // Starts 100 units from the origin, so a zone near the origin is not entered before a test
        // walks there.
        Player.Transform.Position = new Vector3(0f, 0f, 100f);
        Player.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = Player.AddComponent<Rigidbody>();
        // Kinematic, so the body stays where Walk puts it and forces do not move it.
        body.IsKinematic = true;

        Runtime.StartScene(Scene);
    }

    public MissionTask Level(int level, MissionTask task)
    {
        Tasks.tasks[level] = task;
        return task;
    }

    /// <summary>Wakes the scene on this level and starts its mission as the scene controller does.</summary>
    public void Start(int level)
    {
        // Set before Root wakes, so anything that reads the level on waking finds this one.
        StaticData.MissionLevel = level;
        Root.SetActive(true);
        Bots.Init();
        Tasks.Init();
        Tasks.SetTask(level);
        Tasks.OnComplete += () => Completions++;
        Frames(1);
    }

    /// <summary>
    /// Steps of a sixtieth of a second: 60 frames are one second.
    /// </summary>
    public void Frames(int n) => Runtime.Run(n, 1f / 60f);

    public NPCBehaviour Creature(string name, Vector3 at, params string[] keys)
    {
        // Set up while inactive, so the creature wakes with its keys, health and trigger in place.
        // With no keys given, task_keys is an empty array, not null.
        var go = Scene.CreateObject(name, Root.Transform, active: false);
        go.Tag = "Enemy";
        go.Transform.Position = at;
        var npc = go.AddComponent<NPCBehaviour>();
        npc.obj_interractable_type = InterractableType.Enemy;
        npc.task_keys = keys;
        npc.max_hp = 20;
        var reach = go.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 1.5f;
        npc.InteractableTrigger = reach;
        go.SetActive(true);
        Bots.Register(npc);
        return npc;
    }

    /// <summary>
    /// A jump, not a path: zones between the old and new place are not entered. The two frames let
    /// the physics and the mission notice the move.
    /// </summary>
    public void Walk(Vector3 to)
    {
        Player.Transform.Position = to;
        Frames(2);
    }

    public string Progress => Box.progress.text;

    public void Dispose() => Reset();

    static void Reset()
    {
        StaticData.ResetForTests();
        MainConroller.ResetInstance();
        TaskController.ResetInstance();
        BotController.ResetInstance();
        PlayerController.ResetInstance();
        MonoPull.Instance = null;
    }
}
