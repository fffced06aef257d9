using Brambleton.Engine;

namespace Brambleton.Missions;

/// <summary>
/// One level's mission as the task list holds it. The controller plays a <see cref="Copy"/>, so counting
/// down its pairs never touches the list's own entry (the pairs themselves are shared on purpose).
/// </summary>
[Serializable]
public class Task
{
    public string description = "";
    public TaskAction action_req = TaskAction.Eat;
    public List<TaskKeyValuePair> task_keys_values = new();
    public GameObject point;
    public float radius;
    public string shortDescription = "";
    public int reward;
    public bool anywhere;
    public bool DrinkWater;

    /// <summary>A hunt at a place whose creatures the level puts there (a boss always is).</summary>
    public bool Placed;

    /// <summary>Tamed grown companions that must be with the pony for the step to count or be reached; 0 for none.</summary>
    public int Herd;

    /// <summary>Foals of the herd that must be with the pony, as <see cref="Herd"/>; 0 for none.</summary>
    public int Foals;

    /// <summary>Whether the step asks for the herd at all.</summary>
    public bool NeedsHerd => Herd > 0 || Foals > 0;
    /// <summary>Seconds the step gives the pony to be done, 0 for no limit; when they run out the step
    /// starts again from where the pony stood when it began.</summary>
    public float Within;

    /// <summary>The steps that follow this one, in order, each played once the one before it is done; empty
    /// for a mission of one step. A step carries its own action, keys, place and zone; the level's text and
    /// reward stay on the mission itself, and only the last step pays.</summary>
    public List<Task> steps = new();

    public Task() { }

    public Task(string description, TaskAction action, GameObject point, TaskKeyValuePair pair)
    {
        this.description = description;
        action_req = action;
        this.point = point;
        if (pair != null) task_keys_values.Add(pair);
    }

    /// <summary>A zone needs a point that still exists and a radius above 0.</summary>
    public bool ZoneReq => point != null && !point.IsDestroyed && radius > 0f;

    public int TotalReq
    {
        get
        {
            if (task_keys_values == null) return 0;
            int sum = 0;
            foreach (var p in task_keys_values) sum += p.value;
            return sum;
        }
    }

    /// <summary>The copy played by the controller: a new list of the same pairs, and "\n" in the text made a line break.</summary>
    public Task Copy() => new()
    {
        description = (description ?? "").Replace("\\n", "\n", StringComparison.Ordinal),
        action_req = action_req,
        task_keys_values = task_keys_values == null ? new() : new List<TaskKeyValuePair>(task_keys_values),
        point = point,
        radius = radius,
        shortDescription = shortDescription,
        reward = reward,
        anywhere = anywhere,
        DrinkWater = DrinkWater,
        Placed = Placed,
        Herd = Herd,
        Foals = Foals,
        Within = Within,
        steps = steps == null ? new() : new List<Task>(steps),
    };

    /// <summary>How many steps the mission has: this one and those that follow.</summary>
    public int StepCount => 1 + (steps?.Count ?? 0);

    /// <summary>Step <paramref name="index"/> (0 is this one) as the controller plays it: its own action,
    /// keys (fresh counts), place and zone, with the mission's text and reward.</summary>
    public Task Step(int index)
    {
        if (index == 0) return Copy();
        var s = steps[index - 1];
        var t = new Task
        {
            description = (description ?? "").Replace("\\n", "\n", StringComparison.Ordinal),
            action_req = s.action_req,
            point = s.point,
            radius = s.radius,
            shortDescription = s.shortDescription,
            reward = reward,
            anywhere = s.anywhere,
            DrinkWater = s.DrinkWater,
            Placed = s.Placed,
            Herd = s.Herd,
            Foals = s.Foals,
            Within = s.Within,
        };
        foreach (var p in s.task_keys_values) t.task_keys_values.Add(new TaskKeyValuePair(p));
        return t;
    }

    /// <summary>A key and how many more times the mission's action must happen for it.</summary>
    [Serializable]
    public class TaskKeyValuePair
    {
        public string task_key = "";
        public int value;

        public TaskKeyValuePair() { }

        public TaskKeyValuePair(TaskKeyValuePair other)
        {
            task_key = other.task_key;
            value = other.value;
        }

        public TaskKeyValuePair(string key, int value)
        {
            task_key = key;
            this.value = value;
        }

        public static TaskKeyValuePair Copy(string key, int value) => new(key, value);
    }
}
