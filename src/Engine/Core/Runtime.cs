#nullable enable
namespace Brambleton.Engine.Core;

/// <summary>
/// The engine's heart: one clock, one random source, the running scenes and the frame loop.
/// A host (the raylib window, or the headless runner of tests and replays) calls <see cref="Step"/>
/// once per frame and then draws.
/// </summary>
public sealed class Runtime
{
    readonly UpdateList updates = new(c => c.updateSlot, (c, s) => c.updateSlot = s);
    readonly UpdateList fixedUpdates = new(c => c.fixedSlot, (c, s) => c.fixedSlot = s);
    readonly UpdateList lateUpdates = new(c => c.lateSlot, (c, s) => c.lateSlot = s);
    readonly List<Component> startQueue = new();
    readonly List<Component> startBatch = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<IFrameSystem> systems = new();
    readonly Dictionary<Type, object> services = new();

    public GameClock Clock { get; } = new();
    public RandomSource Random { get; }
    public RoutineScheduler Routines { get; }

    /// <summary>The scene being played; replaced by the scene manager.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Objects that outlive scene changes live here.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Headless: no window, no GPU, no audio device.</summary>
    public bool Headless { get; }

    /// <summary>Runs the frame's work split over threads: the process's helper threads in a window; headless
    /// (tests, replays, tools) everything on the calling thread unless a benchmark asks otherwise.</summary>
    public JobRunner Jobs { get; }

    public Runtime(int seed = 0, bool headless = true)
    {
        Random = new RandomSource(seed);
        Headless = headless;
        Jobs = new JobRunner(inline: headless);
        Routines = new RoutineScheduler(this);
        PersistentScene = new Scene(this, "persistent", live: true);
        Scene = new Scene(this, "untitled", live: true);
    }

    // ----- services and systems -----

