#nullable enable
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>The physics' contact tracking: Jitter2's shape contacts as one collision per body pair, with a gap before an exit.</summary>
public sealed partial class PhysicsWorld
{
    // contacts: Jitter2 reports shape pairs, we report body pairs
    readonly HashSet<Arbiter> liveArbiters = new();
    readonly Dictionary<(ulong, ulong), int> bodyPairCounts = new();
    List<((ulong, ulong) Key, Arbiter Arbiter)> begun = new(), entering = new();
    List<PendingExit> ended = new(), stillEnding = new();
    // exits told are kept for the next contacts that end: a fight begins and ends contacts every step
    readonly Stack<PendingExit> spareExits = new();

    /// <summary>
    /// How far apart two bodies must be before their contact counts as ended. Jitter2 drops a
    /// rolling body's contacts for a step or two now and then; a blip must not read as a bounce.
    /// </summary>
    public const float ContactExitGap = 0.05f;
    readonly Action<Arbiter> onBegin, onEnd;
    readonly HandlerLists<ICollisionHandler> collisionHandlers = new();


    /// <summary>A body pair whose contacts ended, waiting until the bodies are a gap apart.</summary>
    sealed class PendingExit
    {
        public (ulong, ulong) Key;
        public Collider A = null!, B = null!;
        public RigidBody BodyA = null!, BodyB = null!;
        // the shapes found within the gap last time: a body hovering over terrain is nearly always
        // still near the same triangle, and trying it first spares a query of the big world tree
        public RigidBodyShape? NearA, NearB;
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
        int i = BegunIndex(key);
        if (i >= 0) { begun.RemoveAt(i); return; } // began and ended within one step: nothing to tell
        var (a, b) = CollidersOf(arbiter);
        if (a == null || b == null) return;
        var e = spareExits.Count > 0 ? spareExits.Pop() : new PendingExit();
        e.Key = key;
        (e.A, e.B, e.BodyA, e.BodyB) = (a, b, arbiter.Body1, arbiter.Body2);
        e.NearA = e.NearB = null;
        ended.Add(e);
    }

    // by hand, not FindIndex with a lambda: that would make a closure for every contact that ends
    int BegunIndex((ulong, ulong) key)
    {
        for (int i = 0; i < begun.Count; i++)
            if (begun[i].Key == key) return i;
        return -1;
    }

    void Spare(PendingExit e)
    {
        e.A = e.B = null!;
        e.BodyA = e.BodyB = null!;
        e.NearA = e.NearB = null;
        spareExits.Push(e);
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

    static (Collider?, Collider?) CollidersOf(Arbiter arbiter)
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
                    int i = BegunIndex(e.Key);
                    if (i >= 0) begun.RemoveAt(i);
                    Spare(e);
                    continue;
                }
                if (WithinGap(e, ContactExitGap))
                {
                    ended.Add(e);
                    continue;
                }
                SendCollision(e.A, new Collision(e.B, e.B.attached, Vector3.Zero, Vector3.Zero, Vector3.Zero), false);
                SendCollision(e.B, new Collision(e.A, e.A.attached, Vector3.Zero, Vector3.Zero, Vector3.Zero), false);
                Spare(e);
            }
            exits.Clear();
        }
        if (begun.Count == 0) return;
        // handlers may begin more contacts: they queue into the fresh list
        var enters = begun;
        (begun, entering) = (entering, begun);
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
        enters.Clear();
    }

    /// <summary>True while both bodies are in the world and some shapes of theirs are closer than the gap.</summary>
    bool WithinGap(PendingExit e, float gap)
    {
        RigidBody a = e.BodyA, b = e.BodyB;
        if (!a.IsValid || !b.IsValid || a.World != world || b.World != world) return false;
        if (e.NearA != null && e.NearB != null && e.NearA.RigidBody == a && e.NearB.RigidBody == b && Closer(e.NearA, e.NearB, gap)) return true;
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
        collisionHandlers.Send(go, collision, enter, static (h, x, e) => { if (e) h.OnCollisionEnter(x); else h.OnCollisionExit(x); }, "OnCollisionEnter", "OnCollisionExit");
    }
}
