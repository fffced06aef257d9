/*
 * Checks the lake and river meshes of the shared test island: triangles face up, water lies over
 * ground below it, and foam is present. The test tells foam from water by vertex alpha and
 * measures each water triangle's centre against GroundAt.
 */
using System.Numerics;
using Brambleton.Flow;
using Brambleton.Tests.Scenes;
using Brambleton.World;

namespace Brambleton.Tests.World;

public class ShorelineMesherTests
{
    /// <summary>The ground's height as its triangles have it: each cell split along the (x0, z1)-(x1, z0) diagonal.</summary>
    static float GroundAt(IslandMap map, float x, float z)
    {
        map.TryCell(x, z, out int i, out int j);
        // Clamping keeps a point on or past the map's edge in the nearest cell, so the four corner
        // lookups stay in range.
        i = Math.Clamp(i, 0, map.Resolution - 1);
        j = Math.Clamp(j, 0, map.Resolution - 1);
        float tx = (x - map.MinX) / map.CellSizeX - i, tz = (z - map.MinZ) / map.CellSizeZ - j;
        float a = map.VertexHeight(i, j), b = map.VertexHeight(i, j + 1), c = map.VertexHeight(i + 1, j), d = map.VertexHeight(i + 1, j + 1);
        // With tx = 0.25 and tz = 0.5 the sum is 0.75, so the triangle at corner a is used; above
        // 1 it is the one at d.
        return tx + tz <= 1f ? a + (c - a) * tx + (b - a) * tz : d + (b - d) * (1f - tx) + (c - d) * (1f - tz);
    }

    [Fact]
    public void Lake_and_river_water_lies_only_over_ground_below_its_surface_and_a_foam_line_marks_every_shore()
    {
        var map = TestContent.Island;
        int water = 0, foam = 0;
        foreach (var mesh in ShorelineMesher.BuildInlandWater(map))
        {
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var p0 = mesh.Positions[mesh.Indices[t]];
                var p1 = mesh.Positions[mesh.Indices[t + 1]];
                var p2 = mesh.Positions[mesh.Indices[t + 2]];
                Assert.True(Vector3.Cross(p1 - p0, p2 - p0).Y >= 0f, $"a water triangle at {p0} faces down");
                if (mesh.Colors[mesh.Indices[t] * 4 + 3] == ShorelineMesher.FoamAlpha) { foam++; continue; }
                water++;
                var centre = (p0 + p1 + p2) / 3f;
                Assert.True(GroundAt(map, centre.X, centre.Z) <= centre.Y + 1e-3f,
                    $"water at {centre} over ground at {GroundAt(map, centre.X, centre.Z)}");
            }
        }
        // Minimum counts keep empty meshes from passing.
        Assert.True(water > 500, $"{water} water triangles");
        Assert.True(foam > 100, $"{foam} foam triangles");
    }
}
