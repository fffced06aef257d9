#nullable enable
namespace Brambleton.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another. It is taken when every condition holds and,
/// with an exit time, once the source has played that far. Triggers among its conditions are consumed
/// when it is taken. A duration above 0 cross-fades the two poses over that many seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> conditions = new();

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }   // null for a transition from any state
    public AnimatorState Target { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }
    /// <summary>Normalized time of the source. Below 1 on a looping clip it is checked once per loop;
    /// otherwise it holds from that time on.</summary>
    public float ExitTime { get; private set; }
    public float DurationSeconds { get; private set; }
    /// <summary>Normalized time the target starts at.</summary>
    public float Offset { get; private set; }
    /// <summary>For a transition from any state: whether it may restart the state it leads to. Off by default,
    /// so a condition that stays true does not restart the target every frame.</summary>
    public bool CanTransitionToSelf { get; private set; }

    AnimatorController Controller => Target.Layer.Controller;

    internal AnimatorStateTransition(AnimatorState? source, AnimatorState target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (source != null && source.Layer != target.Layer)
            throw new ArgumentException($"transition from {source} to {target} crosses layers");
        Source = source;
        Target = target;
    }

    public AnimatorStateTransition When(string boolParameter, bool value = true) =>
        Add(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, boolParameter, 0f, AnimatorParameterType.Bool);

    public AnimatorStateTransition WhenNot(string boolParameter) => When(boolParameter, false);

    public AnimatorStateTransition WhenTrigger(string trigger) =>
        Add(AnimatorConditionMode.If, trigger, 0f, AnimatorParameterType.Trigger);

    /// <summary>A float or int parameter above the threshold.</summary>
    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => AddNumeric(AnimatorConditionMode.Greater, parameter, threshold);

    /// <summary>A float or int parameter below the threshold.</summary>
    public AnimatorStateTransition WhenLess(string parameter, float threshold) => AddNumeric(AnimatorConditionMode.Less, parameter, threshold);

    public AnimatorStateTransition WhenEquals(string intParameter, int value) =>
        Add(AnimatorConditionMode.Equals, intParameter, value, AnimatorParameterType.Int);

    public AnimatorStateTransition WhenNotEqual(string intParameter, int value) =>
        Add(AnimatorConditionMode.NotEqual, intParameter, value, AnimatorParameterType.Int);

    public AnimatorStateTransition AfterExitTime(float normalizedTime)
    {
        if (float.IsNaN(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition Duration(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        DurationSeconds = seconds;
        return this;
    }

    public AnimatorStateTransition StartingAt(float normalizedOffset)
    {
        if (float.IsNaN(normalizedOffset) || normalizedOffset < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedOffset));
        Offset = normalizedOffset;
        return this;
    }

    public AnimatorStateTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    AnimatorStateTransition AddNumeric(AnimatorConditionMode mode, string parameter, float threshold)
    {
        int i = Controller.RequireParameter(parameter, null);
        var type = Controller.Parameters[i].Type;
        if (type != AnimatorParameterType.Float && type != AnimatorParameterType.Int)
            throw new ArgumentException($"parameter \"{parameter}\" of {Controller.Name} is a {type}, not a number");
        conditions.Add(new AnimatorCondition(mode, parameter, threshold) { ParameterIndex = i });
        return this;
    }

    AnimatorStateTransition Add(AnimatorConditionMode mode, string parameter, float threshold, AnimatorParameterType type)
    {
        int i = Controller.RequireParameter(parameter, type);
        conditions.Add(new AnimatorCondition(mode, parameter, threshold) { ParameterIndex = i });
        return this;
    }

    public override string ToString() => $"{(Source == null ? "Any State" : Source.Name)} -> {Target.Name}";
}
