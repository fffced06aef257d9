using System.Numerics;

namespace Brambleton.World;

/// <summary>
/// Lake and river surfaces cut to their banks, with a band of foam where the water meets the ground, and
/// the foam along the sea's coast. The ground's triangles are flat, so where a level surface meets one is
/// a straight line: each cell's two ground triangles are clipped to the part under the water, exactly as
/// the drawn and the walked-on ground have it. A whole-cell quad would lay water over the grass of every
/// bank cell.
/// </summary>
public static class ShorelineMesher
{
    public const float FoamWidth = 0.4f;

    /// <summary>Foam floats this far over the surface, so that it draws over the water it lies on.</summary>
    public const float FoamLift = 0.03f;

    internal const byte FoamAlpha = 180;

    static readonly VertexColor Foam = new(236, 246, 250, FoamAlpha);

    /// <summary>A little more body than the ground's own water colour: the grass of a shallow bank reads
    /// as the lake's floor, not as the lake spilling onto the meadow.</summary>
    static VertexColor InlandColour
    {
        get
        {
            var (r, g, b, _) = GroundPalette.InlandWater;
            return new VertexColor(r, g, b, 215);
        }
    }

    /// <summary>Surfaces of the lakes and rivers, chunked like the terrain; chunks without inland water are left out.</summary>
    public static IReadOnlyList<TerrainMeshData> BuildInlandWater(IslandMap map, int chunkCells = TerrainMesher.DefaultChunkCells) =>
        Build(map, chunkCells, (i, j) =>
        {
            float level = map.CellWaterLevel(i, j);
            return float.IsNaN(level) || level <= map.SeaLevel + 0.01f ? float.NaN : level;
        }, fill: true);

    /// <summary>The foam along the coast, where the ground comes up out of the sea.</summary>
    public static IReadOnlyList<TerrainMeshData> BuildSeaFoam(IslandMap map, int chunkCells = TerrainMesher.DefaultChunkCells) =>
        Build(map, chunkCells, (_, _) => map.SeaLevel, fill: false);

    static List<TerrainMeshData> Build(IslandMap map, int chunkCells, Func<int, int, float> levelOf, bool fill)
    {
        ArgumentNullException.ThrowIfNull(map);
        // two triangles a cell, each at most a clipped quad and a foam quad
        if (chunkCells < 1 || chunkCells * chunkCells * 16 > TerrainMesher.MaxVerticesPerMesh)
            throw new ArgumentOutOfRangeException(nameof(chunkCells), chunkCells, "a chunk must fit 16-bit indices");
        var meshes = new List<TerrainMeshData>();
        int n = map.Resolution;
        var water = InlandColour;
        for (int cz = 0; cz < n; cz += chunkCells)
        {
            for (int cx = 0; cx < n; cx += chunkCells)
            {
                var b = new Builder();
                for (int j = cz; j < Math.Min(n, cz + chunkCells); j++)
                {
                    for (int i = cx; i < Math.Min(n, cx + chunkCells); i++)
                    {
                        float level = levelOf(i, j);
                        if (float.IsNaN(level)) continue;
                        var a = map.VertexPosition(i, j);
                        var bb = map.VertexPosition(i, j + 1);
                        var c = map.VertexPosition(i + 1, j);
                        var d = map.VertexPosition(i + 1, j + 1);
                        // the ground's own split of the cell: (a, b, c) and (c, b, d)
                        Triangle(b, a, bb, c, level, fill, water);
                        Triangle(b, c, bb, d, level, fill, water);
                    }
                }
                if (b.Count > 0) meshes.Add(b.ToMesh());
            }
        }
        return meshes;
    }

    static void Triangle(Builder b, Vector3 p0, Vector3 p1, Vector3 p2, float level, bool fill, VertexColor water)
    {
        Span<Vector3> corners = [p0, p1, p2];
        int under = 0;
        foreach (var p in corners) if (p.Y < level) under++;
        if (under == 0) return;
        if (under == 3)
        {
            if (fill) b.Polygon([At(p0, level), At(p1, level), At(p2, level)], water);
            return;
        }

        // clip to the wet side, and note the two points where the bank crosses the surface
        Span<Vector3> wet = stackalloc Vector3[4];
        Span<Vector3> shore = stackalloc Vector3[2];
        int nw = 0, ns = 0;
        for (int k = 0; k < 3; k++)
        {
            var p = corners[k];
            var q = corners[(k + 1) % 3];
            if (p.Y < level) wet[nw++] = At(p, level);
            if (p.Y < level != q.Y < level)
            {
                float t = (level - p.Y) / (q.Y - p.Y);
                var x = At(Vector3.Lerp(p, q, t), level);
                wet[nw++] = x;
                if (ns < 2) shore[ns++] = x;
            }
        }
        if (fill) b.Polygon(wet[..nw], water);
        if (ns < 2) return;

        // a band of foam from the shore line out over the water
        var centre = Vector3.Zero;
        for (int k = 0; k < nw; k++) centre += wet[k];
        centre /= nw;
        var along = shore[1] - shore[0];
        var across = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X));
        if (Vector3.Dot(centre - shore[0], across) < 0f) across = -across;
        var lift = new Vector3(0f, FoamLift, 0f);
        var outward = across * FoamWidth;
        // a little onto the bank as well, so that no seam of grass shows between foam and ground
        var onto = -across * (FoamWidth * 0.3f);
        b.Polygon([shore[0] + onto + lift, shore[1] + onto + lift, shore[1] + outward + lift, shore[0] + outward + lift], Foam);
    }

    static Vector3 At(Vector3 p, float level) => new(p.X, level, p.Z);

    sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<byte> colors = new();
        readonly List<ushort> indices = new();

        public int Count => positions.Count;

        /// <summary>A convex polygon as a fan, turned to face up.</summary>
        public void Polygon(ReadOnlySpan<Vector3> points, VertexColor c)
        {
            if (points.Length < 3) return;
            int first = positions.Count;
            foreach (var p in points)
            {
                positions.Add(p);
                colors.Add(c.R);
                colors.Add(c.G);
                colors.Add(c.B);
                colors.Add(c.A);
            }
            bool up = Vector3.Cross(points[1] - points[0], points[2] - points[0]).Y > 0f;
            for (int k = 1; k + 1 < points.Length; k++)
            {
                indices.Add((ushort)first);
                indices.Add((ushort)(first + (up ? k : k + 1)));
                indices.Add((ushort)(first + (up ? k + 1 : k)));
            }
        }

        public TerrainMeshData ToMesh()
        {
            var normals = new Vector3[positions.Count];
            Array.Fill(normals, Vector3.UnitY);
            return new TerrainMeshData(positions.ToArray(), normals, colors.ToArray(), indices.ToArray());
        }
    }
}
