using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brambleton.Engine;

/// <summary>
/// A static triangle mesh (terrain). Never moves with a body and is never a trigger. A triangle's
/// solid side is the one its normal (v1-v0)x(v2-v0) points to: rays from behind pass through.
/// Building costs about 6 microseconds a triangle, so set the mesh once.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = [];
    int[] indices = [];

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Replaces the mesh; indices come in threes. Degenerate triangles are dropped.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshIndices)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshIndices);
        if (meshIndices.Length % 3 != 0) throw new ArgumentException("indices must come in threes", nameof(meshIndices));
        foreach (int i in meshIndices)
            if ((uint)i >= (uint)meshVertices.Length) throw new ArgumentOutOfRangeException(nameof(meshIndices), i, "index past the vertices");
        vertices = meshVertices;
        indices = meshIndices;
        Changed();
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) =>
        throw new InvalidOperationException("a mesh collider has no single primitive");

    /// <summary>The triangles in the object's frame, scaled.</summary>
    internal List<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var result = new List<RigidBodyShape>(indices.Length / 3);
        if (indices.Length == 0) return result;
        var jv = new JVector[vertices.Length];
        for (int i = 0; i < jv.Length; i++) jv[i] = (vertices[i] * scale).ToJ();
        // drop degenerate triangles first: Jitter2 refuses them
        var kept = new List<int>(indices.Length);
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = jv[indices[t]]; var b = jv[indices[t + 1]]; var c = jv[indices[t + 2]];
            if (JVector.Cross(b - a, c - a).LengthSquared() > 1e-12f)
            {
                kept.Add(indices[t]); kept.Add(indices[t + 1]); kept.Add(indices[t + 2]);
            }
        }
        if (kept.Count == 0) return result;
        var mesh = new TriangleMesh(jv, kept.ToArray());
        int count = kept.Count / 3;
        for (int i = 0; i < count; i++) result.Add(new MeshTriangleShape(mesh, i, this));
        // Jitter2 inserts proxies one by one: in the mesh's row order its tree grows some 190 levels
        // deep for a 256x256 grid and every query and moved body pays for it. A scattered (but
        // seeded, so replays repeat) order keeps it shallow.
        var rng = new RandomSource(count);
        for (int i = count - 1; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (result[i], result[j]) = (result[j], result[i]);
        }
        return result;
    }
}
