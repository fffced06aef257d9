#nullable enable
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>The physics' trigger pass: which colliders overlap which triggers after a step, and the enter and exit events.</summary>
public sealed partial class PhysicsWorld
{
    // trigger pairs of this step and the previous one; lists keep the event order deterministic
    List<TriggerPair> pairs = new(), lastPairs = new();
    HashSet<long> pairKeys = new(), lastPairKeys = new();
    readonly HandlerLists<ITriggerHandler> triggerHandlers = new();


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

    // Each half of the trigger pass writes its finds to its own list and the lists are merged in
    // item order, so the pairs come out in the same order every run, and replays repeat.
    readonly List<List<(Collider Trigger, Collider Other)>> batchFound = new();
    readonly List<TriggerProxy> moving = new();
    readonly List<IDynamicTreeProxy> scratchHits = new();

    /// <summary>Both halves of the trigger pass, then the finds merged in order: bodies first, then moving
    /// triggers. On one thread: split over the workers it cost far more in waking and waiting (and left
    /// them spinning until the next step) than the fraction of a millisecond it takes.</summary>
    void RunBatches(int bodies, int movers)
    {
        while (batchFound.Count < 2) batchFound.Add(new());
        batchFound[0].Clear();
        batchFound[1].Clear();
        BodiesAgainstTriggers(new TriggerBatch(0, bodies, 0));
        MovingTriggers(new TriggerBatch(0, movers, 1));
        for (int b = 0; b < 2; b++)
        {
            var found = batchFound[b];
            for (int k = 0; k < found.Count; k++) AddPair(found[k].Trigger, found[k].Other);
        }
    }

    void BodiesAgainstTriggers(TriggerBatch batch)
    {
        var found = batchFound[batch.Slot];
        var hits = scratchHits;
        for (int i = batch.Start; i < batch.End; i++)
        {
            var shapes = rigidbodies[i].pb!.Body.Shapes;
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
                    if (ShapeOverlap.Test(trig.Shape, trig.Orientation, trig.Position, shape, shape.RigidBody))
                        found.Add((trig.Owner, other));
                }
            }
        }
        hits.Clear();
    }

    void MovingTriggers(TriggerBatch batch)
    {
        var found = batchFound[batch.Slot];
        var hits = scratchHits;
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
                if (ShapeOverlap.Test(t.Shape, t.Orientation, t.Position, o.Shape, o.Orientation, o.Position))
                    found.Add((t.Owner, o.Owner));
            }
            if (t.StaticCandidates == null || t.CandidateVersion != staticVersion || !Encloses(t.CandidateBox, box))
                GatherStaticCandidates(t, box, hits);
            var candidates = t.StaticCandidates!;
            // a terrain's triangles all have one owner: once its pair is settled, skip them unasked
            Collider? settled = null;
            for (int h = 0; h < candidates.Count; h++)
            {
                var candidate = candidates[h];
                var other = candidate.Owner;
                if (other == settled || JBoundingBox.Disjoint(candidate.Box, box)) continue;
                if (!Eligible(t.Owner, other)) { settled = other; continue; }
                var shape = candidate.Shape;
                if (ShapeOverlap.Test(t.Shape, t.Orientation, t.Position, shape, shape.RigidBody))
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
        triggerHandlers.Send(go, other, enter, static (h, x, e) => { if (e) h.OnTriggerEnter(x); else h.OnTriggerExit(x); }, "OnTriggerEnter", "OnTriggerExit");
    }
}
