using System.Numerics;

namespace Brambleton.World;

/// <summary>
/// Collects flat-shaded triangles on shared vertices. A corner is shared by every triangle that has the
/// same position and colour there; the flat normal of a triangle rides on its last vertex, which the
/// shader takes for the whole face (the provoking vertex), so each vertex is last in one triangle at
/// most (or in several of one facing). A triangle's corners are turned round, keeping its winding, to
/// put a free one last; a copy is made only when none is. A third of the vertices of three a triangle.
/// </summary>
internal sealed class TerrainMeshBuilder
{
    private readonly List<Vector3> _positions;
    private readonly List<Vector3> _normals;
    private readonly List<byte> _colors;
    private readonly List<bool> _provoking;
    private readonly List<ushort> _indices;
    // every copy of a corner, by position and colour; most corners have one or two
    private readonly Dictionary<(Vector3, uint), int> _first;
    private readonly List<int> _nextCopy;

    public TerrainMeshBuilder(int triangles)
    {
        int capacity = triangles;
        _positions = new List<Vector3>(capacity);
        _normals = new List<Vector3>(capacity);
        _colors = new List<byte>(capacity * 4);
        _provoking = new List<bool>(capacity);
        _indices = new List<ushort>(triangles * 3);
        _first = new Dictionary<(Vector3, uint), int>(capacity);
        _nextCopy = new List<int>(capacity);
    }

    public int VertexCount => _positions.Count;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, VertexColor ca, VertexColor cb, VertexColor cc, Vector3? normal = null)
    {
        var n = normal ?? Vector3.Normalize(Vector3.Cross(b - a, c - a));
        // the first corner that can carry this face's normal goes last; c is tried first, as laid out
        if (Free(c, cc, n) >= 0 || (Free(a, ca, n) < 0 && Free(b, cb, n) < 0))
            Emit(a, ca, b, cb, c, cc, n);
        else if (Free(a, ca, n) >= 0)
            Emit(b, cb, c, cc, a, ca, n);
        else
            Emit(c, cc, a, ca, b, cb, n);
    }

    private void Emit(Vector3 p0, VertexColor c0, Vector3 p1, VertexColor c1, Vector3 last, VertexColor cl, Vector3 n)
    {
        _indices.Add(Shared(p0, c0, n));
        _indices.Add(Shared(p1, c1, n));
        int v = Free(last, cl, n);
        if (v < 0) v = Add(last, cl, n);
        _normals[v] = n;
        _provoking[v] = true;
        _indices.Add((ushort)v);
    }

    /// <summary>A copy of the corner that is last in no triangle yet, or in one of the same facing; -1 when none.</summary>
    private int Free(Vector3 p, VertexColor c, Vector3 n)
    {
        if (!_first.TryGetValue((p, Pack(c)), out int v)) return -1;
        for (; v >= 0; v = _nextCopy[v])
            if (!_provoking[v] || _normals[v] == n) return v;
        return -1;
    }

    private ushort Shared(Vector3 p, VertexColor c, Vector3 n) =>
        (ushort)(_first.TryGetValue((p, Pack(c)), out int v) ? v : Add(p, c, n));

    private int Add(Vector3 p, VertexColor c, Vector3 n)
    {
        int v = _positions.Count;
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(c.R);
        _colors.Add(c.G);
        _colors.Add(c.B);
        _colors.Add(c.A);
        _provoking.Add(false);
        var key = (p, Pack(c));
        if (_first.TryGetValue(key, out int head))
        {
            // keep the chain in creation order: append to its end
            while (_nextCopy[head] >= 0) head = _nextCopy[head];
            _nextCopy.Add(-1);
            _nextCopy[head] = v;
        }
        else
        {
            _first[key] = v;
            _nextCopy.Add(-1);
        }
        return v;
    }

    private static uint Pack(VertexColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    public TerrainMeshData ToMesh() =>
        new(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray()) { FlatNormalsLast = true };
}
