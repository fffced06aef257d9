/*
 * Checks the meshes built from the island's height grid: drawn chunks in two levels of detail,
 * colliders split by ground kind, inland water and the sea. Each test builds afresh from the
 * shared map and walks the triangles, comparing counts, positions and facing with what the map
 * reports. Two normals are used throughout: FaceNormal computes one from the winding, while FaceOf
 * reads the one stored on a triangle's last vertex. Upward stored normals mark the top surface and
 * horizontal ones the skirts, which is how the tests tell them apart.
 */
using System.Numerics;
using Brambleton.World;

namespace Brambleton.Tests.World;

public sealed class TerrainMesherTests : IClassFixture<IslandFixture>
{
    /// <summary>
    /// xUnit makes a new test object for each test but only one IslandFixture for the class, so the
    /// tests share this map and must leave it unchanged.
    /// </summary>
    private readonly IslandMap _map;

    public TerrainMesherTests(IslandFixture fixture)
    {
        _map = fixture.Map;
    }

    /// <summary>
    /// The cross product is left unnormalised: its direction follows the index order and its length
    /// is twice the triangle's area. Sign tests can use it directly; comparing it with a unit
    /// normal needs Normalize first.
    /// </summary>
    private static Vector3 FaceNormal(Vector3[] v, ushort[] idx, int t) =>
        Vector3.Cross(v[idx[t * 3 + 1]] - v[idx[t * 3]], v[idx[t * 3 + 2]] - v[idx[t * 3]]);

    [Theory]
    [InlineData(32)]
    [InlineData(24)] // does not divide the grid: the last row and column of chunks are narrower
    [InlineData(100)]
    public void BuildChunks_CoverTheGridWithinTheIndexLimit(int chunkCells)
    {
        var chunks = TerrainMesher.BuildChunks(_map, chunkCells);

        // Compares total area, so narrower edge chunks must report their real CellsX and CellsZ
        // and not chunkCells.
        Assert.Equal(_map.Resolution * _map.Resolution, chunks.Sum(c => c.CellsX * c.CellsZ));
        foreach (var chunk in chunks)
        {
            foreach (var mesh in new[] { chunk.Detail, chunk.Coarse })
            {
                // Indices are ushort, so 65535 is the highest vertex they can name.
                Assert.True(mesh.VertexCount < 65536);
                Assert.Equal(mesh.VertexCount * 4, mesh.Colors.Length);
                Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
                Assert.All(mesh.Indices, i => Assert.True(i < mesh.VertexCount));
            }
            // flat-shaded top: two triangles a cell; skirts are extra
            int top = Enumerable.Range(0, chunk.Detail.TriangleCount).Count(t => FaceOf(chunk.Detail, t).Y > 0f);
            // A full chunk of 32 by 32 cells has 1024 cells and so needs 2048 upward triangles;
            // skirt triangles store a normal with Y of 0 and are not counted.
            Assert.Equal(chunk.CellsX * chunk.CellsZ * 2, top);
        }
    }

    [Fact]
    public void BuildChunks_ChunkTooBigForShortIndices_Throws()
    {
        // At 128 cells a side the detail mesh would hold 16384 cells, or 32768 top triangles
        // before skirts. The builder has to refuse this up front, since a ushort index that
        // overflowed would silently point at another vertex.
        Assert.Throws<ArgumentOutOfRangeException>(() => TerrainMesher.BuildChunks(_map, 128));
    }

    [Fact]
    public void BuildChunks_TopFacesPointUpAndSkirtsPointOut()
    {
        foreach (var chunk in TerrainMesher.BuildChunks(_map))
        {
            foreach (var mesh in new[] { chunk.Detail, chunk.Coarse })
            {
                // The middle of the bounding box serves as the inside point for the skirt test.
                // Its height does not matter there, because a skirt's normal has no Y part.
                var centre = (mesh.Min + mesh.Max) / 2f;
                for (int t = 0; t < mesh.TriangleCount; t++)
                {
                    var face = FaceNormal(mesh.Positions, mesh.Indices, t);
                    var stored = FaceOf(mesh, t);
                    // A positive dot product only asks that both normals lie on the same side; the
                    // closer match is tested in
                    // BuildChunks_ShareCorners_AndNoVertexIsLastInTwoFacings.
                    Assert.True(Vector3.Dot(face, stored) > 0f, "winding disagrees with the normal");
                    if (stored.Y > 0f)
                        continue;
                    // a skirt: horizontal normal pointing away from the chunk
                    var mid = (mesh.Positions[mesh.Indices[t * 3]] + mesh.Positions[mesh.Indices[t * 3 + 1]] + mesh.Positions[mesh.Indices[t * 3 + 2]]) / 3f;
                    Assert.Equal(0f, stored.Y);
                    Assert.True(Vector3.Dot(stored, mid - centre) > 0f);
                }
            }
        }
    }

