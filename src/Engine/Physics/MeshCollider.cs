#nullable enable
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>
/// A static triangle mesh (terrain). Never moves with a body and is never a trigger. A triangle's
/// solid side is the one its normal (v1-v0)x(v2-v0) points to: rays from behind pass through.
/// Building costs about 6 microseconds a triangle, so set the mesh once. The triangle mesh itself
/// (the costlier half of building) is made on a worker as soon as the mesh is set, so that it is
/// ready by the time the collider enters the world.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = [];
    int[] indices = [];
    Task<TriangleMesh?>? prepared;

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
        // made for the unit scale that terrain has; another scale makes its own when built
        prepared = Runtime.Jobs.Background(() => BuildMesh(meshVertices, meshIndices, Vector3.One));
        Changed();
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) =>
        throw new InvalidOperationException("a mesh collider has no single primitive");

    /// <summary>The triangles in the object's frame, scaled.</summary>
    internal List<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var result = new List<RigidBodyShape>(indices.Length / 3);
        if (indices.Length == 0) return result;
        var mesh = scale == Vector3.One && prepared != null ? prepared.GetAwaiter().GetResult() : BuildMesh(vertices, indices, scale);
        if (mesh == null) return result;
        // the shapes themselves are made here, on the caller's thread, in the same order as ever
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) result.Add(new MeshTriangleShape(mesh, i, this));
        // in the mesh's own (row) order: now that shapes go in where they stay, Jitter2's tree comes out
        // as shallow as from a shuffled order (23 levels for the island against 25) with a lower cost,
        // and each insertion, landing beside the last, takes half the time
        return result;
    }

    /// <summary>The scaled triangle mesh without its degenerate triangles (Jitter2 refuses them); null when none is left.</summary>
    static TriangleMesh? BuildMesh(Vector3[] vertices, int[] indices, Vector3 scale)
    {
        var jv = new JVector[vertices.Length];
        for (int i = 0; i < jv.Length; i++) jv[i] = (vertices[i] * scale).ToJ();
        var kept = new List<int>(indices.Length);
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = jv[indices[t]]; var b = jv[indices[t + 1]]; var c = jv[indices[t + 2]];
            if (JVector.Cross(b - a, c - a).LengthSquared() > 1e-12f)
            {
                kept.Add(indices[t]); kept.Add(indices[t + 1]); kept.Add(indices[t + 2]);
            }
        }
        return kept.Count == 0 ? null : new TriangleMesh(jv, kept.ToArray());
    }
}
