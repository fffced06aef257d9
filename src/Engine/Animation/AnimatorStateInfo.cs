#nullable enable
namespace Brambleton.Engine.Animation;

/// <summary>Where a layer is: the state and how far through it. <see cref="normalizedTime"/> counts whole
/// loops in its integer part and keeps growing past 1 on a clip that does not loop.</summary>
public readonly struct AnimatorStateInfo
{
    readonly string layerName;

    /// <summary>The state's name; null when the animator has no state there.</summary>
    public readonly string name;
    public readonly float normalizedTime;
    /// <summary>The clip's length in seconds (1 for a state without a clip).</summary>
    public readonly float length;
    public readonly float speed;
    public readonly float speedMultiplier;
    public readonly bool loop;

    internal AnimatorStateInfo(string layerName, string name, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        this.layerName = layerName;
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>True for the state's name, or for "Layer.State".</summary>
    public bool IsName(string stateName)
    {
        if (name == null || stateName == null) return false;
        if (string.Equals(stateName, name, StringComparison.Ordinal)) return true;
        if (layerName == null || stateName.Length != layerName.Length + 1 + name.Length) return false;
        return stateName.StartsWith(layerName, StringComparison.Ordinal) && stateName[layerName.Length] == '.'
            && stateName.EndsWith(name, StringComparison.Ordinal);
    }

    public override string ToString() => name == null ? "(no state)" : $"{name} @ {normalizedTime:0.###}";
}
