using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Player;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>
/// The missions' part of the game scene: the mission points and the levels' own objects on the island,
/// and the mission controller's scene data (task list, zone, box, banner, arrow).
/// </summary>
public static class MissionScene
{
    /// <summary>Where the zone waits while a mission has none: out of everyone's way under the island.</summary>
    public static readonly Vector3 IdleZone = new(0f, -500f, 0f);

    static TaskListFile loaded;

    /// <summary>The task list with the timer and night levels, as the last game scene loaded it.</summary>
    public static TaskListFile Loaded => loaded;

    /// <summary>The mission points and the levels' own things, which the task list decides: it is read here.</summary>
    public static MissionPoints BuildWorld(Scene scene, IslandMap map, string taskList = null)
    {
        var mp = MissionPlaces.Build(scene, map);
        mp.InitPoints();
        loaded = TaskListFile.Read(taskList ?? TaskListFile.DefaultPath, mp);
        LevelObjects.Build(scene, map, mp, loaded.Tasks);
        return mp;
    }

    // the list read by this scene's BuildWorld aims at this scene's points
    static bool IsOf(TaskListFile list, MissionPoints mp)
    {
        foreach (var t in list.Tasks)
            if (t.point != null) return t.point.Scene == mp.Scene;
        return false;
    }

    /// <summary>Gives the controller its scene data; a task list that cannot be read stops the scene with its message.</summary>
    public static void Wire(TaskController task, MissionPoints mp, GameHud hud, PlayerController pony, IslandMap map, string taskList = null)
    {
        task.Transform.Position = IdleZone;
        var zone = task.GameObject.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 1f;
        task.MP = mp;
        mp.InitPoints();
        if (taskList != null || loaded == null || loaded.Tasks.Count == 0 || !IsOf(loaded, mp))
            loaded = TaskListFile.Read(taskList ?? TaskListFile.DefaultPath, mp);
        task.tasks = loaded.Tasks;
        task.popup = hud.popup;
        task.task_box = MissionHud.BuildBox(hud.canvas.GameObject);
        task.arrow = MissionHud.BuildArrow(task.Scene, pony.Transform);
        MissionHud.BuildGuide(task, task.arrow, pony.Transform, hud.canvas.GameObject, map);
    }
}
