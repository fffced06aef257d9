using Brambleton.Engine;
using System.Numerics;

namespace Brambleton.World;

/// <summary>
/// Turns an island's height field into chunked render meshes, per-kind collider triangles and water
/// surfaces. Every cell is split the same way everywhere, so what is drawn is what is walked on:
/// vertices a = (i, j), b = (i, j + 1), c = (i + 1, j), d = (i + 1, j + 1) make triangles (a, b, c)
/// and (c, b, d), both facing up.
/// </summary>
public static class TerrainMesher
{
    public const int MaxVerticesPerMesh = 65536;

    public const int DefaultChunkCells = 32;

    /// <summary>How far the skirts hang below a chunk's edge.</summary>
    public const float SkirtDepth = 6f;

    public static IReadOnlyList<TerrainChunk> BuildChunks(IslandMap map, int chunkCells = DefaultChunkCells, JobRunner jobs = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        // flat shading gives each triangle its own three vertices; skirts add four edges' worth
        if (chunkCells < 2 || chunkCells * chunkCells * 6 + chunkCells * 4 * 6 > MaxVerticesPerMesh)
            throw new ArgumentOutOfRangeException(nameof(chunkCells), chunkCells, "a chunk must fit 16-bit indices");
        int n = map.Resolution;
        int perSide = (n + chunkCells - 1) / chunkCells;
        var chunks = new TerrainChunk[perSide * perSide];
        // chunks are independent: made side by side, kept in row order, the same on any number of cores
        (jobs ?? JobRunner.InlineRunner).ForEach(chunks.Length, k =>
        {
            int cx = k % perSide * chunkCells, cz = k / perSide * chunkCells;
            int sx = Math.Min(chunkCells, n - cx), sz = Math.Min(chunkCells, n - cz);
            chunks[k] = new TerrainChunk(cx, cz, sx, sz,
                BuildSurface(map, cx, cz, sx, sz, 1),
                BuildSurface(map, cx, cz, sx, sz, 2));
        });
        return chunks;
    }

    /// <summary>Several meshes as one (null when they would not fit 16-bit indices), for one draw where they
    /// are all far off. Each vertex stays with its own triangles, so flat normals on last vertices hold.</summary>
    public static TerrainMeshData Merge(IReadOnlyList<TerrainMeshData> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int verts = 0, indices = 0;
        bool flat = parts.Count > 0;
        foreach (var p in parts)
        {
            verts += p.VertexCount;
            indices += p.Indices.Length;
            flat &= p.FlatNormalsLast;
        }
        if (verts > MaxVerticesPerMesh) return null;
        var positions = new Vector3[verts];
        var normals = new Vector3[verts];
        var colors = new byte[verts * 4];
        var idx = new ushort[indices];
        int v = 0, k = 0;
        foreach (var p in parts)
        {
            p.Positions.CopyTo(positions, v);
            p.Normals.CopyTo(normals, v);
            p.Colors.CopyTo(colors, v * 4);
            foreach (var i in p.Indices) idx[k++] = (ushort)(i + v);
            v += p.VertexCount;
        }
        return new TerrainMeshData(positions, normals, colors, idx) { FlatNormalsLast = flat };
    }

    /// <summary>
    /// Flat-shaded surface of a block of cells, sampling every <paramref name="step"/>-th vertex
    /// (the block's last row and column are always included), with skirts of <paramref name="skirtDepth"/>
    /// (0: <see cref="SkirtDepth"/>) round its edge.
    /// </summary>
    public static TerrainMeshData BuildSurface(IslandMap map, int cellX, int cellZ, int cellsX, int cellsZ, int step, float skirtDepth = 0f)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (step < 1 || cellsX < 1 || cellsZ < 1 || cellX < 0 || cellZ < 0
            || cellX + cellsX > map.Resolution || cellZ + cellsZ > map.Resolution)
            throw new ArgumentOutOfRangeException(nameof(step), "block or step out of range");
        int[] xs = Samples(cellX, cellsX, step), zs = Samples(cellZ, cellsZ, step);
        int quads = (xs.Length - 1) * (zs.Length - 1);
        int edges = 2 * (xs.Length - 1) + 2 * (zs.Length - 1);
        var b = new TerrainMeshBuilder(quads * 2 + edges * 2);
        float depth = skirtDepth > 0f ? skirtDepth : SkirtDepth;