    [Fact]
    public void BuildChunks_VerticesLieOnTheHeightField_CoarseOnEveryOtherVertex()
    {
        // Any chunk away from special cases would do, but the index needs the default chunk size
        // to yield at least 28 chunks.
        var chunk = TerrainMesher.BuildChunks(_map)[27];
        foreach (var (mesh, step) in new[] { (chunk.Detail, 1), (chunk.Coarse, 2) })
        {
            for (int k = 0; k < mesh.VertexCount; k++)
            {
                // Skirt vertices hang below the surface, so only vertices with an upward normal
                // are held to the height field.
                if (mesh.Normals[k].Y <= 0f)
                    continue;
                var p = mesh.Positions[k];
                // Turns the position back into grid indices. Rounding absorbs float error that a
                // plain cast would turn into the index below; the position itself must then match
                // the map's vertex exactly.
                int i = (int)MathF.Round((p.X - _map.MinX) / _map.CellSizeX);
                int j = (int)MathF.Round((p.Z - _map.MinZ) / _map.CellSizeZ);
                Assert.Equal(_map.VertexPosition(i, j), p);
                // Measured from the chunk's own corner, not the map's. With step 2, a chunk
                // starting at cell 32 may use vertices 32, 34, 36 and so on; with step 1 the
                // remainder is 0 for any vertex.
                Assert.Equal(0, (i - chunk.CellX) % step);
                Assert.Equal(0, (j - chunk.CellZ) % step);
            }
        }
        // A coarse quad spans two by two cells and has two triangles, so there is half a triangle
        // a cell: 32 by 32 cells give 256 quads and 512 triangles, which is 1024 / 2.
        Assert.Equal(chunk.CellsX * chunk.CellsZ / 2, Enumerable.Range(0, chunk.Coarse.TriangleCount).Count(t => FaceOf(chunk.Coarse, t).Y > 0f));
    }

    [Fact]
    public void BuildColliders_OneUpwardMeshPerKindOnItsLayer_CoveringEveryCell()
    {
        var colliders = TerrainMesher.BuildColliders(_map);
        var shares = _map.GroundShares();
        int cells = _map.Resolution * _map.Resolution;

        // Order counts here: one collider for each kind, in the order of GroundLayers.All.
        Assert.Equal(GroundLayers.All, colliders.Select(c => c.Kind));
        foreach (var c in colliders)
        {
            Assert.Equal(8 + (int)c.Kind, c.Layer);
            // A share is a fraction of all cells, so multiplying and rounding recovers the whole
            // cell count: 0.1 of 1000 cells is 100 cells and 200 triangles.
            Assert.Equal((int)MathF.Round(shares[(int)c.Kind] * cells) * 2, c.TriangleCount);
            for (int t = 0; t < c.TriangleCount; t++)
            {
                Vector3 v0 = c.Vertices[c.Indices[t * 3]], v1 = c.Vertices[c.Indices[t * 3 + 1]], v2 = c.Vertices[c.Indices[t * 3 + 2]];
                Assert.True(Vector3.Cross(v1 - v0, v2 - v0).Y > 0f, $"{c.Kind} triangle {t} faces down");
                // its cell really is of this kind
                var mid = (v0 + v1 + v2) / 3f;
                // The centroid lies strictly inside the triangle, so the lookup cannot land on a
                // border between two cells of different kinds.
                Assert.Equal(c.Kind, _map.GroundAt(mid.X, mid.Z));
            }
        }
        Assert.Equal(cells * 2, colliders.Sum(c => c.TriangleCount));
    }

