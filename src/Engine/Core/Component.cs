#nullable enable
using System.Collections;

namespace Brambleton.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a scene object. Lifecycle: Awake when created (on first
/// activation of its object), OnEnable, Start before its first frame, then Update / FixedUpdate /
/// LateUpdate while active and enabled, OnDisable, OnDestroy. Only the hooks a type overrides are called.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool awoken, started, destroyed, enabledInRuntime;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal List<Routine>? routines;
    internal ComponentTypeInfo? typeInfo;

    // set when the component is attached, before any of its code runs
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public Scene Scene => GameObject.Scene;
    public Runtime Runtime => GameObject.Scene.Runtime;
    public GameClock Time => Runtime.Clock;
    public RandomSource Random => Runtime.Random;
    public bool IsDestroyed => destroyed;

    internal ComponentTypeInfo TypeInfo => typeInfo ??= ComponentTypeInfo.Of(GetType());

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && GameObject != null && GameObject.ActiveInHierarchy;

    // ----- lifecycle hooks -----
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>A reference the scene must set, checked where the component wakes: returned as it is, or a
    /// stop that names the object and the field, so a wiring fault shows at the start and not mid-play.</summary>
    protected T Required<T>(T reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"'{GameObject.Path}': {GetType().Name}.{field} is not set");

    // ----- lookups -----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T Require<T>() where T : class => GameObject.Require<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // ----- timed routines -----

    /// <summary>Starts a timed routine owned by this component. It runs to its first wait at once.
    /// An inactive object cannot start routines (the call logs and returns null).</summary>
    public Routine? StartRoutine(IEnumerator body) => Runtime.Routines.Start(this, body);

    /// <summary>A timer of this component, not yet running: started with <see cref="StartTimer"/> as often as
    /// wanted once it is idle, it waits and then calls <paramref name="fire"/>, with no garbage per start.</summary>
    public Routine NewTimer(Action fire)
    {
        ArgumentNullException.ThrowIfNull(fire);
        return new Routine(this, fire);
    }

    /// <summary>Starts an idle timer of this component for <paramref name="seconds"/> of game time; it ends as
    /// routines do (stopped, or with its object's activity). False when the object is inactive.</summary>
    public bool StartTimer(Routine timer, float seconds) => Runtime.Routines.StartTimer(timer, seconds);

    public void StopRoutine(Routine routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines == null || routines.Count == 0) return;
        // stopping a routine also stops the one it waits on, which edits this list: from the end, never past it
        for (int i = routines.Count - 1; i >= 0; i = Math.Min(i - 1, routines.Count - 1)) routines[i].Stop();
        routines.Clear();
    }

    // ----- object helpers -----
    public void Destroy(GameObject obj) => obj?.Scene?.Runtime.Destroy(obj);
    public void Destroy(Component c) => c?.GameObject?.Scene?.Runtime.Destroy(c);
    public GameObject Instantiate(GameObject template) => Scene.Instantiate(template);
    public GameObject Instantiate(GameObject template, Transform parent, bool worldPositionStays = false) => Scene.Instantiate(template, parent, worldPositionStays);

    public override string ToString() => (GameObject?.Name ?? "?") + " (" + GetType().Name + ")";
}
