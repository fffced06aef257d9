#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its children, driven by parameters that
/// other components write. Evaluated once per frame by the <see cref="AnimationSystem"/>, after every
/// Update. Per layer, in this order:
/// 1. a state asked for by <see cref="Play"/> is jumped to (or, on the first frame, the default state is
///    entered); a state entered this frame starts at its start time and does not advance yet;
/// 2. otherwise the state (and the one being faded to) advances by frame time × <see cref="Speed"/> ×
///    state speed, firing the clip events crossed; a finished fade makes the target the current state;
/// 3. when no fade runs, the first transition that holds is taken (from any state first, then from the
///    current state, in the order they were added): one per frame;
/// 4. hooks' OnStateUpdate for the current state, then for the state being faded to.
/// Then the layers' poses are written to the child transforms. Entering a state runs the left state's
/// OnStateExit, then the new one's OnStateEnter, then its events at the start time.
/// Disabling the animator (or its object) puts it back to the default states and default parameter values,
/// so an object reused from a pool starts over.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Shared asset; each animator keeps its own parameters and states.</summary>
    public AnimatorController? Controller;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    float speed = 1f;
    internal int systemSlot = -1;

    /// <summary>
    /// Above 0: the radius of a sphere round this object that holds everything the animator moves. While the
    /// main camera cannot see that sphere (the view taken wider, for the camera's own move this frame) the
    /// animator goes on playing (time, events, transitions, hooks) but leaves the children where they are:
    /// for rigs whose pose only the picture shows. It poses them again the frame it comes back into view.
    /// 0 (the default): posed every frame.
    /// </summary>
    public float OffscreenRadius;

    AnimatorController? bound;
    int boundVersion;
    bool[] bools = [];     // bools and triggers
    float[] floats = [];
    int[] ints = [];
    AnimatorLayerState[] layers = [];
    AnimatorStateHook[][] hooks = [];   // by state index
    int generation;                // bumped by every reset, so an evaluation can tell it was cut short

    bool targetsResolved;
    Transform?[] targets = [];
    Vector3[] restVectors = [], poseVectors = [];
    Quaternion[] restRotations = [], poseRotations = [];

    HashSet<(int, string)>? warned;

    // frame times add up in floats: 3 frames of 0.1 s must reach an event at 0.3 s. Every event test looks this
    // far ahead, at both ends of a frame's span, so each event still fires exactly once.
    const double EventSlack = 1e-5;
    const double ExitSlack = 1e-6;

    /// <summary>Playback speed of every layer; 1 is normal. State hooks set it every update.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be a finite number");
            speed = value;
        }
    }

    // ----- lifecycle -----

    public override void OnEnable() => AnimationSystem.For(Runtime).Add(this);

    public override void OnDisable()
    {
        Runtime.Get<AnimationSystem>()?.Remove(this);
        ResetState();
    }

    // ----- parameters -----

    public bool HasParameter(string name) => EnsureBound() && bound.ParameterIndex(name) >= 0;

    public void SetBool(string name, bool value)
    {
        int i = Param(name, AnimatorParameterType.Bool);
        if (i >= 0) bools[i] = value;
    }

    /// <summary>A bool's value, or whether a trigger is waiting.</summary>
    public bool GetBool(string name)
    {
        int i = Param(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
        return i >= 0 && bools[i];
    }

    public void SetFloat(string name, float value)
    {
        int i = Param(name, AnimatorParameterType.Float);
        if (i >= 0) floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Param(name, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Param(name, AnimatorParameterType.Int);
        if (i >= 0) ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Param(name, AnimatorParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Param(name, AnimatorParameterType.Trigger);
        if (i >= 0) bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Param(name, AnimatorParameterType.Trigger);
        if (i >= 0) bools[i] = false;
    }

    int Param(string name, AnimatorParameterType type, AnimatorParameterType orType = (AnimatorParameterType)(-1))
    {
        if (!EnsureBound()) { Warn(0, ""); return -1; }
        int i = bound.ParameterIndex(name);
        if (i < 0) { Warn(1, name); return -1; }
        var actual = bound.Parameters[i].Type;
        if (actual != type && actual != orType) { Warn(2, name); return -1; }
        return i;
    }

    // ----- states -----

    public int LayerCount => EnsureBound() ? layers.Length : 0;

    public int GetLayerIndex(string layerName) => EnsureBound() ? bound.FindLayer(layerName) : -1;

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    /// <summary>Weight of a layer above the base (the base always counts fully).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var l = Layer(layer);
        if (l != null) l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    public bool HasState(int layer, string stateName) =>
        EnsureBound() && layer >= 0 && layer < layers.Length && bound.Layers[layer].FindState(stateName) != null;

    /// <summary>
    /// Jumps to a state at the next evaluation (this frame's, when called from Update), leaving any fade.
    /// Layer -1 means the first layer that has the state. Until then the current state is still reported.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!EnsureBound()) { Warn(0, ""); return; }
        AnimatorState? state = null;
        if (layer == -1)
        {
            for (int i = 0; i < layers.Length && state == null; i++)
                if ((state = bound.Layers[i].FindState(stateName)) != null) layer = i;
        }
        else if (layer < 0 || layer >= layers.Length) { Warn(4, stateName); return; }
        else state = bound.Layers[layer].FindState(stateName);
        if (state == null) { Warn(3, stateName); return; }
        layers[layer].PendingPlay = state;
        layers[layer].PendingNormalizedTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
    }

    /// <summary>The state a layer plays; during a fade, the state being left.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var l = Layer(layer);
        return l?.Current == null ? default : Info(l, l.Current, l.Time);
    }

    /// <summary>The state a layer fades to, or an empty info outside a fade.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        var l = Layer(layer);
        return l?.Next == null ? default : Info(l, l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer) => Layer(layer)?.Next != null;

    /// <summary>Whether a layer's current state has that name ("Attack1" or "Base Layer.Attack1").</summary>
    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateInfo(layer).IsName(stateName);

    /// <summary>This animator's instance of a hook type (the first one, over all states), or null.</summary>
    public T? GetHook<T>() where T : AnimatorStateHook
    {
        if (!EnsureBound()) return null;
        foreach (var list in hooks)
            foreach (var h in list)
                if (h is T t) return t;
        return null;
    }

    /// <summary>Calls a method by name on every other component of this object, as clip events do.</summary>
    public void SendMessage(string method) => AnimationEventInvoker.Send(GameObject, new AnimationEvent(0f, method, null, 0f, 0));

    /// <summary>Puts the animated children back in their resting pose and finds them again by path
    /// (for a model whose children were rebuilt).</summary>
    public void Rebind()
    {
        RestorePose();
        targetsResolved = false;
    }

    AnimatorLayerState? Layer(int layer)
    {
        if (!EnsureBound()) return null;
        if (layer < 0 || layer >= layers.Length) { Warn(4, ""); return null; }
        return layers[layer];
    }

    static float StateLength(AnimatorState s) => s.Length;

    AnimatorStateInfo Info(AnimatorLayerState l, AnimatorState s, double time)
    {
        float len = StateLength(s);
        float mult = s.speedParameterIndex >= 0 ? floats[s.speedParameterIndex] : 1f;
        return new AnimatorStateInfo(l.Layer.Name, s.Name, (float)(time / len), len, s.Speed, mult, s.Loop);
    }

    // ----- binding -----

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(bound))]
    bool EnsureBound()
    {
        var c = Controller;
        if (c != bound || (c != null && c.version != boundVersion)) Bind(c);
        return c != null;
    }

    void Bind(AnimatorController? c)
    {
        RestorePose();
        targetsResolved = false;
        generation++;
        bound = c;
        if (c == null) { layers = []; hooks = []; return; }
        c.EnsureCompiled();
        boundVersion = c.version;
        int n = c.Parameters.Count;
        bools = new bool[n];
        floats = new float[n];
        ints = new int[n];
        layers = new AnimatorLayerState[c.Layers.Count];
        for (int i = 0; i < layers.Length; i++) layers[i] = new AnimatorLayerState { Layer = c.Layers[i] };
        hooks = new AnimatorStateHook[c.stateCount][];
        foreach (var layer in c.Layers)
            foreach (var s in layer.states)
            {
                var list = new AnimatorStateHook[s.hookFactories.Count];
                for (int i = 0; i < list.Length; i++) list[i] = s.hookFactories[i]();
                hooks[s.index] = list;
            }
        ResetState();
    }

    void ResetState()
    {
        if (bound == null) return;
        generation++;
        var ps = bound!.Parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            bools[i] = ps[i].DefaultBool;
            floats[i] = ps[i].DefaultFloat;
            ints[i] = ps[i].DefaultInt;
        }
        foreach (var l in layers) l.Reset();
    }

    void ResolveTargets()
    {
        var b = bound!.bindings;
        // a rebind to a rig of the same size (a creature back from the pool) keeps its arrays
        if (targets.Length != b.Length)
        {
            targets = new Transform[b.Length];
            restVectors = new Vector3[b.Length];
            poseVectors = new Vector3[b.Length];
            restRotations = new Quaternion[b.Length];
            poseRotations = new Quaternion[b.Length];
        }
        else Array.Clear(targets);
        for (int i = 0; i < b.Length; i++)
        {
            var t = b[i].Path.Length == 0 ? Transform : Transform.Find(b[i].Path);
            if (t == null)
            {
                Warn(5, b[i].Path);
                continue;
            }
            targets[i] = t;
            switch (b[i].Property)
            {
                case TrackProperty.Position: restVectors[i] = t.LocalPosition; break;
                case TrackProperty.Scale: restVectors[i] = t.LocalScale; break;
                default: restRotations[i] = t.LocalRotation; break;
            }
        }
        targetsResolved = true;
    }

    void RestorePose()
    {
        if (!targetsResolved) return;
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (t == null) continue;
            switch (bound!.bindings[i].Property)
            {
                case TrackProperty.Position: t.LocalPosition = restVectors[i]; break;
                case TrackProperty.Scale: t.LocalScale = restVectors[i]; break;
                default: t.LocalRotation = restRotations[i]; break;
            }
        }
    }

    // ----- evaluation -----

    internal void Evaluate(AnimationSystem? system = null)
    {
        if (!EnsureBound()) return;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Evaluate(dt * speed, system);
    }

    internal void Evaluate(float dt, AnimationSystem? system = null)
    {
        if (Advance(dt) && (system == null || system.InView(this))) Pose();
    }

    /// <summary>The frame's step, less the pose (the animation system writes the poses of all its animators
    /// after all have stepped): whether this animator is to be posed this frame (if its rig is in view).</summary>
    internal bool Advance(float dt)
    {
        if (!EnsureBound()) return false;
        if (!targetsResolved) ResolveTargets();
        int gen = generation;
        for (int i = 0; i < layers.Length; i++)
            if (!StepLayer(i, layers[i], dt, gen)) return false; // reset by a hook or event (object disabled): nothing left to pose
        poseGeneration = gen;
        return true;
    }

    internal bool Advance()
    {
        if (!EnsureBound()) return false;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        return Advance(dt * speed);
    }

    // the generation a pose was asked for in: an event of another animator may reset this one before the poses are written
    int poseGeneration;
    internal Exception? poseFailure;
    internal bool StillToPose => poseGeneration == generation && bound != null && IsActiveAndEnabled;

    bool StepLayer(int li, AnimatorLayerState l, float dt, int gen)
    {
        bool entered = false;
        if (l.PendingPlay != null)
        {
            var s = l.PendingPlay;
            l.PendingPlay = null;
            if (!Jump(li, l, s, l.PendingNormalizedTime, gen)) return false;
            entered = true;
        }
        else if (!l.Entered)
        {
            if (l.Current == null) return true; // a layer without states
            l.Entered = true;
            l.Time = l.PreviousTime = 0;
            if (!Enter(li, l, l.Current, 0, gen)) return false;
            entered = true;
        }

        if (!entered && !Advance(li, l, dt, gen)) return false;

        if (l.Next == null)
        {
            var t = FindTransition(l);
            if (t != null && !Take(li, l, t, gen)) return false;
        }

        if (!CallUpdate(li, l, l.Current!, l.Time, gen)) return false;
        if (l.Next != null && !CallUpdate(li, l, l.Next, l.NextTime, gen)) return false;
        return true;
    }

    bool Advance(int li, AnimatorLayerState l, float dt, int gen)
    {
        double prev = l.Time;
        // only an entered layer advances, and an entered layer has a state
        l.Time = Forward(l.Current!, prev, dt);
        l.PreviousTime = prev;
        if (l.Time > prev && !FireEvents(l.Current!, prev + EventSlack, l.Time + EventSlack, gen)) return false;
        if (l.Next == null) return true;

        double nextPrev = l.NextTime;
        l.NextTime = Forward(l.Next, nextPrev, dt);
        l.NextPreviousTime = nextPrev;
        if (l.NextTime > nextPrev && !FireEvents(l.Next, nextPrev + EventSlack, l.NextTime + EventSlack, gen)) return false;

        l.FadeElapsed += MathF.Abs(dt);
        if (l.FadeElapsed < l.FadeDuration) return true;
        var old = l.Current!;
        var oldInfo = Info(l, old, l.Time);
        l.Current = l.Next;
        l.Time = l.NextTime;
        l.PreviousTime = l.NextPreviousTime;
        l.Next = null;
        return CallExit(li, old, oldInfo, gen);
    }

    double Forward(AnimatorState s, double time, float dt)
    {
        float mult = s.speedParameterIndex >= 0 ? floats[s.speedParameterIndex] : 1f;
        double t = time + (double)dt * s.Speed * mult;
        // played backwards, a clip that does not loop stops at its start
        return !s.Loop && t < 0 ? 0 : t;
    }

    AnimatorStateTransition? FindTransition(AnimatorLayerState l)
    {
        var any = l.Layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Target == l.Current && !t.CanTransitionToSelf) continue;
            if (Holds(l, t)) return t;
        }
        var own = l.Current!.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(l, own[i])) return own[i];
        return null;
    }

    bool Holds(AnimatorLayerState l, AnimatorStateTransition t)
    {
        if (t.HasExitTime && !ExitTimeReached(l, t.ExitTime)) return false;
        var cs = t.conditions;
        var ps = bound!.Parameters;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            int p = c.ParameterIndex;
            bool isFloat = ps[p].Type == AnimatorParameterType.Float;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => bools[p],
                AnimatorConditionMode.IfNot => !bools[p],
                AnimatorConditionMode.Greater => isFloat ? floats[p] > c.Threshold : ints[p] > c.Threshold,
                AnimatorConditionMode.Less => isFloat ? floats[p] < c.Threshold : ints[p] < c.Threshold,
                AnimatorConditionMode.Equals => ints[p] == (int)c.Threshold,
                AnimatorConditionMode.NotEqual => ints[p] != (int)c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    static bool ExitTimeReached(AnimatorLayerState l, float exitTime)
    {
        double len = StateLength(l.Current!);
        double now = l.Time / len + ExitSlack;
        if (!l.Current!.Loop || exitTime >= 1f) return now >= exitTime;
        // a looping state offers its exit time once per loop: the frame that crosses it
        double prev = l.PreviousTime / len + ExitSlack;
        double k = Math.Floor(now - exitTime);
        return k >= 0 && k + exitTime > prev;
    }

    bool Take(int li, AnimatorLayerState l, AnimatorStateTransition t, int gen)
    {
        var cs = t.conditions;
        for (int i = 0; i < cs.Count; i++)
            if (bound!.Parameters[cs[i].ParameterIndex].Type == AnimatorParameterType.Trigger) bools[cs[i].ParameterIndex] = false;

        var target = t.Target;
        double start = t.Offset * StateLength(target);
        if (t.DurationSeconds <= 0f)
        {
            var old = l.Current!;
            var oldInfo = Info(l, old, l.Time);
            l.Current = target;
            l.Time = l.PreviousTime = start;
            if (!CallExit(li, old, oldInfo, gen)) return false;
            return Enter(li, l, target, start, gen);
        }
        l.Next = target;
        l.NextTime = l.NextPreviousTime = start;
        l.FadeElapsed = 0f;
        l.FadeDuration = t.DurationSeconds;
        return Enter(li, l, target, start, gen);
    }

    bool Jump(int li, AnimatorLayerState l, AnimatorState s, float normalizedTime, int gen)
    {
        bool wasEntered = l.Entered;
        var old = l.Current;
        var oldInfo = old != null ? Info(l, old, l.Time) : default;
        var fading = l.Next;
        var fadingInfo = fading != null ? Info(l, fading, l.NextTime) : default;

        double start = normalizedTime * StateLength(s);
        l.Entered = true;
        l.Current = s;
        l.Time = l.PreviousTime = start;
        l.Next = null;

        if (wasEntered)
        {
            if (fading != null && !CallExit(li, fading, fadingInfo, gen)) return false;
            if (old != null && !CallExit(li, old, oldInfo, gen)) return false;
        }
        return Enter(li, l, s, start, gen);
    }

    bool Enter(int li, AnimatorLayerState l, AnimatorState s, double time, int gen)
    {
        var list = hooks[s.index];
        if (list.Length > 0)
        {
            var info = Info(l, s, time);
            for (int i = 0; i < list.Length; i++)
            {
                list[i].OnStateEnter(this, info, li);
                if (gen != generation) return false;
            }
        }
        var clip = s.Clip;
        if (clip == null || clip.Events.Count == 0) return true;
        double at = SampleTime(s, time);
        var evs = clip.Events;
        for (int i = 0; i < evs.Count; i++)
        {
            double et = Math.Max(evs[i].Time, 0f);
            if (et > at + EventSlack) break;
            if (et < at - EventSlack) continue;
            AnimationEventInvoker.Send(GameObject, evs[i]);
            if (gen != generation) return false;
        }
        return true;
    }

    bool CallUpdate(int li, AnimatorLayerState l, AnimatorState s, double time, int gen)
    {
        var list = hooks[s.index];
        if (list.Length == 0) return true;
        var info = Info(l, s, time);
        for (int i = 0; i < list.Length; i++)
        {
            list[i].OnStateUpdate(this, info, li);
            if (gen != generation) return false;
        }
        return true;
    }

    bool CallExit(int li, AnimatorState s, AnimatorStateInfo info, int gen)
    {
        var list = hooks[s.index];
        for (int i = 0; i < list.Length; i++)
        {
            list[i].OnStateExit(this, info, li);
            if (gen != generation) return false;
        }
        return true;
    }

    /// <summary>Fires the events in (prev, now] of the state's timeline; across a loop wrap the next cycle's
    /// events from its start (time 0 included) fire as well.</summary>
    bool FireEvents(AnimatorState s, double prev, double now, int gen)
    {
        var clip = s.Clip;
        if (clip == null || clip.Events.Count == 0) return true;
        double len = StateLength(s);
        if (!s.Loop)
            return prev >= len || FireRange(clip, prev, Math.Min(now, len), false, gen);
        double kp = Math.Floor(prev / len), kn = Math.Floor(now / len);
        double fp = prev - kp * len, fn = now - kn * len;
        if (kp == kn) return FireRange(clip, fp, fn, false, gen);
        if (!FireRange(clip, fp, len, false, gen)) return false;
        // a very short clip at a long frame: play each whole cycle's events, but not without end
        int whole = (int)Math.Min(kn - kp - 1, 8);
        for (int i = 0; i < whole; i++)
            if (!FireRange(clip, 0, len, true, gen)) return false;
        return FireRange(clip, 0, fn, true, gen);
    }

    bool FireRange(AnimationClip clip, double from, double to, bool includeFrom, int gen)
    {
        var evs = clip.Events;
        for (int i = 0; i < evs.Count; i++)
        {
            double t = Math.Max(evs[i].Time, 0f);
            if (t > to) break; // sorted by time
            if (includeFrom ? t < from : t <= from) continue;
            AnimationEventInvoker.Send(GameObject, evs[i]);
            if (gen != generation) return false;
        }
        return true;
    }

    static float SampleTime(AnimatorState s, double time)
    {
        var clip = s.Clip;
        if (clip == null || clip.Length <= 0f) return 0f;
        if (!s.Loop) return (float)Math.Clamp(time, 0, clip.Length);
        double t = time % clip.Length;
        return (float)(t < 0 ? t + clip.Length : t);
    }

    // ----- posing -----

    /// <summary>Writes the layers' poses to the animated transforms. Touches nothing outside this object's
    /// own subtree, so animators of separate subtrees may pose on separate threads.</summary>
    internal void Pose()
    {
        var b = bound!.bindings;
        if (b.Length == 0) return;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            if (l.Current == null || !l.Entered) continue;
            bool isBase = li == 0;
            float weight = isBase ? 1f : l.Weight;
            if (weight <= 0f) continue;
            var cur = l.Current.tracksByBinding;
            float ct = SampleTime(l.Current, l.Time);
            var next = l.Next?.tracksByBinding;
            float nt = next != null ? SampleTime(l.Next!, l.NextTime) : 0f;
            float fade = next != null && l.FadeDuration > 0f ? Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f) : 0f;

            for (int i = 0; i < b.Length; i++)
            {
                var tc = cur[i];
                var tn = next?[i];
                // the base layer puts what its clip leaves alone back to rest; higher layers only touch what they animate
                if (!isBase && tc == null && tn == null) continue;
                if (b[i].Property == TrackProperty.Rotation)
                {
                    var below = isBase ? restRotations[i] : poseRotations[i];
                    var v = tc != null ? tc.SampleRotation(ct) : below;
                    if (next != null) v = Quaternion.Slerp(v, tn != null ? tn.SampleRotation(nt) : below, fade);
                    poseRotations[i] = weight >= 1f ? v : Quaternion.Slerp(below, v, weight);
                }
                else
                {
                    var below = isBase ? restVectors[i] : poseVectors[i];
                    var v = tc != null ? tc.SampleVector(ct) : below;
                    if (next != null) v = Vector3.Lerp(v, tn != null ? tn.SampleVector(nt) : below, fade);
                    poseVectors[i] = weight >= 1f ? v : Vector3.Lerp(below, v, weight);
                }
            }
        }

        int batch = 0;
        for (int i = 0; i < b.Length; i++)
        {
            var t = targets[i];
            if (t == null) continue;
            // unchanged values are not written, so a still pose does not mark the transforms moved
            var property = b[i].Property;
            // a transform keeps its rotation normalised: compare like with like
            var rotation = property == TrackProperty.Rotation ? Quaternion.Normalize(poseRotations[i]) : default;
            bool same = property switch
            {
                TrackProperty.Position => t.LocalPosition == poseVectors[i],
                TrackProperty.Scale => t.LocalScale == poseVectors[i],
                _ => t.LocalRotation == rotation,
            };
            if (same) continue;
            if (batch == 0) batch = Transform.BeginPoseBatch();
            t.SetLocalPosed(property, poseVectors[i], rotation, batch);
        }
    }

    // ----- warnings, once each -----

    void Warn(int kind, string key)
    {
        warned ??= new HashSet<(int, string)>();
        if (!warned.Add((kind, key ?? ""))) return;
        string who = $"animator of '{GameObject?.Name}'" + (bound != null ? $" ({bound.Name})" : "");
        Log.Warning(kind switch
        {
            0 => $"{who} has no controller",
            1 => $"{who}: no parameter \"{key}\"",
            2 => $"{who}: parameter \"{key}\" is of another type",
            3 => $"{who}: no state \"{key}\"",
            4 => $"{who}: no such layer",
            _ => $"{who}: no child \"{key}\"; its tracks are skipped",
        });
    }
}
