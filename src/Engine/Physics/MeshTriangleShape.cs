#nullable enable
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public Collider Owner { get; }

    public MeshTriangleShape(TriangleMesh mesh, int index, Collider owner) : base(mesh, index)
    {
        Owner = owner;
    }

    /// <summary>
    /// Front faces only, like Jitter2's own test, but a ray exactly on a shared edge or vertex
    /// counts as a hit: the stock test misses both neighbours there, and grid terrain puts many
    /// rays (a pony standing at a whole-number spot) exactly on edges.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var tri = Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        var a = verts[tri.IndexA];
        var b = verts[tri.IndexB];
        var c = verts[tri.IndexC];
        var n = JVector.Cross(b - a, c - a);
        float denom = JVector.Dot(direction, n);
        if (denom >= 0f) return false; // from behind or along the face
        float t = JVector.Dot(a - origin, n) / denom;
        if (t < 0f) return false;
        var p = origin + t * direction;
        float tol = -1e-6f * n.LengthSquared();
        if (JVector.Dot(JVector.Cross(b - a, p - a), n) < tol) return false;
        if (JVector.Dot(JVector.Cross(c - b, p - b), n) < tol) return false;
        if (JVector.Dot(JVector.Cross(a - c, p - c), n) < tol) return false;
        normal = JVector.Normalize(n);
        lambda = t;
        return true;
    }
}
