#nullable enable
using Jitter2.Dynamics;

namespace Brambleton.Engine.Physics;

/// <summary>
/// One Jitter2 body and who owns it: a <see cref="Rigidbody"/> with the colliders gathered under it,
/// or a single static collider. Kept in <c>RigidBody.Tag</c>.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody Body;
    public readonly Rigidbody? Owner;
    public readonly List<Collider> Colliders = new();

    public PhysicsBody(RigidBody body, Rigidbody? owner)
    {
        Body = body;
        Owner = owner;
        body.Tag = this;
    }

    /// <summary>The collider that owns the shape with this id (bodies hold few colliders).</summary>
    public Collider? ColliderOf(ulong shapeId1, ulong shapeId2)
    {
        if (Colliders.Count == 1) return Colliders[0];
        var shapes = Body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if ((s.ShapeId == shapeId1 || s.ShapeId == shapeId2) && s is IColliderShape cs) return cs.Owner;
        }
        return Colliders.Count > 0 ? Colliders[0] : null;
    }
}