    /// <summary>Registers a service object (physics world, input, audio, store, platform, ...) by its type.</summary>
    public T AddService<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        if (service is IFrameSystem s && !systems.Contains(s))
        {
            s.Attached(this);
            systems.Add(s);
            systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        }
        return service;
    }

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"the engine has no {typeof(T).Name}; the host must add it");

    // ----- scenes -----

    /// <summary>Replaces the current scene by a new empty one; the old scene's objects and routines end.</summary>
    public Scene NewScene(string name)
    {
        var old = Scene;
        if (old != null)
        {
            old.Unload();
            foreach (var s in systems) s.OnSceneUnloaded(old);
        }
        Scene = new Scene(this, name, live: false);
        return Scene;
    }

    /// <summary>Wakes the scene made by <see cref="NewScene"/> once it is built.</summary>
    public void StartScene(Scene scene) => scene.GoLive();

    /// <summary>Keeps an object (a root) alive across scene changes.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.Scene == PersistentScene) return;
        go.Transform.SetParent(null, true);
        go.Scene.roots.Remove(go.Transform);
        MoveToScene(go, PersistentScene);
        PersistentScene.roots.Add(go.Transform);
        go.RefreshActive();
    }

    static void MoveToScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.children) MoveToScene(c.GameObject, scene);
    }

    /// <summary>Finds an active object by name in the current scene, then among the persistent ones.</summary>
    public GameObject? Find(string nameOrPath) => Scene.Find(nameOrPath) ?? PersistentScene.Find(nameOrPath);

    public T? FindFirst<T>() where T : class => Scene.FindFirst<T>() ?? PersistentScene.FindFirst<T>();

    // ----- component lifecycle (called by GameObject) -----

    internal void AwakeIfNeeded(Component c)
    {
        if (c.awoken || c.destroyed) return;
        c.awoken = true;
        Guard(c, "Awake", static x => x.Awake());
    }

    internal void Activate(Component c)
    {
        if (c.destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) return;
        AwakeIfNeeded(c);
        if (c.enabledInRuntime || c.destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) return;
        c.enabledInRuntime = true;
        var info = c.TypeInfo;
        if (info.HasUpdate) updates.Add(c);
        if (info.HasFixedUpdate) fixedUpdates.Add(c);
        if (info.HasLateUpdate) lateUpdates.Add(c);
        Guard(c, "OnEnable", static x => x.OnEnable());
        if (!c.started && c.enabledInRuntime) startQueue.Add(c);
    }

    internal void Deactivate(Component c)
    {
        if (!c.enabledInRuntime) return;
        c.enabledInRuntime = false;
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        // routines end with their object's activity, not with the component's enabled flag
        if (!c.GameObject.ActiveInHierarchy) c.StopAllRoutines();
        Guard(c, "OnDisable", static x => x.OnDisable());
    }

    static void Guard(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{hook} of {c} failed", e); }
    }

    // ----- destruction -----

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go == null || go.IsDestroyed || go.destroyQueued) return;
        go.destroyQueued = true;
        destroyQueue.Add(go);
    }

    public void Destroy(Component c)
    {
        if (c == null || c.destroyed) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys an object and its children now.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go == null || go.IsDestroyed) return;
        // children go first so a parent's OnDestroy still sees a consistent object
        go.SetActive(false);
        DestroyTree(go);
        go.Transform.DetachForDestroy();
    }

    void DestroyTree(GameObject go)
    {
        var ch = go.Transform.children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyTree(ch[i].GameObject);
        foreach (var c in go.components) DestroyComponentNow(c, false);
        go.IsDestroyed = true;
    }

    public void DestroyImmediate(Component c)
    {
        if (c == null || c.destroyed) return;
        DestroyComponentNow(c, true);
    }

    void DestroyComponentNow(Component c, bool detach)
    {
        if (c.destroyed) return;
        Deactivate(c);
        c.StopAllRoutines();
        if (c.awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
        c.destroyed = true;
        if (detach) c.GameObject.components.Remove(c);
    }

    // ----- the frame -----

    /// <summary>
    /// One frame of <paramref name="realDelta"/> seconds:
    /// 1. input has been polled by the host (systems' BeginFrame);
    /// 2. Start of new components, then fixed steps: each FixedUpdate, then the physics step with its
    ///    trigger and collision events (systems' AfterFixedUpdate);
    /// 3. Update of every active component (then systems' AfterUpdate: animation, audio clock);
    /// 4. timed routines whose wait is over;
    /// 5. LateUpdate, then objects destroyed during the frame go.
    /// A component enabled part-way through a frame (a scene loaded by a button's click, say) waits for its
    /// Start at the next frame before any of its updates run.
    /// Drawing (6) is the host's, after this returns.
    /// </summary>
    public void Step(float realDelta)
    {
        int steps = Clock.BeginFrame(realDelta);
        for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame();

        RunStarts();

        for (int s = 0; s < steps; s++)
        {
            Clock.InFixedStep = true;
            for (int i = 0; i < fixedUpdates.Count; i++)
            {
                var c = fixedUpdates[i];
                if (c == null || !c.started) continue;
                try { c.FixedUpdate(); } catch (Exception e) { Log.Error($"FixedUpdate of {c} failed", e); }
            }
            fixedUpdates.Compact();
            Clock.AdvanceFixed();
            for (int i = 0; i < systems.Count; i++) systems[i].AfterFixedUpdate(Clock.FixedDeltaTime);
            Clock.InFixedStep = false;
        }

        RunStarts();
        for (int i = 0; i < updates.Count; i++)
        {
            var c = updates[i];
            if (c == null || !c.started) continue;
            try { c.Update(); } catch (Exception e) { Log.Error($"Update of {c} failed", e); }
        }
        updates.Compact();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterUpdate();

        Routines.Resume();

        for (int i = 0; i < lateUpdates.Count; i++)
        {
            var c = lateUpdates[i];
            if (c == null || !c.started) continue;
            try { c.LateUpdate(); } catch (Exception e) { Log.Error($"LateUpdate of {c} failed", e); }
        }
        lateUpdates.Compact();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterLateUpdate();

        FlushDestroyed();
    }

    void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                if (c.started || !c.enabledInRuntime) continue;
                c.started = true;
                Guard(c, "Start", static x => x.Start());
            }
        }
        startBatch.Clear();
    }

    internal void FlushDestroyed()
    {
        if (componentDestroyQueue.Count > 0)
        {
            foreach (var c in componentDestroyQueue.ToArray()) DestroyImmediate(c);
            componentDestroyQueue.Clear();
        }
        if (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in batch) DestroyImmediate(go);
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of a fixed length: the headless loop.</summary>
    public void Run(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)Math.Round(seconds / frameTime);
        Run(frames, frameTime);
    }
}
