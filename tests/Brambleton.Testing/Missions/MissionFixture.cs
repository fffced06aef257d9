using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Progress;
using Brambleton.Tests.Player;
using MissionTask = Brambleton.Missions.Task;

namespace Brambleton.Tests.Missions;

/// <summary>
/// The pony's test scene with a level switch in front of everything, so that a mission can be set on
/// any level, its creatures spawned through the pool, and the pony walked in and out of zones.
/// </summary>
internal sealed class MissionFixture : IDisposable
{
    readonly PonyFixture p = new();

    public Runtime Runtime => p.Runtime;
    public Scene Scene => p.Scene;
    public GameObject Root => p.Root;
    public TaskController Tasks => p.Tasks;
    public MissionBox Box => p.Tasks.task_box;
    public SetObjActiveOnLevel Levels { get; }
    public int Completions { get; private set; }

    public MissionFixture()
    {
        var levels = Scene.CreateObject("Levels", Root.Transform);
        // first, as in the game scene: its groups are switched before the mission is set
        levels.Transform.SiblingIndex = 0;
        Levels = levels.AddComponent<SetObjActiveOnLevel>();
        Levels.InstatuateSetActiveObj();
        // a pool group per creature key the tests use; the pool grows each by copying its template
        foreach (var key in CreatureKeys) p.CreatureGroup(key, 0);
    }

    public static readonly string[] CreatureKeys = ["wolf", "fox", "boar", "horse", "water"];

    public MissionTask Level(int level, MissionTask task)
    {
        Tasks.tasks[level] = task;
        return task;
    }

    /// <summary>Wakes the scene on this level: the scene controller sets the mission up.</summary>
    public void Start(int level)
    {
        StaticData.MissionLevel = level;
        p.Start();
        Tasks.OnComplete += () => Completions++;
    }

    public void Frames(int n) => p.Frames(n);

    /// <summary>A creature taken from the pool under its first key, carrying all of <paramref name="keys"/>.</summary>
    public NPCBehaviour Creature(Vector3 at, params string[] keys)
    {
        var npc = p.Bots.SpawnAt(keys[0], at);
        npc.task_keys = keys;
        npc.InteractableTrigger = npc.GetComponent<SphereCollider>();
        return npc;
    }

    /// <summary>A creature placed by a level: inactive under <paramref name="parent"/> until its group wakes.</summary>
    public NPCBehaviour PlacedCreature(string key, Transform parent) => p.CreatureObject(key, parent);

    public void Walk(Vector3 to) => p.PutPony(to);

    public string Progress => Box.progress.text;

    public Brambleton.Player.PlayerController Pony => p.Pony;

    public PonyFixture PonyRig => p;

    /// <summary>The guide that the game scene adds to the controller: its arrow, ring and edge marker.</summary>
    public MissionGuide AddGuide()
    {
        var canvas = Scene.CreateObject("GuideCanvas", Root.Transform);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
        return MissionHud.BuildGuide(Tasks, Tasks.arrow, Pony.Transform, canvas, null);
    }

    /// <summary>A saving level's foal with its bar, in a level's group.</summary>
    public SavedFoal Foal(int level, Vector3 at)
    {
        var go = Scene.CreateObject("Foal", Levels.setActiveObj[level].Transform);
        go.Transform.Position = at;
        var fill = Scene.CreateObject("Fill", go.Transform).AddComponent<Billboard>();
        var back = Scene.CreateObject("Back", go.Transform).AddComponent<Billboard>();
        var foal = go.AddComponent<SavedFoal>();
        foal.fill = fill;
        foal.back = back;
        return foal;
    }

    public void Dispose() => p.Dispose();
}
