using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Missions;
using MissionTask = Brambleton.Missions.Task;

namespace Brambleton.Tests.Missions;

/// <summary>Gives a mission controller made in a test what the game scene gives it: the box, the banner, the arrow, its zone and a task list.</summary>
internal static class MissionRig
{
    public static MissionBox Wire(Scene scene, TaskController task, PopupInfo popup, Transform hud)
    {
        var boxObj = scene.CreateObject("MissionBox", hud);
        var box = boxObj.AddComponent<MissionBox>();
        box.task = scene.CreateObject("Task", boxObj.Transform).AddComponent<UiText>();
        box.progress = scene.CreateObject("Progress", boxObj.Transform).AddComponent<UiText>();
        task.task_box = box;
        if (popup == null)
        {
            // a banner of its own, so tests that watch the HUD's message line see only their own messages
            popup = scene.CreateObject("MissionBanner", hud).AddComponent<PopupInfo>();
            popup.label = popup.GameObject.AddComponent<UiText>();
        }
        task.popup = popup;
        task.arrow = scene.CreateObject("Arrow", hud, active: false);
        // out of the pony's way, as the game scene keeps it while a mission has no zone
        task.Transform.Position = new System.Numerics.Vector3(0f, -500f, 0f);
        var zone = task.GameObject.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 1f;
        // a list where every level is a mission with nothing to count, so nothing completes unless a test says so
        task.tasks = new List<MissionTask>();
        for (int i = 0; i <= 40; i++) task.tasks.Add(new MissionTask($"[{i}] test level", TaskAction.Eat, null, null));
        return box;
    }
}
