/*
 * A sphere given by a local radius and centre; setting a different value calls Changed(), and
 * CreatePrimitive builds the Jitter2 sphere for a scale, its radius at least 0.0001.
 */
#nullable enable
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brambleton.Engine.Physics;

public sealed class SphereCollider : Collider
{
    [Serialized, NotNegative] float radius = 0.5f;
    [Serialized] Vector3 center;

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; Changed(); }
    }

    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; Changed(); }
    }

    /// <summary>
    /// Unscaled: TriggerProxy.Refresh applies scale and rotation itself.
    /// </summary>
    internal override Vector3 LocalCenter => center;

    // a sphere stays round: the largest scale axis wins
    internal override RigidBodyShape CreatePrimitive(Vector3 scale) =>
        new SphereShape(MathF.Max(1e-4f, radius * PhysicsConvert.MaxComponent(scale)));
}
