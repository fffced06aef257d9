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
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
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

    // trigger pairs of this step and the previous one; lists keep the event order deterministic
    List<TriggerPair> pairs = new(), lastPairs = new();
    HashSet<long> pairKeys = new(), lastPairKeys = new();
    readonly List<IDynamicTreeProxy> hits = new();

    // contacts: Jitter2 reports shape pairs, we report body pairs
    readonly HashSet<Arbiter> liveArbiters = new();
    readonly Dictionary<(ulong, ulong), int> bodyPairCounts = new();
    readonly List<((ulong, ulong) Key, Arbiter Arbiter)> begun = new();
    List<PendingExit> ended = new(), stillEnding = new();

    /// <summary>
    /// How far apart two bodies must be before their contact counts as ended. Jitter2 drops a
    /// rolling body's contacts for a step or two now and then; a blip must not read as a bounce.
    /// </summary>
    public const float ContactExitGap = 0.05f;
    readonly Action<Arbiter> onBegin, onEnd;

    readonly List<ITriggerHandler> triggerHandlers = new();
    readonly List<ICollisionHandler> collisionHandlers = new();

    // ray filter state, kept in fields so the filter delegate is allocated once
    int rayMask;
    readonly DynamicTree.RayCastFilterPre rayPre;

    readonly INarrowPhaseFilter edgeFilter;

    public PhysicsWorld()
    {
        jitter = new World { SolveMode = SolveMode.Deterministic };
        edgeFilter = new MeshEdgeFilter();
        world.NarrowPhaseFilter = edgeFilter;
        world.BroadPhaseFilter = new LayerFilter(this);
        Array.Fill(collide, true);
        onBegin = OnBeginCollide;
        onEnd = OnEndCollide;
        bodiesBatch = BodiesAgainstTriggers;
        movingBatch = MovingTriggers;
        // a collider not live (yet) is not there for a ray, even when its body was made ahead
        rayPre = proxy => proxy is IColliderShape cs && cs.Owner.registered && (rayMask & (1 << cs.Owner.GameObject.Layer)) != 0;
    }

    /// <summary>Runs after the other systems' fixed hooks so that code moved things first.</summary>
    public int Order => 0;

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>
    /// Lets the step use Jitter2's own thread pool; the deterministic mode repeats either way. On a busy
    /// level it halves the step; rays get a little slower while its threads wind down. Whether a step
    /// does use it is <see cref="MultiThreadedFromAwakeBodies"/>'s rule.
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
        var pb = rb.pb;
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

    static Rigidbody FindAttached(Collider c)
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
                c.body.Colliders.Add(c);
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
        RigidBody body = null;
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

    // ----- static terrain built ahead -----

    readonly record struct EarlyBody(RigidBody Body, Vector3 Position, Quaternion Rotation, Vector3 Scale, int Params);
    readonly Dictionary<Collider, EarlyBody> builtAhead = new();
    Task<List<(MeshCollider Collider, EarlyBody Early)>> ahead;

    /// <summary>
    /// Starts making the bodies of these static mesh colliders (terrain) on a worker now, while the rest
    /// of their scene is built, so that the scene going live finds them made: inserting tens of thousands
    /// of triangles into the broadphase is the dearest part of a start. Only into an empty world before its
    /// first step (the first scene of a start): no live body can meet them early, and no step waits for
    /// them (a scene loaded in the background while another plays builds as usual when it goes live).
    /// Any use of the world before they are done simply waits for them. A collider that moved or changed in between is made again as usual,
    /// and one that has not gone live by the next step is taken out again.
    /// </summary>
    public void BuildAhead(IReadOnlyList<MeshCollider> colliders)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        if (ahead != null) JoinAhead();
        if (StepCount > 0 || jitter.RigidBodies.Count > 1 || rigidbodies.Count > 0 || staticColliders.Count > 0) return;
        var work = new List<(MeshCollider C, Vector3 P, Quaternion R, Vector3 S, int Params)>();
        foreach (var c in colliders)
            if (c != null && !c.registered && !builtAhead.ContainsKey(c))
                work.Add((c, c.Transform.Position, c.Transform.Rotation, c.Transform.LossyScale, c.ParamVersion));
        if (work.Count == 0) return;
        var w = jitter;
        ahead = Task.Run(() =>
        {
            var made = new List<(MeshCollider, EarlyBody)>(work.Count);
            foreach (var x in work) made.Add((x.C, new EarlyBody(CreateStatic(w, x.C, x.P, x.R, x.S), x.P, x.R, x.S, x.Params)));
            return made;
        });
    }

    /// <summary>Bodies made ahead that no live collider has taken up yet (waits for them to be made).</summary>
    public int StaticBodiesBuiltAhead
    {
        get
        {
            if (ahead != null) JoinAhead();
            return builtAhead.Count;
        }
    }

    void JoinAhead()
    {
        var task = ahead;
        ahead = null;
        foreach (var (c, early) in task.GetAwaiter().GetResult()) builtAhead[c] = early;
    }

    /// <summary>Bodies made ahead whose colliders did not go live with their scene leave the world.</summary>
    void DropUnusedAhead()
    {
        foreach (var early in builtAhead.Values) jitter.Remove(early.Body);
        builtAhead.Clear();
    }

    void Rebuild(Rigidbody rb)
    {
        var pb = rb.pb;
        var body = pb.Body;
        EndContactsOf(body);
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var bt = rb.Transform;
        var bodyRot = bt.Rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var bodyPos = bt.Position;
        var shapes = new List<RigidBodyShape>(pb.Colliders.Count);
        foreach (var c in pb.Colliders)
        {
            var t = c.Transform;
            var relRot = Quaternion.Normalize(inv * t.Rotation);
            var relPos = Vector3.Transform(t.Position - bodyPos, inv) + Vector3.Transform(c.LocalCenter * t.LossyScale, relRot);
            var prim = c.CreatePrimitive(PhysicsConvert.Abs(t.LossyScale));
            shapes.Add(new ColliderShape(prim, relPos.ToJ(), JMatrix.CreateFromQuaternion(relRot.ToJ()), c));
        }
        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        if (!rb.IsKinematic) rb.ApplyMass();
        else rb.ApplyFreeze();
        body.SetActivationState(true);
    }

    void RemoveBody(PhysicsBody pb)
    {
        EndContactsOf(pb.Body);
        if (pb.Owner != null)
        {
            pb.Body.BeginCollide -= onBegin;
            pb.Body.EndCollide -= onEnd;
        }
        world.Remove(pb.Body);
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
        SteppedMultiThreaded = MultiThreaded && world.RigidBodies.ActiveCount >= MultiThreadedFromAwakeBodies;
        world.Step(dt, SteppedMultiThreaded);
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
            var body = rb.pb.Body;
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
            c.body.Body.Position = t.Position.ToJ();
            c.body.Body.Orientation = t.Rotation.ToJ();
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
            var body = rb.pb.Body;
            if (!body.IsActive) continue;
            var t = rb.Transform;
            if (rb.FreezeRotation) t.Position = body.Position.ToV();
            else t.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            rb.writtenVersion = t.Version;
        }
    }

    // ----- triggers -----

    readonly struct TriggerPair(Collider a, Collider b)
    {
        public readonly Collider A = a.Id < b.Id ? a : b;
        public readonly Collider B = a.Id < b.Id ? b : a;
        public long Key => ((long)A.Id << 32) | (uint)B.Id;
    }

    static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    void FindTriggerPairs()
    {
        (pairs, lastPairs) = (lastPairs, pairs);
        (pairKeys, lastPairKeys) = (lastPairKeys, pairKeys);
        pairs.Clear();
        pairKeys.Clear();
        if (triggers.Count == 0) return;

        RefreshTriggerTree();

        // bodies' shapes against triggers (awake or asleep, their world boxes are current), then
        // triggers that move with a body against static colliders and other triggers
        moving.Clear();
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].Owner.attached != null) moving.Add(triggers[i]);
        RunBatches(rigidbodies.Count, moving.Count);
    }

    /// <summary>A run of items for one worker of the trigger pass, and the slot it writes its finds to.</summary>
    readonly struct TriggerBatch(int start, int end, int slot)
    {
        public readonly int Start = start, End = end, Slot = slot;
    }

    // The trigger pass reads the trees and colliders only, so it runs in batches on Jitter2's
    // workers. Each batch writes its finds to its own list and the lists are merged in item order:
    // the pairs come out in the same order as on one thread, and replays repeat.
    const int MinBatch = 8;
    readonly List<List<(Collider Trigger, Collider Other)>> batchFound = new();
    readonly List<TriggerProxy> moving = new();
    readonly Action<TriggerBatch> bodiesBatch, movingBatch;
    [ThreadStatic] static List<IDynamicTreeProxy> scratchHits;

    /// <summary>Both halves of the trigger pass, in one go on the workers (waking them costs more than
    /// the smaller half), then the finds merged in order: bodies first, then moving triggers.</summary>
    void RunBatches(int bodies, int movers)
    {
        int bodyBatches = 1, moverBatches = 1;
        bool parallel = SteppedMultiThreaded && Jitter2.Parallelization.ThreadPool.InstanceInitialized
            && bodies + movers >= 2 * MinBatch;
        if (parallel)
        {
            int threads = Jitter2.Parallelization.ThreadPool.Instance.ThreadCount;
            bodyBatches = Math.Clamp(bodies / MinBatch, 1, threads);
            moverBatches = Math.Clamp(movers / MinBatch, 1, threads);
        }
        int slots = bodyBatches + moverBatches;
        while (batchFound.Count < slots) batchFound.Add(new());
        for (int b = 0; b < slots; b++) batchFound[b].Clear();
        if (!parallel)
        {
            BodiesAgainstTriggers(new TriggerBatch(0, bodies, 0));
            MovingTriggers(new TriggerBatch(0, movers, 1));
        }
        else
        {
            var pool = Jitter2.Parallelization.ThreadPool.Instance;
            // the dearer half first, so that no worker is left with it at the end
            for (int b = 0; b < moverBatches; b++)
                pool.AddTask(movingBatch, Slice(movers, b, moverBatches, bodyBatches + b));
            for (int b = 0; b < bodyBatches; b++)
                pool.AddTask(bodiesBatch, Slice(bodies, b, bodyBatches, b));
            pool.Execute();
        }
        for (int b = 0; b < slots; b++)
        {
            var found = batchFound[b];
            for (int k = 0; k < found.Count; k++) AddPair(found[k].Trigger, found[k].Other);
        }
    }

    static TriggerBatch Slice(int count, int b, int batches, int slot) =>
        new((int)((long)count * b / batches), (int)((long)count * (b + 1) / batches), slot);

    void BodiesAgainstTriggers(TriggerBatch batch)
    {
        var found = batchFound[batch.Slot];
        var hits = scratchHits ??= new List<IDynamicTreeProxy>();
        for (int i = batch.Start; i < batch.End; i++)
        {
            var shapes = rigidbodies[i].pb.Body.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                hits.Clear();
                triggerTree.Query(hits, shape.WorldBoundingBox);
                var other = ((IColliderShape)shape).Owner;
                for (int h = 0; h < hits.Count; h++)
                {
                    var trig = (TriggerProxy)hits[h];
                    if (!Eligible(trig.Owner, other)) continue;
                    if (ShapeOverlap.Test(trig.Primitive, trig.Orientation, trig.Position, shape, shape.RigidBody))
                        found.Add((trig.Owner, other));
                }
            }
        }
        hits.Clear();
    }

    void MovingTriggers(TriggerBatch batch)
    {
        var found = batchFound[batch.Slot];
        var hits = scratchHits ??= new List<IDynamicTreeProxy>();
        for (int i = batch.Start; i < batch.End; i++)
        {
            var t = moving[i];
            var box = t.Box;
            hits.Clear();
            triggerTree.Query(hits, box);
            for (int h = 0; h < hits.Count; h++)
            {
                var o = (TriggerProxy)hits[h];
                if (o == t || !Eligible(t.Owner, o.Owner)) continue;
                if (ShapeOverlap.Test(t.Primitive, t.Orientation, t.Position, o.Primitive, o.Orientation, o.Position))
                    found.Add((t.Owner, o.Owner));
            }
            if (t.StaticCandidates == null || t.CandidateVersion != staticVersion || !Encloses(t.CandidateBox, box))
                GatherStaticCandidates(t, box, hits);
            var candidates = t.StaticCandidates;
            // a terrain's triangles all have one owner: once its pair is settled, skip them unasked
            Collider settled = null;
            for (int h = 0; h < candidates.Count; h++)
            {
                var candidate = candidates[h];
                var other = candidate.Owner;
                if (other == settled || JBoundingBox.Disjoint(candidate.Box, box)) continue;
                if (!Eligible(t.Owner, other)) { settled = other; continue; }
                var shape = candidate.Shape;
                if (ShapeOverlap.Test(t.Primitive, t.Orientation, t.Position, shape, shape.RigidBody))
                {
                    found.Add((t.Owner, other));
                    settled = other;
                }
            }
        }
        hits.Clear();
    }

    /// <summary>How far around a moving trigger its static neighbours are gathered, so that the big
    /// world tree is asked again only every few metres (a query there costs some 20 microseconds).</summary>
    const float StaticMargin = 1.5f;

    void GatherStaticCandidates(TriggerProxy t, in JBoundingBox box, List<IDynamicTreeProxy> hits)
    {
        var grow = new JVector(StaticMargin);
        var fat = new JBoundingBox(box.Min - grow, box.Max + grow);
        var list = t.StaticCandidates ??= new List<StaticCandidate>();
        list.Clear();
        hits.Clear();
        world.DynamicTree.Query(hits, fat);
        for (int h = 0; h < hits.Count; h++)
            if (hits[h] is RigidBodyShape shape && shape is IColliderShape cs && shape.RigidBody != null
                && shape.RigidBody.MotionType == MotionType.Static)
                list.Add(new StaticCandidate(shape, cs.Owner, shape.WorldBoundingBox));
        hits.Clear();
        t.CandidateBox = fat;
        t.CandidateVersion = staticVersion;
    }

    static bool Encloses(in JBoundingBox outer, in JBoundingBox inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z &&
        inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    void RefreshTriggerTree()
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (t.Refresh() || !t.InTree)
            {
                if (t.InTree) triggerTree.Update(t);
                else { triggerTree.AddProxy(t, false); t.InTree = true; }
            }
        }
    }

    bool Eligible(Collider trigger, Collider other)
    {
        if (trigger == other || !other.registered || !trigger.registered) return false;
        if (trigger.attached != null && trigger.attached == other.attached) return false;
        if (trigger.attached == null && other.attached == null) return false;
        if (!LayersCollide(trigger.GameObject.Layer, other.GameObject.Layer)) return false;
        // a mesh's other triangles, or the other side of two triggers, found it already
        return !pairKeys.Contains(KeyOf(trigger, other));
    }

    void AddPair(Collider a, Collider b)
    {
        var p = new TriggerPair(a, b);
        if (pairKeys.Add(p.Key)) pairs.Add(p);
    }

    void SendTriggerEvents()
    {
        for (int i = 0; i < lastPairs.Count; i++)
        {
            var p = lastPairs[i];
            if (pairKeys.Contains(p.Key)) continue;
            SendTrigger(p.A, p.B, false);
            SendTrigger(p.B, p.A, false);
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (lastPairKeys.Contains(p.Key)) continue;
            SendTrigger(p.A, p.B, true);
            SendTrigger(p.B, p.A, true);
        }
    }

    void SendTrigger(Collider receiver, Collider other, bool enter)
    {
        var go = receiver.GameObject;
        SendTriggerTo(go, other, enter);
        var rbObject = receiver.attached?.GameObject;
        if (rbObject != null && rbObject != go) SendTriggerTo(rbObject, other, enter);
    }

    void SendTriggerTo(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        triggerHandlers.Clear();
        go.GetComponents(triggerHandlers);
        var list = triggerHandlers.Count == 0 ? null : triggerHandlers.ToArray();
        if (list == null) return;
        foreach (var h in list)
        {
            try
            {
                if (enter) h.OnTriggerEnter(other);
                else h.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Error($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {h} failed", e);
            }
        }
    }

    // ----- collisions -----

    /// <summary>A body pair whose contacts ended, waiting until the bodies are a gap apart.</summary>
    sealed class PendingExit((ulong, ulong) key, Collider a, Collider b, RigidBody bodyA, RigidBody bodyB)
    {
        public readonly (ulong, ulong) Key = key;
        public readonly Collider A = a, B = b;
        public readonly RigidBody BodyA = bodyA, BodyB = bodyB;
        // the shapes found within the gap last time: a body hovering over terrain is nearly always
        // still near the same triangle, and trying it first spares a query of the big world tree
        public RigidBodyShape NearA, NearB;
    }

    static (ulong, ulong) PairOf(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    void OnBeginCollide(Arbiter arbiter)
    {
        if (!liveArbiters.Add(arbiter)) return;
        var key = PairOf(arbiter.Body1, arbiter.Body2);
        bodyPairCounts.TryGetValue(key, out int n);
        bodyPairCounts[key] = n + 1;
        if (n == 0) begun.Add((key, arbiter));
    }

    void OnEndCollide(Arbiter arbiter) => EndArbiter(arbiter);

    void EndArbiter(Arbiter arbiter)
    {
        if (!liveArbiters.Remove(arbiter)) return;
        var key = PairOf(arbiter.Body1, arbiter.Body2);
        if (!bodyPairCounts.TryGetValue(key, out int n)) return;
        if (n > 1) { bodyPairCounts[key] = n - 1; return; }
        bodyPairCounts.Remove(key);
        int i = begun.FindIndex(x => x.Key == key);
        if (i >= 0) { begun.RemoveAt(i); return; } // began and ended within one step: nothing to tell
        var (a, b) = CollidersOf(arbiter);
        if (a != null && b != null) ended.Add(new PendingExit(key, a, b, arbiter.Body1, arbiter.Body2));
    }

    readonly List<Arbiter> ending = new();

    void EndContactsOf(RigidBody body)
    {
        ending.Clear();
        foreach (var a in liveArbiters)
            if (a.Body1 == body || a.Body2 == body) ending.Add(a);
        // sorted so the exits go out in the same order in every run
        ending.Sort((x, y) => PairOf(x.Body1, x.Body2).CompareTo(PairOf(y.Body1, y.Body2)));
        foreach (var a in ending) EndArbiter(a);
        ending.Clear();
    }

    static (Collider, Collider) CollidersOf(Arbiter arbiter)
    {
        var key = arbiter.Handle.IsZero ? default : arbiter.Handle.Data.Key;
        var a = (arbiter.Body1.Tag as PhysicsBody)?.ColliderOf(key.Key1, key.Key2);
        var b = (arbiter.Body2.Tag as PhysicsBody)?.ColliderOf(key.Key1, key.Key2);
        return (a, b);
    }

    void SendCollisionEvents()
    {
        if (ended.Count > 0)
        {
            // handlers may end more contacts: they queue into the fresh list
            var exits = ended;
            (ended, stillEnding) = (stillEnding, ended);
            ended.Clear();
            foreach (var e in exits)
            {
                // a ball rolling from one triangle to the next may end its contacts and begin new
                // ones a step later: the bodies never parted
                if (bodyPairCounts.ContainsKey(e.Key))
                {
                    int i = begun.FindIndex(x => x.Key == e.Key);
                    if (i >= 0) begun.RemoveAt(i);
                    continue;
                }
                if (WithinGap(e, ContactExitGap))
                {
                    ended.Add(e);
                    continue;
                }
                SendCollision(e.A, new Collision(e.B, e.B.attached, Vector3.Zero, Vector3.Zero, Vector3.Zero), false);
                SendCollision(e.B, new Collision(e.A, e.A.attached, Vector3.Zero, Vector3.Zero, Vector3.Zero), false);
            }
            exits.Clear();
        }
        if (begun.Count == 0) return;
        var enters = begun.ToArray();
        begun.Clear();
        foreach (var (_, arbiter) in enters)
        {
            if (!liveArbiters.Contains(arbiter)) continue;
            var (a, b) = CollidersOf(arbiter);
            if (a == null || b == null) continue;
            ContactSummary(arbiter, out var point, out var normal, out var impulse);
            // Jitter2's normal runs from body 1 into body 2, and the impulse along it is what body 2 received
            SendCollision(a, new Collision(b, b.attached, point, -normal, impulse), true);
            SendCollision(b, new Collision(a, a.attached, point, normal, -impulse), true);
        }
    }

    /// <summary>True while both bodies are in the world and some shapes of theirs are closer than the gap.</summary>
    bool WithinGap(PendingExit e, float gap)
    {
        RigidBody a = e.BodyA, b = e.BodyB;
        if (!a.IsValid || !b.IsValid || a.World != world || b.World != world) return false;
        if (e.NearA != null && e.NearA.RigidBody == a && e.NearB.RigidBody == b && Closer(e.NearA, e.NearB, gap)) return true;
        if (a.Shapes.Count > b.Shapes.Count) (a, b) = (b, a);
        var grow = new JVector(gap);
        var shapes = a.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var sa = shapes[i];
            var box = sa.WorldBoundingBox;
            box = new JBoundingBox(box.Min - grow, box.Max + grow);
            if (b.Shapes.Count <= 16)
            {
                // few shapes: look at them directly, the world tree is the dearer way
                foreach (var sb in b.Shapes)
                {
                    if (JBoundingBox.Disjoint(sb.WorldBoundingBox, box) || !Closer(sa, sb, gap)) continue;
                    Remember(e, sa, sb);
                    return true;
                }
                continue;
            }
            hits.Clear();
            world.DynamicTree.Query(hits, box);
            for (int h = 0; h < hits.Count; h++)
            {
                if (hits[h] is not RigidBodyShape sb || sb.RigidBody != b || !Closer(sa, sb, gap)) continue;
                hits.Clear();
                Remember(e, sa, sb);
                return true;
            }
        }
        hits.Clear();
        e.NearA = e.NearB = null;
        return false;
    }

    static void Remember(PendingExit e, RigidBodyShape sa, RigidBodyShape sb)
    {
        if (sa.RigidBody == e.BodyA) { e.NearA = sa; e.NearB = sb; }
        else { e.NearA = sb; e.NearB = sa; }
    }

    /// <summary>Overlapping, or apart by less than the gap.</summary>
    static bool Closer(RigidBodyShape sa, RigidBodyShape sb, float gap)
    {
        RigidBody a = sa.RigidBody, b = sb.RigidBody;
        return !NarrowPhase.Distance(sa, sb, a.Orientation, b.Orientation, a.Position, b.Position,
            out _, out _, out _, out float d) || d < gap;
    }

    static void ContactSummary(Arbiter arbiter, out Vector3 point, out Vector3 normal, out Vector3 impulse)
    {
        point = normal = impulse = Vector3.Zero;
        if (arbiter.Handle.IsZero) return;
        ref var cd = ref arbiter.Handle.Data;
        uint mask = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
        var origin = arbiter.Body1.Position.ToV();
        Vector3 p = default, nsum = default, imp = default;
        int n = 0;
        Accumulate(ref cd.Contact0, ContactData.MaskContact0, mask, origin, ref p, ref nsum, ref imp, ref n);
        Accumulate(ref cd.Contact1, ContactData.MaskContact1, mask, origin, ref p, ref nsum, ref imp, ref n);
        Accumulate(ref cd.Contact2, ContactData.MaskContact2, mask, origin, ref p, ref nsum, ref imp, ref n);
        Accumulate(ref cd.Contact3, ContactData.MaskContact3, mask, origin, ref p, ref nsum, ref imp, ref n);
        if (n > 0) point = p / n;
        if (nsum != Vector3.Zero) normal = Vector3.Normalize(nsum);
        impulse = imp;
    }

    static void Accumulate(ref ContactData.Contact c, uint bit, uint mask, Vector3 origin,
        ref Vector3 point, ref Vector3 normal, ref Vector3 impulse, ref int n)
    {
        if ((mask & bit) == 0) return;
        var nrm = c.Normal.ToV();
        point += origin + c.RelativePosition1.ToV();
        normal += nrm;
        impulse += nrm * c.Impulse;
        n++;
    }

    void SendCollision(Collider receiver, Collision collision, bool enter)
    {
        var go = receiver.GameObject;
        var rbObject = receiver.attached?.GameObject;
        if (rbObject != null) SendCollisionTo(rbObject, collision, enter);
        if (go != rbObject) SendCollisionTo(go, collision, enter);
    }

    void SendCollisionTo(GameObject go, Collision collision, bool enter)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        collisionHandlers.Clear();
        go.GetComponents(collisionHandlers);
        if (collisionHandlers.Count == 0) return;
        foreach (var h in collisionHandlers.ToArray())
        {
            try
            {
                if (enter) h.OnCollisionEnter(collision);
                else h.OnCollisionExit(collision);
            }
            catch (Exception e)
            {
                Log.Error($"{(enter ? "OnCollisionEnter" : "OnCollisionExit")} of {h} failed", e);
            }
        }
    }

    // ----- queries -----

    /// <summary>
    /// The nearest non-trigger collider on a layer of <paramref name="layerMask"/> along the ray, within
    /// <paramref name="maxDistance"/>. Triangles are hit from their front side only.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        Flush();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        rayMask = layerMask;
        float limit = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, rayPre, null, out var proxy, out var normal, out float lambda))
            return false;
        if (lambda > limit || proxy is not IColliderShape cs) return false;
        hit.Collider = cs.Owner;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToV();
        hit.Layer = cs.Owner.GameObject.Layer;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>
    /// Adds to <paramref name="results"/> every collider on a layer of the mask that overlaps the sphere,
    /// each once, in a stable order; triggers only when asked. Returns how many were added.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        Flush();
        if (!(radius >= 0f)) return 0;
        var sphere = new SphereShape(MathF.Max(radius, 1e-4f));
        var pos = center.ToJ();
        var rot = JQuaternion.Identity;
        var box = new JBoundingBox(pos - new JVector(radius), pos + new JVector(radius));
        var found = new List<Collider>();
        var seen = new HashSet<Collider>();
        hits.Clear();
        world.DynamicTree.Query(hits, box);
        foreach (var p in hits)
        {
            if (p is not RigidBodyShape shape || p is not IColliderShape cs) continue;
            var c = cs.Owner;
            if (!c.registered || (layerMask & (1 << c.GameObject.Layer)) == 0 || seen.Contains(c)) continue;
            var b = shape.RigidBody;
            if (ShapeOverlap.Test(sphere, rot, pos, shape, b) && seen.Add(c)) found.Add(c);
        }
        if (includeTriggers)
        {
            RefreshTriggerTree();
            hits.Clear();
            triggerTree.Query(hits, box);
            foreach (var p in hits)
            {
                var t = (TriggerProxy)p;
                var c = t.Owner;
                if ((layerMask & (1 << c.GameObject.Layer)) == 0 || seen.Contains(c)) continue;
                if (ShapeOverlap.Test(sphere, rot, pos, t.Primitive, t.Orientation, t.Position) && seen.Add(c)) found.Add(c);
            }
        }
        hits.Clear();
        found.Sort((x, y) => x.Id.CompareTo(y.Id));
        results.AddRange(found);
        return found.Count;
    }

    public void Dispose()
    {
        if (ahead != null) JoinAhead();
        jitter.Dispose();
    }
}
