#nullable enable
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>The physics' static terrain, made on a worker while its scene is built.</summary>
public sealed partial class PhysicsWorld
{

    readonly record struct EarlyBody(RigidBody Body, Vector3 Position, Quaternion Rotation, Vector3 Scale, int Params);
    readonly Dictionary<Collider, EarlyBody> builtAhead = new();
    Task<List<(MeshCollider Collider, EarlyBody Early)>>? ahead;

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
        // the first scene of a start is being built: a good time to compile what its first contacts need
        PhysicsWarmUp.Start(jobs ?? JobRunner.InlineRunner);
        if (ahead != null) JoinAhead();
        if (StepCount > 0 || jitter.RigidBodies.Count > 1 || rigidbodies.Count > 0 || staticColliders.Count > 0) return;
        var work = new List<(MeshCollider C, Vector3 P, Quaternion R, Vector3 S, int Params)>();
        foreach (var c in colliders)
            if (c != null && !c.registered && !builtAhead.ContainsKey(c))
                work.Add((c, c.Transform.Position, c.Transform.Rotation, c.Transform.LossyScale, c.ParamVersion));
        if (work.Count == 0) return;
        var w = jitter;
        ahead = (jobs ?? JobRunner.InlineRunner).Background(() =>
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
        var task = ahead!;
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
        var pb = rb.pb!;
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
}