        for (int zj = 0; zj + 1 < zs.Length; zj++)
        {
            for (int xi = 0; xi + 1 < xs.Length; xi++)
            {
                int i0 = xs[xi], i1 = xs[xi + 1], j0 = zs[zj], j1 = zs[zj + 1];
                var kind = DominantKind(map, i0, j0, i1, j1);
                var pa = map.VertexPosition(i0, j0);
                var pb = map.VertexPosition(i0, j1);
                var pc = map.VertexPosition(i1, j0);
                var pd = map.VertexPosition(i1, j1);
                b.Triangle(pa, pb, pc, Tint(map, kind, i0, j0, 0), Tint(map, kind, i0, j1, 0), Tint(map, kind, i1, j0, 0));
                b.Triangle(pc, pb, pd, Tint(map, kind, i1, j0, 1), Tint(map, kind, i0, j1, 1), Tint(map, kind, i1, j1, 1));
            }
        }

        // skirts: walk each edge and hang a strip down, facing out of the block
        int last = xs.Length - 1, top = zs.Length - 1;
        for (int xi = 0; xi < last; xi++)
        {
            Skirt(b, map, xs[xi], zs[0], xs[xi + 1], zs[0], new Vector3(0f, 0f, -1f), depth);
            Skirt(b, map, xs[xi], zs[top], xs[xi + 1], zs[top], new Vector3(0f, 0f, 1f), depth);
        }
        for (int zj = 0; zj < top; zj++)
        {
            Skirt(b, map, xs[0], zs[zj], xs[0], zs[zj + 1], new Vector3(-1f, 0f, 0f), depth);
            Skirt(b, map, xs[last], zs[zj], xs[last], zs[zj + 1], new Vector3(1f, 0f, 0f), depth);
        }
        return b.ToMesh();
    }

    /// <summary>
    /// One triangle list per ground kind present, on full-resolution vertices shared within the kind,
    /// in layer order. Every triangle faces up. Cells whose highest corner lies below
    /// <paramref name="omitBelow"/> are left out, which can drop the open sea floor nothing reaches, unless
    /// <paramref name="alwaysKeep"/> (by cell, j * resolution + i) marks them as reachable.
    /// </summary>
    public static IReadOnlyList<GroundCollider> BuildColliders(IslandMap map, float omitBelow = float.NegativeInfinity, bool[] alwaysKeep = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        int n = map.Resolution, v = map.VerticesPerSide;
        var result = new List<GroundCollider>();
        var remap = new int[v * v];
        foreach (var kind in GroundLayers.All)
        {
            Array.Fill(remap, -1);
            var vertices = new List<Vector3>();
            var indices = new List<int>();
            int Vertex(int i, int j)
            {
                int key = j * v + i;
                if (remap[key] < 0)
                {
                    remap[key] = vertices.Count;
                    vertices.Add(map.VertexPosition(i, j));
                }
                return remap[key];
            }
            for (int j = 0; j < n; j++)
            {
                for (int i = 0; i < n; i++)
                {
                    if (map.CellGround(i, j) != kind)
                        continue;
                    if ((alwaysKeep == null || !alwaysKeep[j * n + i]) &&
                        MathF.Max(MathF.Max(map.VertexHeight(i, j), map.VertexHeight(i + 1, j)),
                            MathF.Max(map.VertexHeight(i, j + 1), map.VertexHeight(i + 1, j + 1))) < omitBelow)
                        continue;
                    int a = Vertex(i, j), bb = Vertex(i, j + 1), c = Vertex(i + 1, j), d = Vertex(i + 1, j + 1);
                    indices.Add(a); indices.Add(bb); indices.Add(c);
                    indices.Add(c); indices.Add(bb); indices.Add(d);
                }
            }
            if (indices.Count > 0)
                result.Add(new GroundCollider(kind, vertices.ToArray(), indices.ToArray()));
        }
        return result;
    }

    /// <summary>
    /// Level surfaces of lakes and rivers, chunked like the terrain; chunks without inland water are left out.
    /// Water at sea level is the sea's, drawn by <see cref="BuildSea"/>.
    /// </summary>
    public static IReadOnlyList<TerrainMeshData> BuildInlandWater(IslandMap map, int chunkCells = DefaultChunkCells)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (chunkCells < 1 || chunkCells * chunkCells * 4 > MaxVerticesPerMesh)
            throw new ArgumentOutOfRangeException(nameof(chunkCells), chunkCells, "a chunk must fit 16-bit indices");
        var (r, g, bl, a) = GroundPalette.InlandWater;
        var colour = new VertexColor(r, g, bl, a);
        var meshes = new List<TerrainMeshData>();
        int n = map.Resolution;
        for (int cz = 0; cz < n; cz += chunkCells)
        {
            for (int cx = 0; cx < n; cx += chunkCells)
            {
                var b = new WaterQuadBuilder(chunkCells * chunkCells);
                for (int j = cz; j < Math.Min(n, cz + chunkCells); j++)
                {
                    for (int i = cx; i < Math.Min(n, cx + chunkCells); i++)
                    {
                        float level = map.CellWaterLevel(i, j);
                        if (float.IsNaN(level) || level <= map.SeaLevel + 0.01f)
                            continue;
                        float x0 = map.MinX + i * map.CellSizeX, z0 = map.MinZ + j * map.CellSizeZ;
                        b.Quad(x0, z0, x0 + map.CellSizeX, z0 + map.CellSizeZ, level, colour);
                    }
                }
                if (b.Count > 0)
                    meshes.Add(b.ToMesh());
            }
        }
        return meshes;
    }

    /// <summary>The sea: a level grid at sea level reaching <paramref name="margin"/> beyond the map on every side.</summary>
    public static TerrainMeshData BuildSea(IslandMap map, float margin = 1500f, int tiles = 16)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (tiles < 1 || tiles * tiles * 4 > MaxVerticesPerMesh || !(margin >= 0f))
            throw new ArgumentOutOfRangeException(nameof(tiles), "tiles or margin out of range");
        var (r, g, bl, a) = GroundPalette.Sea;
        var colour = new VertexColor(r, g, bl, a);
        float x0 = map.MinX - margin, z0 = map.MinZ - margin;
        float w = (map.SizeX + 2f * margin) / tiles, d = (map.SizeZ + 2f * margin) / tiles;
        var b = new WaterQuadBuilder(tiles * tiles);
        for (int j = 0; j < tiles; j++)
            for (int i = 0; i < tiles; i++)
                b.Quad(x0 + i * w, z0 + j * d, x0 + (i + 1) * w, z0 + (j + 1) * d, map.SeaLevel, colour);
        return b.ToMesh();
    }

    private static int[] Samples(int first, int count, int step)
    {
        var list = new List<int>();
        for (int k = 0; k < count; k += step)
            list.Add(first + k);
        list.Add(first + count);
        return list.ToArray();
    }

    /// <summary>The commonest kind among the cells of a coarse quad (the first one seen wins a tie).</summary>
    private static GroundKind DominantKind(IslandMap map, int i0, int j0, int i1, int j1)
    {
        if (i1 - i0 == 1 && j1 - j0 == 1)
            return map.CellGround(i0, j0);
        Span<int> counts = stackalloc int[GroundLayers.Count];
        var best = map.CellGround(i0, j0);
        for (int j = j0; j < j1; j++)
        {
            for (int i = i0; i < i1; i++)
            {
                var k = map.CellGround(i, j);
                if (++counts[(int)k] > counts[(int)best])
                    best = k;
            }
        }
        return best;
    }

    /// <summary>Kind colour with a small lift or shade per grid vertex and per face, so flat ground does not look printed.</summary>
    private static VertexColor Tint(IslandMap map, GroundKind kind, int i, int j, int face)
    {
        var (r, g, b) = GroundPalette.ColorOf(kind);
        uint seed = unchecked((uint)map.Settings.Seed);
        float vertex = IslandNoise.Hash01(i, j, seed ^ 0xC0105EEDu) - 0.5f;
        float f = 1f + 0.08f * vertex + (face == 0 ? 0.02f : -0.02f);
        if (kind is GroundKind.Meadow or GroundKind.Forest)
        {
            // grass yellows a little as it climbs
            float h = Math.Clamp((map.VertexHeight(i, j) - map.SeaLevel) / 80f, 0f, 1f);
            return new VertexColor(Scale(r * (1f + 0.25f * h), f), Scale(g, f), Scale(b * (1f - 0.1f * h), f), 255);
        }
        return new VertexColor(Scale(r, f), Scale(g, f), Scale(b, f), 255);
    }

    internal static byte Scale(float c, float f) => (byte)Math.Clamp(MathF.Round(c * f), 0f, 255f);

    private static void Skirt(TerrainMeshBuilder b, IslandMap map, int i0, int j0, int i1, int j1, Vector3 outward, float depth)
    {
        var p = map.VertexPosition(i0, j0);
        var q = map.VertexPosition(i1, j1);
        var pd = p - new Vector3(0f, depth, 0f);
        var qd = q - new Vector3(0f, depth, 0f);
        int ci = Math.Min(i0, map.Resolution - 1), cj = Math.Min(j0, map.Resolution - 1);
        var (r, g, bl) = GroundPalette.ColorOf(map.CellGround(ci, cj));
        var colour = new VertexColor(Scale(r, 0.7f), Scale(g, 0.7f), Scale(bl, 0.7f), 255);
        var n = Vector3.Cross(q - p, pd - p);
        if (Vector3.Dot(n, outward) < 0f)
            (p, q, pd, qd) = (q, p, qd, pd);
        b.Triangle(p, q, pd, colour, colour, colour, outward);
        b.Triangle(pd, q, qd, colour, colour, colour, outward);
    }
}
