/*
 * Supplies a Jitter2 box sized by the object's scale; a property set to a new value calls Changed,
 * which marks a registered collider for rebuilding.
 */
#nullable enable
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brambleton.Engine.Physics;

public sealed class BoxCollider : Collider
{
    [Serialized, NotNegative] Vector3 size = Vector3.One;
    [Serialized] Vector3 center;

    /// <summary>Full edge lengths, not half extents.</summary>
    public Vector3 Size
    {
        get => size;
        set { if (size == value) return; size = value; Changed(); }
    }

    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; Changed(); }
    }

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        // The floor keeps a flat box from having zero thickness: size (2, 0, 1) at unit scale
        // gives (2, 0.0001, 1).
        var s = Vector3.Max(PhysicsConvert.Abs(size * scale), new Vector3(1e-4f));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