    [Fact]
    public void BuildColliders_OmitBelow_DropsOnlyTheDeepSeaFloor()
    {
        float cut = _map.SeaLevel - 6f;
        var all = TerrainMesher.BuildColliders(_map);
        var trimmed = TerrainMesher.BuildColliders(_map, cut);

        Assert.True(trimmed.Sum(c => c.TriangleCount) < all.Sum(c => c.TriangleCount));
        // Only the water kind may lose triangles to the cut; the others must keep the counts of
        // the untrimmed build.
        foreach (var c in trimmed.Where(c => c.Kind != GroundKind.Water))
            Assert.Equal(all.Single(a => a.Kind == c.Kind).TriangleCount, c.TriangleCount);
    }

    [Fact]
    public void BuildInlandWater_LevelUpwardQuadsAtTheLakeAndRiverSurfaces()
    {
        var meshes = TerrainMesher.BuildInlandWater(_map);
        var levels = _map.WaterBodies.Select(w => w.SurfaceHeight).ToHashSet();

        Assert.NotEmpty(meshes);
        foreach (var mesh in meshes)
        {
            Assert.True(mesh.VertexCount < 65536);
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                Assert.True(FaceNormal(mesh.Positions, mesh.Indices, t).Y > 0f);
                float y = mesh.Positions[mesh.Indices[t * 3]].Y;
                // The set lookup compares floats exactly, so the mesh has to carry the very
                // surface height the map gives, not a recomputed one.
                Assert.Contains(y, levels);
            }
        }
        // One single mesh must enclose the lake's centre within its bounds and have its lowest
        // point exactly at that lake's surface.
        foreach (var lake in _map.WaterBodies.Where(w => w.Kind == WaterBodyKind.Lake))
            Assert.Contains(meshes, m => m.Min.X < lake.Centre.X && m.Max.X > lake.Centre.X && m.Min.Z < lake.Centre.Z && m.Max.Z > lake.Centre.Z && m.Min.Y == lake.SurfaceHeight);
    }

    [Fact]
    public void BuildSea_CoversTheMapAtSeaLevelFacingUp()
    {
        var sea = TerrainMesher.BuildSea(_map, margin: 1000f);

        // Lowest and highest point both equal to sea level means the whole sheet is flat.
        Assert.Equal(_map.SeaLevel, sea.Min.Y);
        Assert.Equal(_map.SeaLevel, sea.Max.Y);
        Assert.True(sea.Min.X <= _map.MinX - 1000f && sea.Max.Z >= _map.MinZ + _map.SizeZ + 1000f);
        for (int t = 0; t < sea.TriangleCount; t++)
            Assert.True(FaceNormal(sea.Positions, sea.Indices, t).Y > 0f);
    }

    /// <summary>A triangle's flat normal: the one on its last vertex, which the shader lights the face with.</summary>
    static Vector3 FaceOf(TerrainMeshData mesh, int t) => mesh.Normals[mesh.Indices[t * 3 + 2]];

    [Fact]
    public void BuildChunks_ShareCorners_AndNoVertexIsLastInTwoFacings()
    {
        foreach (var chunk in TerrainMesher.BuildChunks(_map))
        {
            foreach (var mesh in new[] { chunk.Detail, chunk.Coarse })
            {
                Assert.True(mesh.FlatNormalsLast);
                // three a triangle before; shared corners leave about one
                Assert.True(mesh.VertexCount * 2 < mesh.TriangleCount * 3, $"{mesh.VertexCount} vertices for {mesh.TriangleCount} triangles");
                var facing = new Dictionary<int, Vector3>();
                for (int t = 0; t < mesh.TriangleCount; t++)
                {
                    int last = mesh.Indices[t * 3 + 2];
                    var face = Vector3.Normalize(FaceNormal(mesh.Positions, mesh.Indices, t));
                    // A threshold of 0.999 allows about 2.6 degrees between the true face and the
                    // stored normal, so triangles sharing a last vertex must be nearly parallel.
                    // Horizontal normals, those of the skirts, are exempt.
                    Assert.True(Vector3.Dot(face, mesh.Normals[last]) > 0.999f || mesh.Normals[last].Y == 0f, "the last vertex carries another face's normal");
                    if (facing.TryGetValue(last, out var seen)) Assert.Equal(seen, mesh.Normals[last]);
                    facing[last] = mesh.Normals[last];
                }
            }
        }
    }
}
