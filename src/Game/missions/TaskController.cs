using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Missions;

/// <summary>
/// The mission controller of the game scene. For now it completes the mission when asked and keeps a
/// count of eaten things by key; the task list and its counters come later.
/// </summary>
public class TaskController : Component
{
    static TaskController instance;

    public static TaskController Instance => instance;

    public event Action OnComplete;

    readonly Dictionary<string, int> eaten = new(StringComparer.Ordinal);

    /// <summary>How often the mission was completed in this scene.</summary>
    internal int Completions { get; private set; }
    internal IReadOnlyDictionary<string, int> Eaten => eaten;

    internal static void ResetInstance() => instance = null;

    public override void Awake() => instance = this;

    public void Init() => instance = this;

    public void SetTask(int level) { }

    /// <summary>Completes the current mission; every call does, the win screen keeps the player from asking twice.</summary>
    public void CompleteMission()
    {
        Completions++;
        Log.Info("mission complete");
        OnComplete?.Invoke();
    }

    public void ItemEated(Food item)
    {
        if (item?.task_keys == null) return;
        foreach (var key in item.task_keys)
            if (!string.IsNullOrEmpty(key)) eaten[key] = eaten.GetValueOrDefault(key) + 1;
    }

    public bool IsBit(string key) => false;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
