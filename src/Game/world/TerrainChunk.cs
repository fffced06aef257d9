using System.Numerics;

namespace Brambleton.World;

/// <summary>A square piece of the terrain with a full and a half-resolution mesh for distant drawing.</summary>
public sealed class TerrainChunk
{
    public TerrainChunk(int cellX, int cellZ, int cellsX, int cellsZ, TerrainMeshData detail, TerrainMeshData coarse)
    {
        CellX = cellX;
        CellZ = cellZ;
        CellsX = cellsX;
        CellsZ = cellsZ;
        Detail = detail;
        Coarse = coarse;
    }

    /// <summary>First grid cell along x covered by this chunk.</summary>
    public int CellX { get; }

    public int CellZ { get; }

    public int CellsX { get; }

    public int CellsZ { get; }

    public TerrainMeshData Detail { get; }

    /// <summary>Every second vertex; skirts on both meshes hide the cracks where they meet.</summary>
    public TerrainMeshData Coarse { get; }

    public Vector3 Min => Vector3.Min(Detail.Min, Coarse.Min);

    public Vector3 Max => Vector3.Max(Detail.Max, Coarse.Max);

    public Vector3 Centre => (Min + Max) / 2f;
}
