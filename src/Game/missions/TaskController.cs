using System.Collections;
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Player;
using Brambleton.Population;

namespace Brambleton.Missions;

/// <summary>
/// Runs the mission of the level being played: copies the level's task from the task list, shows it,
/// counts kills, eaten things, bites and the pony reaching the target against the task's key counts,
/// keeps its trigger zone and the arrow on the target, and raises <see cref="OnComplete"/> when it is done.
/// Its object carries the sphere trigger that is the mission's zone.
/// </summary>
public partial class TaskController : Component, ITriggerHandler
{
    static TaskController instance;

    public static TaskController Instance => instance;

    public event Action OnComplete;

    public Task current_task;
    public List<Task> tasks = new();
    public PopupInfo popup;
    public MissionBox task_box;
    public GameObject arrow;
    public MissionPoints MP;
    public UiText lvlFiled;
    public TextAsset TaskText;
    public GameObject WaterPoint;
    public SetObjActiveOnLevel SOAL;
    public Vector3 tmpVect3;
    public int total_req;
    public bool correct_zone;
    public int mission = 40;
    public TextAsset Mission;

    int level;
    bool completed;

    public Task Current_task => current_task;

    /// <summary>The mission level whose task is being played.</summary>
    public int Level => level;

    /// <summary>Whether <see cref="OnComplete"/> was raised; a mission is won once.</summary>
    public bool Completed => completed;

    internal static void ResetInstance() => instance = null;

    public override void Awake() => instance = this;

    public void Init()
    {
        instance = this;
        RequireWiring();
        var spawner = BotController.Instance
            ?? throw new InvalidOperationException("TaskController.Init: no creature spawner in the scene (BotController.Init must run first)");
        spawner.OnDeath += OnKill;
        spawner.OnEated += OnBodyEaten;
        SOAL = Scene.FindFirst<SetObjActiveOnLevel>(includeInactive: true);
    }

    void RequireWiring()
    {
        string missing = popup == null ? nameof(popup) : task_box == null ? nameof(task_box) : arrow == null ? nameof(arrow) : Zone == null ? "its sphere trigger" : null;
        if (missing != null) throw new InvalidOperationException($"TaskController on \"{GameObject.Path}\" has no {missing} set in the scene");
    }

    SphereCollider Zone => GetComponent<SphereCollider>();

    public void SetTask(int ID)
    {
        level = ID;
        if (tasks == null || ID < 0 || ID >= tasks.Count)
        {
            // a level past the list would index out of it; play it as a mission without a goal and say so
            Log.Error($"no mission {ID} in the task list of {tasks?.Count ?? 0} entries");
            current_task = new Task();
        }
        else current_task = tasks[ID].Copy();
        total_req = current_task.TotalReq;
        task_box.SetText(current_task.description);
        popup.Show(current_task.description);
        if (ID == 41) return;

        var action = current_task.action_req;
        if (action is TaskAction.Reach or TaskAction.Bring) task_box.HideProgress();
        else Progress();

        if (current_task.point != null) current_task.point.SetActive(true);

        if (current_task.task_keys_values.Count > 0)
        {
            var first = current_task.task_keys_values[0];
            if (action is TaskAction.Eat or TaskAction.Kill && current_task.point == null && ID != 3)
            {
                var npc = TargetWithKey(first.task_key);
                if (npc != null)
                {
                    current_task.point = npc.GameObject;
                    current_task.radius = npc.InteractableTrigger.Radius;
                    npc.dontDestroy = true;
                }
            }
            if (action == TaskAction.Save)
            {
                var found = SOAL?.FindInMissiongOjectsNPCWithKey(first.task_key);
                if (found != null)
                {
                    current_task.point = found.GameObject;
                    current_task.radius = 5f;
                }
            }
            if (ID == 2 && action == TaskAction.Reach) current_task.radius = 50f;
            if (action == TaskAction.Bring) current_task.radius = 20f;
            if (action == TaskAction.Bite)
            {
                var npc = BotController.Instance.Spawn(first.task_key);
                if (npc != null) current_task.point = npc.GameObject;
            }
        }

        if (current_task.ZoneReq)
        {
            Zone.Radius = current_task.radius;
            Transform.Position = current_task.point.Transform.Position;
            StartRoutine(cr_FollowDestination());
            arrow.SetActive(true);
        }
        popup.Show(current_task.description);
    }

    public void Progress()
    {
        int remaining = current_task.TotalReq;
        task_box.SetProgress(total_req - remaining, total_req);
        if (remaining == 0) Complete();
    }

    /// <summary>Completes the mission without any test: the level timer and the level-3 drink call it.</summary>
    public void CompleteMission() => Complete();

