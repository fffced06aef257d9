/*
 * Gathers level rectangles for TerrainMesher's inland water and sea, four unshared vertices each;
 * ToMesh then derives normals and indices purely from the order in which Quad added the corners.
 */
using System.Numerics;

namespace Brambleton.World;

/// <summary>Collects level, upward-facing quads of water.</summary>
internal sealed class WaterQuadBuilder
{
    private readonly List<Vector3> _positions;
    private readonly List<byte> _colors;

    public WaterQuadBuilder(int quads)
    {
        _positions = new List<Vector3>(quads * 4);
        // Four vertices of four colour bytes make 16 a quad.
        _colors = new List<byte>(quads * 16);
    }

    public int Count => _positions.Count / 4;

    /// <summary>
    /// Needs x0 &lt; x1 and z0 &lt; z1: swapping one pair would flip the winding, while ToMesh
    /// would still write upward normals.
    /// </summary>
    public void Quad(float x0, float z0, float x1, float z1, float y, VertexColor c)
    {
        // a, b, c, d as in a terrain cell, so the quad faces up like the ground
        _positions.Add(new Vector3(x0, y, z0));
        _positions.Add(new Vector3(x0, y, z1));
        _positions.Add(new Vector3(x1, y, z0));
        _positions.Add(new Vector3(x1, y, z1));
        for (int k = 0; k < 4; k++)
        {
            _colors.Add(c.R);
            _colors.Add(c.G);
            _colors.Add(c.B);
            _colors.Add(c.A);
        }
    }

    public TerrainMeshData ToMesh()
    {
        var normals = new Vector3[_positions.Count];
        Array.Fill(normals, Vector3.UnitY);
        var indices = new ushort[Count * 6];
        for (int q = 0; q < Count; q++)
        {
            // Quad 1 starts at vertex 4 and gives triangles 4, 5, 6 and 6, 5, 7. Past 65536
            // vertices the casts could not hold the index, and the TerrainMeshData constructor
            // throws.
            int v = q * 4;
            indices[q * 6 + 0] = (ushort)v;
            indices[q * 6 + 1] = (ushort)(v + 1);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = (ushort)(v + 2);
            indices[q * 6 + 4] = (ushort)(v + 1);
            indices[q * 6 + 5] = (ushort)(v + 3);
        }
        return new TerrainMeshData(_positions.ToArray(), normals, _colors.ToArray(), indices);
    }
}
