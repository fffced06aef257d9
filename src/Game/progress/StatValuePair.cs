namespace Brambleton.Progress;

/// <summary>One stat change of a food item's use, filled in by scene data.</summary>
[Serializable]
public class StatValuePair
{
    public StatType type;
    public int value;
}
