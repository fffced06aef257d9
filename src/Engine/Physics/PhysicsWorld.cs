#nullable enable
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>
/// The physics of the running game over a Jitter2 world in its deterministic solve mode.
/// Steps only in fixed steps (<see cref="AfterFixedUpdate"/>), so it stands still at time scale 0.
/// One step: pending collider and body changes are built, Transforms moved by code teleport their
/// bodies, the world steps, bodies write their poses back, then trigger and collision events go out.
/// <para>
/// Events, in both directions, to every component of the collider's object (and of its body's
/// object when that is another one) that implements the handler, as long as that object is active:
/// trigger enter/exit once per pair of colliders, collision enter/exit once per pair of bodies.
/// A pair ends when a side is disabled, deactivated or destroyed: the exit is sent at the next step
/// to the side still active. Re-activating starts the pair again with an enter.
/// </para>
/// <para>
/// This file holds the registration of colliders and bodies and the step; the terrain built ahead, the
/// trigger pass, the contact tracking and the queries have files of their own.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    readonly World jitter;

    // every use of the Jitter2 world from here waits for static bodies still being built ahead
    World world
    {
        get
        {
            if (ahead != null) JoinAhead();
            return jitter;
        }
    }
    readonly bool[] collide = new bool[LayerMask.LayerCount * LayerMask.LayerCount];

    readonly List<Rigidbody> rigidbodies = new();
    readonly List<Collider> staticColliders = new();
    readonly List<TriggerProxy> triggers = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> dirtyBodies = new();
    // only ever queried: a filter that takes no pair spares the tree its pair bookkeeping on each move
    readonly DynamicTree triggerTree = new((_, _) => false);
    int nextColliderId;
    int staticVersion; // bumped whenever a static collider appears, goes or moves

    readonly List<IDynamicTreeProxy> hits = new();

    readonly INarrowPhaseFilter edgeFilter;

    // the worker pool is sized before the first world exists: resizing it while any world steps, even on one
    // thread, can leave its old workers asleep and the resize waiting on them for ever
    static PhysicsWorld() => PhysicsWorkers.Ready();

    public PhysicsWorld()
    {
        jitter = new World { SolveMode = SolveMode.Deterministic };
        edgeFilter = new MeshEdgeFilter();
        world.NarrowPhaseFilter = edgeFilter;
        world.BroadPhaseFilter = new LayerFilter(this);
        world.DynamicTree.Filter = BodiesThatCanMeet;
        Array.Fill(collide, true);
        onBegin = OnBeginCollide;
        onEnd = OnEndCollide;
        // a collider not live (yet) is not there for a ray, even when its body was made ahead
        rayPre = proxy => proxy is IColliderShape cs && cs.Owner.registered && (rayMask & (1 << cs.Owner.GameObject.Layer)) != 0;
    }

    /// <summary>
    /// Which shapes the broadphase keeps as a possible pair: never two of one body, and never two static ones.
    /// Jitter2 keeps every overlapping pair it is given until its pruning reaches it, 1/128 of them a step,
    /// and walks all of them every step: the island's props standing on its terrain triangles made the first
    /// 2-3 s of a scene cost 10-30 ms a step. A static body here never turns dynamic: a collider that joins
    /// a rigidbody leaves its static body for the rigidbody's.
    /// </summary>
    static bool BodiesThatCanMeet(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        return ba != bb && (ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static);
    }

    /// <summary>Pairs of shapes the broadphase holds as possibly touching.</summary>
    internal int BroadphasePairs => world.DynamicTree.HashSetInfo.Count;

    /// <summary>Runs after the other systems' fixed hooks so that code moved things first.</summary>
    public int Order => 0;

    // the runtime's runner: a multi-threaded step holds the process's parallel section through it
    JobRunner? jobs;

    void IFrameSystem.Attached(Runtime runtime) => jobs = runtime.Jobs;

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>
    /// Lets the step use Jitter2's own thread pool; the deterministic mode repeats either way. On a busy
    /// level it halves the step. Whether a step does use it is <see cref="MultiThreadedFromAwakeBodies"/>'s
    /// rule, and only when the runtime's runner is not inline and no other job or step holds the helpers
    /// (otherwise the step runs on one thread: same result).
    /// </summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>
    /// A step runs on the workers only while at least this many bodies are awake: with a few, waking
    /// the workers and handing them tiny batches costs more than it saves (one pony steps in 0.7 of
    /// the time on one thread). 0 always uses them (when <see cref="MultiThreaded"/>).
    /// </summary>
    public int MultiThreadedFromAwakeBodies { get; set; } = DefaultMultiThreadedFromAwakeBodies;

    public const int DefaultMultiThreadedFromAwakeBodies = 16;

    /// <summary>Whether the step under way (or the last one) ran on the workers.</summary>
    public bool SteppedMultiThreaded { get; private set; }

    /// <summary>
    /// Filters contacts with the inner edges of triangle meshes, so bodies slide over terrain without
    /// catching on the seams (<see cref="MeshEdgeFilter"/>). On by default; its cost is now small.
    /// </summary>
    public bool SmoothMeshEdges
    {
        get => world.NarrowPhaseFilter != null;
        set => world.NarrowPhaseFilter = value ? edgeFilter : null;
    }

    /// <summary>Number of steps taken; tests and benchmarks read it.</summary>
    public long StepCount { get; private set; }

    internal World JitterWorld => world;

    // ----- layers -----

    /// <summary>The names of the 32 layers (empty when unnamed); the table is shared by the process.</summary>
    public IReadOnlyList<string> LayerNames
    {
        get
        {
            var n = new string[LayerMask.LayerCount];
            for (int i = 0; i < n.Length; i++) n[i] = LayerMask.LayerToName(i);
            return n;
        }
    }

    public static int NameToLayer(string name) => LayerMask.NameToLayer(name);

    public static string LayerToName(int layer) => LayerMask.LayerToName(layer);

    public void SetLayerCollision(int a, int b, bool collides)
    {
        CheckLayer(a);
        CheckLayer(b);
        collide[a * LayerMask.LayerCount + b] = collides;
        collide[b * LayerMask.LayerCount + a] = collides;
    }

    public bool LayersCollide(int a, int b) =>
        (uint)a < LayerMask.LayerCount && (uint)b < LayerMask.LayerCount && collide[a * LayerMask.LayerCount + b];

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }

    sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is IColliderShape a && proxyB is IColliderShape b)
                return owner.LayersCollide(a.Owner.GameObject.Layer, b.Owner.GameObject.Layer);
            return true;
        }
    }

    // ----- registration (colliders and bodies call these from OnEnable/OnDisable) -----

    internal void Add(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        if (c.Id == 0) c.Id = ++nextColliderId;
        MarkDirty(c);
    }

    internal void Remove(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        MarkDirty(c);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.dirty) return;
        c.dirty = true;
        dirtyColliders.Add(c);
    }

    void MarkDirty(Rigidbody rb)
    {
        if (rb.dirty) return;
        rb.dirty = true;
        dirtyBodies.Add(rb);
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        rigidbodies.Add(rb);
        var body = world.CreateRigidBody();
        rb.pb = new PhysicsBody(body, rb);
        rb.Configure(body);
        body.BeginCollide += onBegin;
        body.EndCollide += onEnd;
        // colliders below now belong to this body (a prop that breaks loose gets one at run time)
        MarkCollidersBelow(rb.Transform);
        MarkDirty(rb);
        Flush();
    }

    internal void Remove(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        rigidbodies.Remove(rb);
        var pb = rb.pb!;
        foreach (var c in pb.Colliders) MarkDirty(c);
        foreach (var t in triggers) if (t.Owner.attached == rb) MarkDirty(t.Owner);
        RemoveBody(pb);
        rb.pb = null;
    }

    void MarkCollidersBelow(Transform t)
    {
        var go = t.GameObject;
        foreach (var comp in go.Components)
            if (comp is Collider c && c.registered) MarkDirty(c);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var childBody = child.GameObject.GetComponent<Rigidbody>();
            if (childBody != null && childBody.registered) continue;
            MarkCollidersBelow(child);
        }
    }

    static Rigidbody? FindAttached(Collider c)
    {
        if (c is MeshCollider) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.registered) return rb;
        }
        return null;
    }

    /// <summary>Builds pending collider and body changes. Cheap when there are none.</summary>
    internal void Flush()
    {
        if (ahead != null) JoinAhead();
        if (dirtyColliders.Count == 0 && dirtyBodies.Count == 0) return;
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.dirty = false;
            Detach(c);
            if (!c.registered || c.IsDestroyed) continue;
            c.attached = FindAttached(c);
            if (c.IsTrigger)
            {
                if (c is MeshCollider)
                {
                    Log.Warning($"mesh collider on '{c.GameObject.Name}' cannot be a trigger; ignored");
                    continue;
                }
                var proxy = new TriggerProxy(c);
                c.trigger = proxy;
                triggers.Add(proxy);
                continue;
            }
            if (c.attached != null)
            {
                c.body = c.attached.pb;
                c.body!.Colliders.Add(c);
                MarkDirty(c.attached);
            }
            else
            {
                BuildStatic(c);
            }
        }
        dirtyColliders.Clear();
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            rb.dirty = false;
            if (rb.registered) Rebuild(rb);
        }
        dirtyBodies.Clear();
    }

    void Detach(Collider c)
    {
        if (c.trigger != null)
        {
            if (c.trigger.InTree) triggerTree.RemoveProxy(c.trigger);
            triggers.Remove(c.trigger);
            c.trigger = null;
        }
        if (c.body != null)
        {
            if (c.body.Owner == null)
            {
                staticColliders.Remove(c);
                RemoveBody(c.body);
                staticVersion++;
            }
            else
            {
                c.body.Colliders.Remove(c);
                if (c.body.Owner.registered) MarkDirty(c.body.Owner);
            }
            c.body = null;
        }
        c.attached = null;
    }

    void BuildStatic(Collider c)
    {
        var t = c.Transform;
        RigidBody? body = null;
        if (builtAhead.Remove(c, out var early))
        {
            // made on a worker before the scene went live: usable while nothing about it changed since
            if (early.Params == c.ParamVersion && early.Position == t.Position && early.Rotation == t.Rotation && early.Scale == t.LossyScale)
                body = early.Body;
            else jitter.Remove(early.Body);
        }
        body ??= CreateStatic(jitter, c, t.Position, t.Rotation, t.LossyScale);
        var pb = new PhysicsBody(body, null);
        pb.Colliders.Add(c);
        c.body = pb;
        c.seenVersion = t.Version;
        c.seenScale = t.LossyScale;
        staticColliders.Add(c);
        staticVersion++;
    }

    static RigidBody CreateStatic(World w, Collider c, Vector3 position, Quaternion rotation, Vector3 lossyScale)
    {
        var body = w.CreateRigidBody();
        var shapes = c is MeshCollider mc
            ? mc.CreateShapes(lossyScale)
            : [new ColliderShape(c.CreatePrimitive(PhysicsConvert.Abs(lossyScale)), (c.LocalCenter * lossyScale).ToJ(), JMatrix.Identity, c)];
        // pose and motion type first: shapes enter the broadphase where they stay, each once, as
        // static proxies; set afterwards, every terrain triangle would be moved in the tree again
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        body.MotionType = MotionType.Static;
        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        return body;
    }

    // ----- the step -----

    void IFrameSystem.AfterFixedUpdate(float fixedDelta) => Step(fixedDelta);

    void IFrameSystem.OnSceneUnloaded(Scene scene)
    {
        Flush();
        // the old scene's objects are gone: forget their pairs without telling anyone
        pairs.RemoveAll(p => p.A.Scene == scene || p.B.Scene == scene || p.A.IsDestroyed || p.B.IsDestroyed);
        pairKeys.Clear();
        foreach (var p in pairs) pairKeys.Add(p.Key);
        ended.RemoveAll(e => e.A.Scene == scene || e.B.Scene == scene);
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds with its events. The frame loop calls it.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        Flush();
        if (builtAhead.Count > 0) DropUnusedAhead();
        SyncTransforms();
        Flush();
        SteppedMultiThreaded = MultiThreaded && jobs != null && world.RigidBodies.ActiveCount >= MultiThreadedFromAwakeBodies
            && jobs.TryEnterExclusive();
        if (SteppedMultiThreaded)
        {
            try { world.Step(dt, multiThread: true); }
            finally { jobs!.ExitExclusive(); }
        }
        else world.Step(dt, multiThread: false);
        StepCount++;
        WriteBack();
        FindTriggerPairs();
        SendTriggerEvents();
        SendCollisionEvents();
    }

    /// <summary>Pushes Transforms moved by code into their bodies now (the step does it anyway).</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            var t = rb.Transform;
            if (t.Version == rb.writtenVersion) continue;
            var body = rb.pb!.Body;
            // a teleport: velocity is kept, so a jump still carries the body
            var pos = t.Position.ToJ();
            var rot = t.Rotation.ToJ();
            rb.writtenVersion = t.Version;
            if (body.IsActive)
            {
                // an awake body gets its bounds refreshed by the step itself; the property setters
                // would also rebuild its contacts, some 9 microseconds a body and step
                ref var data = ref body.Data;
                data.Position = pos;
                if (!SameRotation(data.Orientation, rot)) body.Orientation = rot;
            }
            else
            {
                body.Position = pos;
                if (!SameRotation(body.Orientation, rot)) body.Orientation = rot;
            }
        }
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            if (t.Version == c.seenVersion) continue;
            c.seenVersion = t.Version;
            if (t.LossyScale != c.seenScale) { MarkDirty(c); continue; }
            var b = c.body!.Body;
            b.Position = t.Position.ToJ();
            b.Orientation = t.Rotation.ToJ();
            staticVersion++;
        }
    }

    static bool SameRotation(in JQuaternion a, in JQuaternion b) =>
        a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    void WriteBack()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            var body = rb.pb!.Body;
            if (!body.IsActive) continue;
            var t = rb.Transform;
            if (rb.FreezeRotation) t.Position = body.Position.ToV();
            else t.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            rb.writtenVersion = t.Version;
        }
    }

    public void Dispose()
    {
        if (ahead != null) JoinAhead();
        jitter.Dispose();
    }
}
