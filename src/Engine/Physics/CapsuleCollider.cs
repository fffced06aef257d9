/*
 * Turns radius and height into a Jitter2 capsule, or a sphere when too short; a new property value
 * goes through Changed so that a registered shape is rebuilt.
 */
#nullable enable
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brambleton.Engine.Physics;

/// <summary>An upright capsule (along the object's Y axis).</summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized, NotNegative] float radius = 0.5f;
    [Serialized, NotNegative] float height = 2f;
    [Serialized] Vector3 center;

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; Changed(); }
    }

    /// <summary>Total height, caps included; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => height;
        set { if (height == value) return; height = value; Changed(); }
    }

    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; Changed(); }
    }

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        // The cross-section stays round, so the larger of the X and Z scales sets the radius.
        float r = MathF.Max(1e-4f, radius * MathF.Max(scale.X, scale.Z));
        float h = height * scale.Y;
        // Length between the caps: at unit scale, height 2 and radius 0.5 leave 1, while height 1
        // leaves 0 and gives a sphere.
        float length = h - 2f * r;
        return length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
    }
}
