using System.Numerics;

namespace Brambleton.World;

/// <summary>Collects flat-shaded triangles, three vertices each.</summary>
internal sealed class TerrainMeshBuilder
{
    private readonly List<Vector3> _positions;
    private readonly List<Vector3> _normals;
    private readonly List<byte> _colors;

    public TerrainMeshBuilder(int capacity)
    {
        _positions = new List<Vector3>(capacity);
        _normals = new List<Vector3>(capacity);
        _colors = new List<byte>(capacity * 4);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, VertexColor ca, VertexColor cb, VertexColor cc, Vector3? normal = null)
    {
        var n = normal ?? Vector3.Normalize(Vector3.Cross(b - a, c - a));
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        Add(ca);
        Add(cb);
        Add(cc);
    }

    private void Add(VertexColor c)
    {
        _colors.Add(c.R);
        _colors.Add(c.G);
        _colors.Add(c.B);
        _colors.Add(c.A);
    }

    public TerrainMeshData ToMesh()
    {
        var indices = new ushort[_positions.Count];
        for (int k = 0; k < indices.Length; k++)
            indices[k] = (ushort)k;
        return new TerrainMeshData(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), indices);
    }
}
