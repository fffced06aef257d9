#nullable enable
namespace Brambleton.Engine.Animation;

/// <summary>
/// An animation state machine as an asset: parameters, layers of states and transitions. One controller
/// is shared by every animator that plays it (copies of a template share it too); each animator keeps its
/// own parameter values, states and hook instances. Author it fully before animators use it: the
/// animators take a compiled view of it at first use and again after a structural change.
/// <code>
/// var c = new AnimatorController("Pony").Bool("Moving").Float("Speed", 1f).Trigger("Attack");
/// var idle = c.BaseLayer.AddState("Idle", idleClip);
/// var walk = c.BaseLayer.AddState("Walk", walkClip).WithSpeedParameter("Speed");
/// idle.To(walk).When("Moving").Duration(0.1f);
/// walk.To(idle).WhenNot("Moving").Duration(0.1f);
/// </code>
/// </summary>
public sealed class AnimatorController
{
    public const string BaseLayerName = "Base Layer";

    readonly List<AnimatorParameter> parameters = new();
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorControllerLayer> layers = new();

    internal int version;
    int compiledVersion = -1;
    internal (string Path, TrackProperty Property)[] bindings = Array.Empty<(string, TrackProperty)>();
    internal int stateCount;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;
    public AnimatorControllerLayer BaseLayer => layers[0];

    public AnimatorController(string name)
    {
        Name = name ?? "";
        layers.Add(new AnimatorControllerLayer(this, BaseLayerName, 0, 1f));
    }

    // ----- parameters -----

    public AnimatorController Bool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue, 0f, 0);
    public AnimatorController Float(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, false, defaultValue, 0);
    public AnimatorController Int(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, false, 0f, defaultValue);
    public AnimatorController Trigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, false, 0f, 0);

    AnimatorController AddParameter(string name, AnimatorParameterType type, bool b, float f, int i)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name");
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"{Name} already has a parameter \"{name}\"");
        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, type, b, f, i));
        Changed();
        return this;
    }

    /// <summary>The parameter's index, or -1.</summary>
    public int ParameterIndex(string name) => name != null && parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal int RequireParameter(string name, AnimatorParameterType? type)
    {
        int i = ParameterIndex(name);
        if (i < 0) throw new ArgumentException($"{Name} has no parameter \"{name}\"; declare it before using it in a condition");
        if (type != null && parameters[i].Type != type)
            throw new ArgumentException($"parameter \"{name}\" of {Name} is a {parameters[i].Type}, not a {type}");
        return i;
    }

    // ----- layers -----

    public AnimatorControllerLayer AddLayer(string name, float weight = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a layer needs a name");
        if (FindLayer(name) >= 0) throw new ArgumentException($"{Name} already has a layer \"{name}\"");
        var l = new AnimatorControllerLayer(this, name, layers.Count, Math.Clamp(weight, 0f, 1f));
        layers.Add(l);
        Changed();
        return l;
    }

    public int FindLayer(string name)
    {
        for (int i = 0; i < layers.Count; i++)
            if (string.Equals(layers[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    internal void Changed() => version++;

    /// <summary>Indexes states and gathers every (child path, property) that any clip animates, so that
    /// animators can resolve them once and sample by index.</summary>
    internal void EnsureCompiled()
    {
        if (compiledVersion == version) return;
        var bindingIndex = new Dictionary<(string, TrackProperty), int>();
        var list = new List<(string, TrackProperty)>();
        int n = 0;
        foreach (var layer in layers)
        {
            foreach (var t in layer.anyStateTransitions)
                if (t.conditions.Count == 0 && !t.HasExitTime)
                    throw new InvalidOperationException($"{Name}: the transition from any state to {t.Target} has no condition");
            foreach (var s in layer.states)
            {
                s.index = n++;
                if (s.Clip == null) continue;
                foreach (var track in s.Clip.Tracks)
                {
                    var key = (track.Path, track.Property);
                    if (!bindingIndex.ContainsKey(key)) { bindingIndex[key] = list.Count; list.Add(key); }
                }
            }
        }
        foreach (var layer in layers)
            foreach (var s in layer.states)
            {
                s.tracksByBinding = new TransformTrack[list.Count];
                if (s.Clip == null) continue;
                // a later track for the same property wins, as it would when keys are set in order
                foreach (var track in s.Clip.Tracks) s.tracksByBinding[bindingIndex[(track.Path, track.Property)]] = track;
            }
        bindings = list.ToArray();
        stateCount = n;
        compiledVersion = version;
    }

    public override string ToString() => Name;
}
