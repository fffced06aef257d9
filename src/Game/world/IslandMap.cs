using System.Numerics;

namespace Brambleton.World;

/// <summary>
/// A generated island: heights per grid vertex, a ground kind and an inland water level per cell,
/// and what stands on it. Vertex (i, j) lies at (MinX + i * CellSizeX, height, MinZ + j * CellSizeZ).
/// </summary>
public sealed class IslandMap
{
    private readonly float[] _heights;
    private readonly GroundKind[] _ground;
    private readonly float[] _waterLevel;

    internal IslandMap(IslandSettings settings)
    {
        Settings = settings.Clone();
        Resolution = settings.Resolution;
        SizeX = settings.SizeX;
        SizeZ = settings.SizeZ;
        MinX = -SizeX / 2f;
        MinZ = -SizeZ / 2f;
        CellSizeX = SizeX / Resolution;
        CellSizeZ = SizeZ / Resolution;
        SeaLevel = settings.SeaLevel;
        _heights = new float[VerticesPerSide * VerticesPerSide];
        _ground = new GroundKind[Resolution * Resolution];
        _waterLevel = new float[Resolution * Resolution];
        Array.Fill(_waterLevel, float.NaN);
    }

    /// <summary>A copy of the settings it was made from.</summary>
    public IslandSettings Settings { get; }

    /// <summary>Cells per side.</summary>
    public int Resolution { get; }

    public int VerticesPerSide => Resolution + 1;

    public float SizeX { get; }

    public float SizeZ { get; }

    public float MinX { get; }

    public float MinZ { get; }

    public float CellSizeX { get; }

    public float CellSizeZ { get; }

    public float SeaLevel { get; }

    public float MinHeight { get; internal set; }

    public float MaxHeight { get; internal set; }

    /// <summary>Top of the mountain.</summary>
    public Vector3 Peak { get; internal set; }

    public Vector3 VillageCentre { get; internal set; }

    public float VillageRadius { get; internal set; }

    /// <summary>On meadow near the village.</summary>
    public Vector3 PlayerStart { get; internal set; }

    public IReadOnlyList<Placement> Placements { get; internal set; } = [];

    public IReadOnlyList<WaterBody> WaterBodies { get; internal set; } = [];

    /// <summary>Centre line of each river, source to mouth, each point at its water surface.</summary>
    public IReadOnlyList<IReadOnlyList<Vector3>> Rivers { get; internal set; } = [];

    /// <summary>Centre line of the village road, village to bridge and on across.</summary>
    public IReadOnlyList<Vector3> Road { get; internal set; } = [];

    public ReadOnlySpan<float> Heights => _heights;

    internal float[] HeightArray => _heights;

    internal GroundKind[] GroundArray => _ground;

    internal float[] WaterLevelArray => _waterLevel;

    public float VertexHeight(int i, int j) => _heights[j * VerticesPerSide + i];

    public Vector3 VertexPosition(int i, int j) =>
        new(MinX + i * CellSizeX, _heights[j * VerticesPerSide + i], MinZ + j * CellSizeZ);

    public GroundKind CellGround(int i, int j) => _ground[j * Resolution + i];

    /// <summary>Surface height of the water over a cell (sea level for sea cells), or NaN where there is none.</summary>
    public float CellWaterLevel(int i, int j) => _waterLevel[j * Resolution + i];

    public bool InBounds(float x, float z) => x >= MinX && x <= MinX + SizeX && z >= MinZ && z <= MinZ + SizeZ;

    /// <summary>Bilinear height at a world point; points off the map take the nearest edge's height.</summary>
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp((x - MinX) / CellSizeX, 0f, Resolution);
        float gz = Math.Clamp((z - MinZ) / CellSizeZ, 0f, Resolution);
        int i = Math.Min((int)gx, Resolution - 1);
        int j = Math.Min((int)gz, Resolution - 1);
        float tx = gx - i, tz = gz - j;
        int v = VerticesPerSide;
        float h00 = _heights[j * v + i], h10 = _heights[j * v + i + 1];
        float h01 = _heights[(j + 1) * v + i], h11 = _heights[(j + 1) * v + i + 1];
        float a = h00 + (h10 - h00) * tx;
        float b = h01 + (h11 - h01) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>Ground kind of the cell under a world point; off the map is open sea.</summary>
    public GroundKind GroundAt(float x, float z) =>
        TryCell(x, z, out int i, out int j) ? _ground[j * Resolution + i] : GroundKind.Water;

    /// <summary>Water surface over a world point, or NaN where it is dry.</summary>
    public float WaterLevelAt(float x, float z) =>
        TryCell(x, z, out int i, out int j) ? _waterLevel[j * Resolution + i] : SeaLevel;

    /// <summary>Open sea over a world point: water whose surface is the sea's (off the map too), not a lake's
    /// or a river's.</summary>
    public bool IsSea(float x, float z)
    {
        if (!TryCell(x, z, out int i, out int j)) return true;
        float w = _waterLevel[j * Resolution + i];
        return !float.IsNaN(w) && w <= SeaLevel + 0.01f && HeightAt(x, z) < w;
    }

    /// <summary>Dry land: on the map, not water ground, and above any water surface there.</summary>
    public bool IsDryLand(float x, float z)
    {
        if (!TryCell(x, z, out int i, out int j))
            return false;
        int c = j * Resolution + i;
        if (_ground[c] == GroundKind.Water)
            return false;
        float h = HeightAt(x, z);
        float w = _waterLevel[c];
        return h > SeaLevel && (float.IsNaN(w) || h > w);
    }

    public bool TryCell(float x, float z, out int i, out int j)
    {
        i = (int)MathF.Floor((x - MinX) / CellSizeX);
        j = (int)MathF.Floor((z - MinZ) / CellSizeZ);
        if (i == Resolution && x <= MinX + SizeX)
            i--;
        if (j == Resolution && z <= MinZ + SizeZ)
            j--;
        return i >= 0 && j >= 0 && i < Resolution && j < Resolution;
    }

    public bool TryGetLandmark(string name, out Placement landmark)
    {
        foreach (var p in Placements)
        {
            if (p.Name == name)
            {
                landmark = p;
                return true;
            }
        }
        landmark = default;
        return false;
    }

    public Placement Landmark(string name) =>
        TryGetLandmark(name, out var p) ? p : throw new KeyNotFoundException("no landmark " + name);

    /// <summary>Share of cells of each ground kind, indexed by kind.</summary>
    public float[] GroundShares()
    {
        var shares = new float[GroundLayers.Count];
        foreach (var g in _ground)
            shares[(int)g]++;
        for (int k = 0; k < shares.Length; k++)
            shares[k] /= _ground.Length;
        return shares;
    }
}
