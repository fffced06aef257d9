using System.Numerics;

namespace Brambleton.World;

/// <summary>
/// One drawable mesh: positions, normals, colours as RGBA bytes (four per vertex) and 16-bit indices,
/// counter-clockwise seen from the side the normals point to.
/// </summary>
public sealed class TerrainMeshData
{
    public TerrainMeshData(Vector3[] positions, Vector3[] normals, byte[] colors, ushort[] indices)
    {
        if (positions.Length > TerrainMesher.MaxVerticesPerMesh)
            throw new ArgumentException("too many vertices for 16-bit indices", nameof(positions));
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        if (positions.Length > 0)
        {
            Vector3 lo = positions[0], hi = positions[0];
            foreach (var p in positions)
            {
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            Min = lo;
            Max = hi;
        }
    }

    /// <summary>Flat shading on shared vertices: a triangle's normal is that of its last vertex.</summary>
    public bool FlatNormalsLast { get; init; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public byte[] Colors { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    public Vector3 Min { get; }

    public Vector3 Max { get; }
}
