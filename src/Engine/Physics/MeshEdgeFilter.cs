#nullable enable
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>
/// Keeps bodies from catching on the inner edges of mesh colliders, in front of Jitter2's own edge
/// filter. That filter repeats the whole contact search for every touching contact near an edge
/// before it decides, which was a fifth of the step on a busy level. On terrain nearly all of those
/// contacts lie on a seam between two faces in one plane, and there the answer is known without the
/// search (the nearer face's normal, no push from the seam); those are settled here, contacts away
/// from the edges are kept as Jitter2 keeps them, and only contacts at a crease go on to its filter.
/// </summary>
internal sealed class MeshEdgeFilter : INarrowPhaseFilter
{
    readonly TriangleEdgeCollisionFilter full = new();
    readonly float sameDirection, edgeSquared;

    public MeshEdgeFilter()
    {
        sameDirection = MathF.Cos(full.AngleThreshold.Radian);
        edgeSquared = full.EdgeThreshold * full.EdgeThreshold;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB,
        ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var triA = shapeA as MeshTriangleShape;
        var triB = shapeB as MeshTriangleShape;
        if ((triA == null) == (triB == null) || penetration < 0f)
            return full.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        var tri = (triA ?? triB)!;
        var body = tri.RigidBody;
        ref readonly var t = ref tri.Mesh.Indices[tri.Index];

        // the face normal, turned to point the way the contact normal does for a front contact
        var face = JVector.Transform(t.Normal, body.Data.Orientation);
        if (triB != null) face = -face;
        float along = JVector.Dot(normal, face);
        if (along < -sameDirection) return false; // through the back: the body sank in, let it out the front

        tri.GetWorldVertices(out var a, out var b, out var c);
        var p = triA != null ? pointA : pointB;
        p -= JVector.Dot(p - a, face) * face; // onto the face's plane
        // the neighbour opposite a vertex shares the edge between the other two
        float ab = EdgeDistanceSquared(p, a, b), bc = EdgeDistanceSquared(p, b, c), ca = EdgeDistanceSquared(p, c, a);
        int neighbour;
        float near;
        if (ab < bc && ab < ca) { neighbour = t.NeighborC; near = ab; }
        else if (bc < ca) { neighbour = t.NeighborA; near = bc; }
        else { neighbour = t.NeighborB; near = ca; }
        if (near > edgeSquared || neighbour < 0) return true; // off the edges, or on the rim: as it is

        var other = JVector.Transform(tri.Mesh.Indices[neighbour].Normal, body.Data.Orientation);
        if (triB != null) other = -other;
        if (JVector.Dot(face, other) <= sameDirection)
            return full.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);

        // a seam in a flat stretch: the nearer face's normal, and the seam itself pushes nothing
        normal = JVector.Dot(normal, other) > along ? other : face;
        penetration = 0f;
        pointA = pointB = 0.5f * (pointA + pointB);
        return true;
    }

    /// <summary>Squared distance from a point to the line through an edge.</summary>
    static float EdgeDistanceSquared(in JVector p, in JVector from, in JVector to)
    {
        var edge = to - from;
        var rel = p - from;
        float t = JVector.Dot(rel, edge) / edge.LengthSquared();
        return (rel - t * edge).LengthSquared();
    }
}
