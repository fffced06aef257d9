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

    /// <summary>The mission points and the levels' own things, which the task list decides: it is read here.</summary>
    public static MissionPoints BuildWorld(Scene scene, IslandMap map, string taskList = null)
    {
        var mp = MissionPlaces.Build(scene, map);
        mp.InitPoints();
        LevelObjects.Build(scene, map, mp, TaskListFile.Read(taskList ?? TaskListFile.DefaultPath, mp).Tasks);
        return mp;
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
        task.tasks = TaskListFile.Read(taskList ?? TaskListFile.DefaultPath, mp).Tasks;
        task.popup = hud.popup;
        task.task_box = MissionHud.BuildBox(hud.canvas.GameObject);
        task.arrow = MissionHud.BuildArrow(task.Scene, pony.Transform);
        MissionHud.BuildGuide(task, task.arrow, pony.Transform, hud.canvas.GameObject, map);
    }
}
