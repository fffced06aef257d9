/*
 * Decides whether two placed shapes overlap, touching included. When a is a sphere, the first Test
 * reduces b to its closest point to the sphere's centre, through ClosestOnTriangle or
 * ClosestOnSegment where needed, and compares squared distance with squared radii, so no square
 * root is taken. The second Test takes an explicit pose for b and shortcuts only sphere against
 * sphere. Pairs without a shortcut go to NarrowPhase.Overlap.
 */
#nullable enable
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>
/// Overlap tests for the trigger pass. Trigger volumes are nearly all spheres, and a sphere against
/// a triangle, sphere or capsule is a closest-point test some twenty times cheaper than the
/// general support-map test, which stays the answer for everything else.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(RigidBodyShape a, in JQuaternion rotA, in JVector posA, RigidBodyShape b, RigidBody bodyB)
    {
        if (a is SphereShape sphere)
        {
            float r = sphere.Radius;
            switch (b)
            {
                case MeshTriangleShape tri:
                {
                    // The vertices arrive in world space, so bodyB's pose must not be applied to
                    // them again.
                    tri.GetWorldVertices(out var v0, out var v1, out var v2);
                    var q = ClosestOnTriangle(posA, v0, v1, v2);
                    return (q - posA).LengthSquared() <= r * r;
                }
                case ColliderShape cs when cs.OriginalShape is SphereShape s2:
                {
                    var c = bodyB.Position + JVector.Transform(cs.Translation, bodyB.Orientation);
                    float rr = r + s2.Radius;
                    return (c - posA).LengthSquared() <= rr * rr;
                }
                case ColliderShape cs when cs.OriginalShape is CapsuleShape cap:
                {
                    var c = bodyB.Position + JVector.Transform(cs.Translation, bodyB.Orientation);
                    var axis = JVector.Transform(JVector.Transform(JVector.UnitY, cs.Transformation), bodyB.Orientation);
                    // Length covers the straight part only, so c - half and c + half are the
                    // centres of the round ends and the radius is added afterwards.
                    var half = axis * (cap.Length * 0.5f);
                    var q = ClosestOnSegment(posA, c - half, c + half);
                    float rr = r + cap.Radius;
                    return (q - posA).LengthSquared() <= rr * rr;
                }
            }
        }
        var ob = bodyB.Orientation;
        var pb = bodyB.Position;
        return NarrowPhase.Overlap(a, b, rotA, ob, posA, pb);
    }

    public static bool Test(RigidBodyShape a, in JQuaternion rotA, in JVector posA, RigidBodyShape b, in JQuaternion rotB, in JVector posB)
    {
        if (a is SphereShape s1 && b is SphereShape s2)
        {
            float rr = s1.Radius + s2.Radius;
            return (posB - posA).LengthSquared() <= rr * rr;
        }
        return NarrowPhase.Overlap(a, b, rotA, rotB, posA, posB);
    }

    static JVector ClosestOnSegment(in JVector p, in JVector a, in JVector b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        // Clamping keeps the point on the segment: with a = (0,0,0), b = (4,0,0), p = (5,3,0), t =
        // 20/16 = 1.25 becomes 1 and b is returned.
        float t = Math.Clamp(JVector.Dot(p - a, ab) / len2, 0f, 1f);
        return a + t * ab;
    }

    // closest point of triangle abc to p, by the Voronoi regions of its corners and edges
    static JVector ClosestOnTriangle(in JVector p, in JVector a, in JVector b, in JVector c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = JVector.Dot(ab, ap), d2 = JVector.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;

        var bp = p - b;
        float d3 = JVector.Dot(ab, bp), d4 = JVector.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        float vc = d1 * d4 - d3 * d2;
        // d1 - d3 equals the squared length of ab, so the fraction is how far along the edge p
        // projects.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + d1 / (d1 - d3) * ab;

        var cp = p - c;
        float d5 = JVector.Dot(ab, cp), d6 = JVector.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + d2 / (d2 - d6) * ac;

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return b + (d4 - d3) / (d4 - d3 + (d5 - d6)) * (c - b);

        // Only the face is left. For a = (0,0,0), b = (4,0,0), c = (0,4,0), p = (1,1,2): va = 128,
        // vb = vc = 64, denom = 1/256, giving (1,1,0).
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