    // a level is won once: counting on behind the win screen (a second drink, another bite) pays nothing more
    void Complete()
    {
        if (completed || OnComplete == null) return;
        completed = true;
        Log.Info($"mission {level} complete");
        OnComplete.Invoke();
    }

    /// <summary>The first pair whose key the thing carries, or none.</summary>
    Task.TaskKeyValuePair PairFor(string[] keys)
    {
        if (keys == null || current_task == null) return null;
        foreach (var p in current_task.task_keys_values)
            if (Array.IndexOf(keys, p.task_key) >= 0) return p;
        return null;
    }

    /// <summary>The spawner's nearest live creature of the key. That may be one culled back into the pool,
    /// which is nowhere a player can find it: the arrow would point at empty ground and a hunt of the key
    /// could never end where the pony's ground has none of the kind. Such a pick is swapped for a creature
    /// spawned round the pony; if none can be spawned, the pick stands, as before.</summary>
    NPCBehaviour TargetWithKey(string key)
    {
        var spawner = BotController.Instance;
        var npc = spawner.FindWithKey(key);
        if (npc != null && !npc.GameObject.ActiveInHierarchy) npc = spawner.Spawn(key) ?? npc;
        return npc;
    }

    void OnKill(NPCBehaviour npc)
    {
        if (current_task.action_req is not (TaskAction.Kill or TaskAction.Save)) return;
        var p = PairFor(npc.task_keys);
        if (p == null || p.value <= 0) return;
        p.value--;
        Progress();
        if (p.value == 0) return;
        if (current_task.action_req == TaskAction.Kill)
        {
            var next = TargetWithKey(p.task_key);
            if (next != null)
            {
                current_task.point = next.GameObject;
                next.dontDestroy = true;
            }
        }
        else
        {
            var next = SOAL?.FindInMissiongOjectsNPCWithKey(p.task_key);
            if (next != null) current_task.point = next.GameObject;
        }
    }

    void OnBodyEaten(NPCBehaviour npc)
    {
        if (current_task.action_req != TaskAction.Eat) return;
        var p = PairFor(npc.task_keys);
        if (p == null || p.value <= 0) return;
        npc.dontDestroy = false;
        p.value--;
        Progress();
        if (p.value == 0) return;
        var next = TargetWithKey(p.task_key);
        if (next != null)
        {
            current_task.point = next.GameObject;
            next.dontDestroy = true;
        }
    }

    /// <summary>A quest item was eaten or a breakable thing broken; inside a zone it counts only with the pony in it.</summary>
    public void ItemEated(Food obj)
    {
        if (obj == null || current_task == null || current_task.action_req != TaskAction.Eat) return;
        var p = PairFor(obj.task_keys);
        if (p == null || p.value <= 0) return;
        if (current_task.ZoneReq && !correct_zone) return;
        p.value--;
        Progress();
    }

    /// <summary>Whether a hit on a creature with this first key is a bite of the current mission (and so does no damage).</summary>
    public bool IsBit(string key)
    {
        if (current_task == null || current_task.task_keys_values.Count == 0) return false;
        var first = current_task.task_keys_values[0];
        if (key != first.task_key || current_task.action_req != TaskAction.Bite) return false;
        // once every bite is in, blows hurt again instead of counting below nothing
        if (first.value <= 0) return false;
        first.value--;
        Progress();
        return true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || current_task == null) return;
        correct_zone = true;
        var action = current_task.action_req;
        if (action == TaskAction.Bring) Complete();
        else if (action == TaskAction.Reach)
        {
            // the place itself is what a reach mission counts: arriving lowers its count, so one with a count can be won
            foreach (var p in current_task.task_keys_values)
            {
                if (p.value <= 0) continue;
                p.value--;
                break;
            }
            if (current_task.TotalReq <= 0) Complete();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) correct_zone = false;
    }

    public override void Update()
    {
        if (current_task == null || !current_task.ZoneReq) return;
        var look = Transform.Position - arrow.Transform.Position;
        if (look.LengthSquared() < 1e-6f) return;
        // the arrow's model points along its own down axis: a quarter turn of pitch brings that onto the look
        tmpVect3 = Mathq.ToEuler(Mathq.LookRotation(look));
        tmpVect3.X += 90f;
        arrow.Transform.Rotation = Mathq.Euler(tmpVect3);
    }

    IEnumerator cr_FollowDestination()
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            yield return wait;
            var point = current_task.point;
            if (point == null || point.IsDestroyed) continue;
            Transform.Position = point.Transform.Position;
            arrow.SetActive(current_task.ZoneReq && !correct_zone);
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        var spawner = BotController.Instance;
        if (spawner == null) return;
        spawner.OnDeath -= OnKill;
        spawner.OnEated -= OnBodyEaten;
    }
}
