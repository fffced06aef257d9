#nullable enable
namespace Brambleton.Engine.Animation;

/// <summary>
/// A state machine of its own. Layer 0 poses everything the controller animates (a property its state's
/// clip leaves alone goes back to the model's pose); a higher layer overrides, by its weight, only the
/// properties its current clip animates.
/// </summary>
public sealed class AnimatorControllerLayer
{
    internal readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorStateTransition> anyStateTransitions = new();

    public string Name { get; }
    public AnimatorController Controller { get; }
    public int Index { get; }
    public float DefaultWeight { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state the layer starts in; the first state added unless changed.</summary>
    public AnimatorState? DefaultState { get; private set; }

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index, float weight)
    {
        Controller = controller;
        Name = name;
        Index = index;
        DefaultWeight = weight;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name");
        if (FindState(name) != null) throw new ArgumentException($"layer {Name} of {Controller.Name} already has a state \"{name}\"");
        var s = new AnimatorState(this, name, clip);
        states.Add(s);
        DefaultState ??= s;
        Controller.Changed();
        return s;
    }

    public AnimatorControllerLayer SetDefault(AnimatorState state)
    {
        if (state.Layer != this) throw new ArgumentException($"{state} is not on layer {Name}");
        DefaultState = state;
        return this;
    }

    /// <summary>A transition from whatever state the layer is in. It needs a condition, or it would fire every frame.</summary>
    public AnimatorStateTransition FromAnyState(AnimatorState target)
    {
        if (target.Layer != this) throw new ArgumentException($"{target} is not on layer {Name}");
        var t = new AnimatorStateTransition(null, target);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal)) return states[i];
        return null;
    }

    public override string ToString() => Name;
}
