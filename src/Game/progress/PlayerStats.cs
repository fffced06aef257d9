namespace Brambleton.Progress;

/// <summary>
/// The pony's four stats for one game scene. Every change of a current value is clamped to
/// 0..maximum and announced, also when the value did not move.
/// </summary>
public class PlayerStats
{
    public event Action<StatType, int> OnValueChanged;

    Dictionary<StatType, int> current_values = new();
    Dictionary<StatType, int> max_values = new();

    public PlayerStats(int max_hp, int max_en, int max_hunger, int max_water)
    {
        max_values[StatType.health] = max_hp;
        max_values[StatType.energy] = max_en;
        max_values[StatType.hunger] = max_hunger;
        max_values[StatType.water] = max_water;
        foreach (var (type, max) in max_values) current_values[type] = max;
    }

    public PlayerStats(Dictionary<StatType, int> values)
    {
        foreach (var (type, value) in values)
        {
            current_values[type] = value;
            max_values[type] = value;
        }
    }

    public int this[StatType type]
    {
        get => current_values[type];
        set => Store(type, value);
    }

    public int GetCurrentValue(StatType type) => current_values[type];

    public int GetMaxValue(StatType type) => max_values[type];

    public void SetCurrentValue(StatType type, int value) => Store(type, value);

    // a new maximum leaves the current value alone: an upgrade does not refill the stat
    public void SetMaxValue(StatType type, int value) => max_values[type] = value;

    public void AddValue(StatType type, int value) => Store(type, (long)current_values[type] + value);

    public void Incriment(StatType type) => Store(type, (long)current_values[type] + 1);

    public void Decriment(StatType type) => Store(type, (long)current_values[type] - 1);

    void Store(StatType type, long value)
    {
        int max = max_values[type];
        int stored = (int)Math.Clamp(value, 0, Math.Max(max, 0));
        current_values[type] = stored;
        OnValueChanged?.Invoke(type, stored);
    }
}
