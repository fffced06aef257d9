#nullable enable
namespace Brambleton.Engine.Animation;

/// <summary>A named parameter of a controller with its starting value (a trigger starts unset).</summary>
public sealed class AnimatorParameter
{
    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public bool DefaultBool { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }

    internal AnimatorParameter(string name, AnimatorParameterType type, bool defaultBool, float defaultFloat, int defaultInt)
    {
        Name = name;
        Type = type;
        DefaultBool = defaultBool;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
    }

    public override string ToString() => $"{Name} ({Type})";
}
