#nullable enable
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>
/// A static shape near a moving trigger, with its owner and box copied out: the shapes of a big
/// terrain lie all over memory, and reading each one's box every step cost more than the tests.
/// </summary>
internal readonly struct StaticCandidate(RigidBodyShape shape, Collider owner, JBoundingBox box)
{
    public readonly RigidBodyShape Shape = shape;
    public readonly Collider Owner = owner;
    public readonly JBoundingBox Box = box;
}
