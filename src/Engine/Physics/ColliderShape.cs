#nullable enable
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>A primitive placed in its body's frame, remembering its collider for rays, filters and events.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public Collider Owner { get; }

    public ColliderShape(RigidBodyShape primitive, in JVector translation, in JMatrix rotation, Collider owner)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
    }
}
