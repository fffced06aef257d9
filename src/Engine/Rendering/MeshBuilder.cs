#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>
/// Collects triangles into one mesh: primitives and other meshes placed by a matrix, each with a colour
/// baked into its vertices. Scenery is baked this way so a whole tree is one instanced draw.
/// Triangles are turned to face their vertex normals, so callers need not mind the winding.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<byte> colors = new();
    readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        positions.Add(position);
        normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
        colors.Add(ColorMath.Byte(color.r)); colors.Add(ColorMath.Byte(color.g)); colors.Add(ColorMath.Byte(color.b)); colors.Add(ColorMath.Byte(color.a));
        return positions.Count - 1;
    }

    /// <summary>A triangle, wound counter-clockwise as seen from the side its normals point to.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = positions[a];
        var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>A flat quad of four corners in order round its edge, facing <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color color)
    {
        int a = AddVertex(p0, normal, color), b = AddVertex(p1, normal, color);
        int c = AddVertex(p2, normal, color), d = AddVertex(p3, normal, color);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat triangle facing <paramref name="normal"/>.</summary>
    public void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal, Color color)
    {
        AddTriangle(AddVertex(p0, normal, color), AddVertex(p1, normal, color), AddVertex(p2, normal, color));
    }

    public void AddPrimitive(PrimitiveKind kind, Color color, Matrix4x4 transform, bool lowPoly = false) =>
        MeshPrimitives.Append(this, kind, color, transform, lowPoly);

    /// <summary>A primitive scaled, turned (Euler degrees) and moved, in that order.</summary>
    public void AddPrimitive(PrimitiveKind kind, Color color, Vector3 position, Vector3 scale, Vector3 eulerDegrees = default, bool lowPoly = false) =>
        AddPrimitive(kind, color, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Mathq.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position), lowPoly);

    /// <summary>Another mesh placed by <paramref name="transform"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public void AddMesh(Mesh mesh, Color tint, Matrix4x4 transform)
    {
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        int start = positions.Count;
        var baseColor = mesh.Color * tint;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var c = baseColor;
            if (mesh.Colors != null)
                c = c * Color.FromBytes(mesh.Colors[i * 4], mesh.Colors[i * 4 + 1], mesh.Colors[i * 4 + 2], mesh.Colors[i * 4 + 3]);
            AddVertex(Vector3.Transform(mesh.Positions[i], transform), Vector3.TransformNormal(mesh.Normals[i], normalMatrix), c);
        }
        // a mirroring transform flips every face; keep them facing out
        bool flip = transform.GetDeterminant() < 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = start + mesh.Indices[i], b = start + mesh.Indices[i + 1], c = start + mesh.Indices[i + 2];
            if (flip) (b, c) = (c, b);
            indices.Add(a); indices.Add(b); indices.Add(c);
        }
    }

    internal void AddIndicesRaw(int a, int b, int c)
    {
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    public Mesh ToMesh(string name)
    {
        if (positions.Count > Mesh.MaxVertices)
            throw new InvalidOperationException($"'{name}' has {positions.Count} vertices; one mesh holds at most {Mesh.MaxVertices}");
        var idx = new ushort[indices.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)indices[i];
        return new Mesh(name, positions.ToArray(), normals.ToArray(), idx, colors.ToArray());
    }

    public void Clear()
    {
        positions.Clear(); normals.Clear(); colors.Clear(); indices.Clear();
    }
}
