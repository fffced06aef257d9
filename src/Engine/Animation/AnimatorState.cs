#nullable enable
namespace Brambleton.Engine.Animation;

/// <summary>
/// One state of a layer: a clip played at a speed (times an optional float parameter), its hooks and
/// the transitions that leave it. Loop and length come from the clip; a state without a clip lasts 1 s.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<Func<AnimatorStateHook>> hookFactories = new();
    internal readonly List<AnimatorStateTransition> transitions = new();
    internal int index;                      // across all layers of the controller
    internal TransformTrack?[] tracksByBinding = []; // null entry: the clip leaves that property alone

    public string Name { get; }
    public AnimatorControllerLayer Layer { get; }
    public AnimationClip? Clip { get; private set; }
    public float Speed { get; private set; } = 1f;
    public string? SpeedParameter { get; private set; }
    internal int speedParameterIndex = -1;
    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    public bool Loop => Clip?.Loop ?? false;
    public float Length => Clip != null && Clip.Length > 0f ? Clip.Length : 1f;

    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
    }

    public AnimatorState WithClip(AnimationClip clip)
    {
        Clip = clip;
        Layer.Controller.Changed();
        return this;
    }

    public AnimatorState WithSpeed(float speed)
    {
        if (float.IsNaN(speed)) throw new ArgumentOutOfRangeException(nameof(speed));
        Speed = speed;
        return this;
    }

    /// <summary>Multiplies the state's speed by a float parameter, read every frame.</summary>
    public AnimatorState WithSpeedParameter(string floatParameter)
    {
        speedParameterIndex = Layer.Controller.RequireParameter(floatParameter, AnimatorParameterType.Float);
        SpeedParameter = floatParameter;
        return this;
    }

    /// <summary>Attaches a hook; every animator playing this controller gets its own instance.</summary>
    public AnimatorState Hook<T>() where T : AnimatorStateHook, new() => Hook(static () => new T());

    public AnimatorState Hook(Func<AnimatorStateHook> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        hookFactories.Add(factory);
        Layer.Controller.Changed();
        return this;
    }

    /// <summary>A transition from this state to <paramref name="target"/> (of the same layer); add conditions on it.</summary>
    public AnimatorStateTransition To(AnimatorState target)
    {
        var t = new AnimatorStateTransition(this, target);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => $"{Layer.Name}.{Name}";
}
