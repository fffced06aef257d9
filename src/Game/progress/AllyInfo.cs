namespace Brambleton.Progress;

/// <summary>How many companions and babies the player has, and how many the player level allows.</summary>
public class AllyInfo
{
    int ally_count;
    int child_count;
    public readonly int[] levels_to_ally = { 5, 15, 25, 35 };
    public readonly int[] levels_to_child = { 10, 20, 30 };

    public int AllyCount
    {
        get => ally_count;
        set { ally_count = value; StaticData.Save(); }
    }

    public int ChildCount
    {
        get => child_count;
        set { child_count = value; StaticData.Save(); }
    }

    public int AllyCapacity => Capacity(levels_to_ally);
    public int ChildCapacity => Capacity(levels_to_child);

    public bool AllyAllowed => ally_count < AllyCapacity;
    public bool ChildAllowed => child_count < ChildCapacity;

    // Past the last threshold there is no next level to name; the last one keeps the refusal text sensible.
    public int NextAllyLevel => NextLevel(levels_to_ally, AllyCapacity);
    public int NextChildLevel => NextLevel(levels_to_child, ChildCapacity);

    public void Init(int ally_count, int child_count)
    {
        this.ally_count = ally_count;
        this.child_count = child_count;
    }

    static int Capacity(int[] levels) => Allowed(levels, StaticData.PlayerLevel);

    /// <summary>How many of a table's thresholds a player of <paramref name="playerLevel"/> has passed.</summary>
    public static int Allowed(int[] levels, int playerLevel)
    {
        for (int i = 0; i < levels.Length; i++)
            if (levels[i] > playerLevel) return i;
        return levels.Length;
    }

    static int NextLevel(int[] levels, int capacity) => levels[Math.Min(capacity, levels.Length - 1)];
}
