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

    // the task's own place from the script: a hunt there keeps its zone on the place, not on one creature
    GameObject home;
    Carryable load;
    Companions.FollwingAnimals follower;
    SavedFoal foal;
    bool toldToBring;

    /// <summary>How near the pony a led foal must be for the zone to win.</summary>
    public const float FollowerNear = 14f;

    /// <summary>The foal a bringing mission leads, or none.</summary>
    public Companions.FollwingAnimals Follower => follower;

    /// <summary>The foal of a saving mission, or none.</summary>
    public SavedFoal Foal => foal;

    /// <summary>The load of a bringing mission, or none.</summary>
    public Carryable Load => load;

    /// <summary>Raised when a saving mission's foal dies: the level is lost.</summary>
    public event Action OnFailed;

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
            levelTask = new Task();
        }
        else levelTask = tasks[ID];
        step = 0;
        current_task = levelTask.Copy();
        NameKeys();
        total_req = current_task.TotalReq;
        task_box.SetText(BoxText());
        popup.Show(current_task.description);
        if (ID == 41) return;
        BeginStep();
        popup.Show(current_task.description);
    }

    // a teaching level names the player's own keys, as bound now
    void NameKeys()
    {
        current_task.description = NameKeysIn(current_task.description);
        current_task.shortDescription = NameKeysIn(current_task.shortDescription);
    }

    /// <summary>A text with the player's keys, as bound now, in place of "{Jump}", "{Ally}" and the rest.</summary>
    string NameKeysIn(string text) => (Runtime.Get<Flow.GameSettings>()?.Bindings ?? new Controls.KeyBindings()).FillKeys(text);

    /// <summary>Which step of the mission is being played, from 0.</summary>
    public int Step => step;

    /// <summary>How many steps the mission has; 1 for most.</summary>
    public int Steps => levelTask?.StepCount ?? 1;

    // the level's task as the list holds it, its steps with it
    Task levelTask;
    int step;

    /// <summary>What the mission box says: the level's text, or for a mission in steps the step being played
    /// (the level's whole text is the message at its start; under the step line it would not fit the box).</summary>
    string BoxText() => Steps <= 1 ? current_task.description : $"Step {step + 1} of {Steps}: {current_task.shortDescription}";

    /// <summary>Sets up the zone, the target and the level's things for the step in <see cref="current_task"/>.</summary>
    void BeginStep()
    {
        beginning = true;
        try { BeginStepHere(); }
        finally { beginning = false; }
    }

    void BeginStepHere()
    {
        var action = current_task.action_req;
        if (current_task.NeedsHerd)
        {
            RequireRoster();
            CountHerd();
        }
        else
        {
            task_box.SetHerd("");
            UnmarkHerd();
        }
        if (action is TaskAction.Reach or TaskAction.Bring) task_box.HideProgress();
        else Progress();

        var stepGroup = StepGroup();
        if (current_task.point != null) current_task.point.SetActive(true);
        if (action is TaskAction.Kill or TaskAction.Eat && current_task.point != null && current_task.radius > 0f) home = current_task.point;

        if (current_task.task_keys_values.Count > 0)
        {
            var first = current_task.task_keys_values[0];
            if (action is TaskAction.Eat or TaskAction.Kill && current_task.point == null && !current_task.DrinkWater)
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
                foal = stepGroup?.GetComponentInChildren<SavedFoal>();
                if (foal != null)
                {
                    // the zone is the ground round the foal: only what is beaten there saves it
                    current_task.point = foal.GameObject;
                    if (current_task.radius <= 0f) current_task.radius = LevelObjects.SaveZone;
                    foal.OnDied += FoalDied;
                }
                else
                {
                    var found = SOAL?.FindInMissiongOjectsNPCWithKey(first.task_key);
                    if (found != null)
                    {
                        current_task.point = found.GameObject;
                        current_task.radius = 5f;
                    }
                }
            }
            if (action == TaskAction.Bring)
            {
                if (current_task.radius <= 0f) current_task.radius = 20f;
                if (stepGroup != null)
                {
                    // the step's own, not a later step's waiting in its group inside
                    foreach (var c in stepGroup.GetComponentsInChildren<Carryable>(true))
                        if (c.key == first.task_key && c.Transform.Parent == stepGroup.Transform) load = c;
                    if (first.task_key == LevelObjects.FollowerKey)
                        follower = stepGroup.GetComponentsInChildren<Companions.FollwingAnimals>(true).FirstOrDefault(a => a.Transform.Parent == stepGroup.Transform);
                }
            }
            if (action == TaskAction.Bite)
            {
                var npc = BotController.Instance.Spawn(first.task_key);
                if (npc != null) current_task.point = npc.GameObject;
            }
        }

        if (current_task.ZoneReq)
        {
            bool wasInside = correct_zone;
            Zone.Radius = current_task.radius;
            Transform.Position = current_task.point.Transform.Position;
            StartRoutine(cr_FollowDestination());
            arrow.SetActive(true);
            // the trigger tells of the pony coming in, not of its staying in a zone that moved round it
            if (step > 0 && wasInside && PonyInZone()) Arrived();
            else if (step > 0 && !PonyInZone()) correct_zone = false;
        }
        else if (step > 0) correct_zone = false;
        BeginLimit();
    }

    /// <summary>The level's things for the step being played: step 1's lie in the level's group, each later
    /// step's in a group of its own inside it, woken when the step begins.</summary>
    GameObject StepGroup()
    {
        var group = SOAL?.CurrentGroup;
        if (group == null || step == 0) return group;
        var own = group.FindChild(LevelObjects.StepGroupName(step));
        if (own != null && !own.ActiveSelf) own.SetActive(true);
        return own;
    }

    // the trigger counts the pony in once any of its colliders touches the zone, its reach included: a pony
    // whose middle is a little outside is in, and no enter would come to say so if it were taken as out
    const float PonyExtent = Flow.PonyBuilder.ReachRadius + 0.5f;

    bool PonyInZone()
    {
        var pony = PlayerController.Instance;
        return pony != null && Vector3.Distance(pony.Transform.Position, Transform.Position) <= current_task.radius + PonyExtent;
    }

    /// <summary>The step done: the next begins with its own zone and count, and the last wins the level.</summary>
    void NextStep()
    {
        // a herd already along passes its step as the step begins: say so, or the step would flash by unread
        string along = beginning && current_task.NeedsHerd ? "Your herd is with you already. " : "";
        EndLimit();
        StopAllRoutines();
        if (foal != null) foal.OnDied -= FoalDied;
        home = null;
        load = null;
        follower = null;
        foal = null;
        toldToBring = false;
        // a new step may say what its own herd lacks at once
        herdToldIn = 0f;
        step++;
        current_task = levelTask.Step(step);
        NameKeys();
        total_req = current_task.TotalReq;
        task_box.SetText(BoxText());
        popup.Show($"{along}Step {step + 1} of {Steps}: {current_task.shortDescription}");
        Log.Info($"mission {level} step {step + 1} of {Steps}");
        BeginStep();
    }

    public void Progress()
    {
        int remaining = current_task.TotalReq;
        task_box.SetProgress(total_req - remaining, total_req);
        if (remaining == 0) Complete();
    }

    /// <summary>Completes the mission without any test: the level timer and a drinking mission's drink call it.</summary>
    public void CompleteMission() => Complete();

    /// <summary>Wins the level at once, whatever step it is at: the developer panel's shortcut.</summary>
    public void WinLevel()
    {
        step = Math.Max(step, Steps - 1);
        Complete();
    }

    // a level is won once: counting on behind the win screen (a second drink, another bite) pays nothing more
    void Complete()
    {
        if (completed || OnComplete == null) return;
        if (step + 1 < Steps)
        {
            NextStep();
            return;
        }
        completed = true;
        EndLimit();
        // behind the win card the box tells the mission done, never a count that never came (a drink's 0/1)
        task_box.SetHerd("");
        UnmarkHerd();
        if (total_req > 0) task_box.SetProgress(total_req, total_req);
        else task_box.SetDone();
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
        if (npc != null && !npc.GameObject.ActiveInHierarchy)
        {
            // the nearest of the kind that is out in the world, before one is spawned
            NPCBehaviour best = null;
            float bestD = float.MaxValue;
            var here = spawner.player.Position;
            foreach (var other in spawner.GetNPCWithNeededKey(key))
            {
                if (!other.GameObject.ActiveInHierarchy) continue;
                float d = Vector3.DistanceSquared(other.Transform.Position, here);
                if (d < bestD) { bestD = d; best = other; }
            }
            npc = best ?? spawner.Spawn(key) ?? npc;
        }
        return npc;
    }

    void OnKill(NPCBehaviour npc)
    {
        if (current_task.action_req is not (TaskAction.Kill or TaskAction.Save)) return;
        var p = PairFor(npc.task_keys);
        if (p == null || p.value <= 0) return;
        if (current_task.action_req == TaskAction.Save && foal != null && !InZone(npc.Transform.Position)) return;
        if (!HerdReady()) { TellHerdShort(); return; }
        p.value--;
        Progress();
        if (p.value == 0) return;
        if (current_task.action_req == TaskAction.Kill)
        {
            if (home != null) return;
            var next = TargetWithKey(p.task_key);
            if (next != null)
            {
                current_task.point = next.GameObject;
                next.dontDestroy = true;
            }
        }
        else if (foal == null)
        {
            var next = SOAL?.FindInMissiongOjectsNPCWithKey(p.task_key);
            if (next != null) current_task.point = next.GameObject;
        }
    }

    bool InZone(Vector3 at)
    {
        var d = at - Transform.Position;
        d.Y = 0f;
        return d.Length() <= current_task.radius;
    }

    void FoalDied(SavedFoal _)
    {
        if (completed) return;
        OnFailed?.Invoke();
    }

    /// <summary>Whether what a bringing mission brings is with the pony: the load on its back, the foal near.</summary>
    public bool Delivered()
    {
        if (load != null) return load.Carried;
        // the foal must have come along: one left behind, or lagging far, keeps the zone from winning
        if (follower != null) return !follower.Lost && Vector3.Distance(follower.Transform.Position, PlayerController.Instance.Transform.Position) < FollowerNear;
        return true;
    }

    void OnBodyEaten(NPCBehaviour npc)
    {
        if (current_task.action_req != TaskAction.Eat) return;
        var p = PairFor(npc.task_keys);
        if (p == null || p.value <= 0) return;
        if (!HerdReady()) { TellHerdShort(); return; }
        npc.dontDestroy = false;
        p.value--;
        Progress();
        if (p.value == 0 || home != null) return;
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
        if (!HerdReady()) { TellHerdShort(); return; }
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
        if (!HerdReady()) { TellHerdShort(); return false; }
        first.value--;
        Progress();
        return true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || current_task == null) return;
        correct_zone = true;
        Arrived();
    }

    // the pony in the zone: what that does for a bringing or reaching mission
    void Arrived()
    {
        var action = current_task.action_req;
        if (!HerdReady())
        {
            TellHerdShort();
            return;
        }
        if (action == TaskAction.Bring)
        {
            if (Delivered()) Complete();
            else if (!toldToBring)
            {
                toldToBring = true;
                popup.Show(load != null ? $"You have lost the {load.key} on the way: go back for it." : "The foal is not with you: go back for it.");
            }
        }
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
        TickLimit();
        // the load picked up again inside the zone, or the foal catching up, brings it all the same
        if (current_task != null && current_task.action_req == TaskAction.Bring && correct_zone && !completed && Delivered() && (!current_task.NeedsHerd || HerdAlong)) Complete();
        UpdateHerd(Time.DeltaTime);
        // the arrow itself is the guide's: it floats over the pony and turns to the goal
    }

    IEnumerator cr_FollowDestination()
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            yield return wait;
            var point = current_task.point;
            if (Gone(point)) point = NextTarget();
            if (point == null || point.IsDestroyed) continue;
            Transform.Position = point.Transform.Position;
        }
    }

    // a body eaten or taken back into the pool is nowhere the player can find it
    static bool Gone(GameObject point) => point == null || point.IsDestroyed || !point.ActiveInHierarchy;

    /// <summary>When the target went: the next creature of a hunt that still counts, or the hunt's own place.</summary>
    GameObject NextTarget()
    {
        if (home != null && !home.IsDestroyed) return current_task.point = home;
        if (current_task.action_req is not (TaskAction.Kill or TaskAction.Eat)) return current_task.point;
        var p = current_task.task_keys_values.FirstOrDefault(k => k.value > 0);
        if (p == null) return current_task.point;
        var next = TargetWithKey(p.task_key);
        if (next == null) return current_task.point;
        next.dontDestroy = true;
        return current_task.point = next.GameObject;
    }

    public override void OnDestroy()
    {
        if (foal != null) foal.OnDied -= FoalDied;
        if (instance == this) instance = null;
        var spawner = BotController.Instance;
        if (spawner == null) return;
        spawner.OnDeath -= OnKill;
        spawner.OnEated -= OnBodyEaten;
    }
}
