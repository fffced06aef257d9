using System.Numerics;
using Brambleton.World;

namespace Brambleton.Tests.World;

/// <summary>Nowhere inside the coast's wall ring may a pony step off the ground: every cell it can reach
/// has a ground collider under it, on the shipped island and on other seeds.</summary>
public class IslandGroundTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void EveryCellInsideTheWallRing_HasGroundUnderIt(int seed)
    {
        var map = IslandGenerator.Generate(new IslandSettings { Seed = seed });
        var ring = WorldColliders.BoundaryPoints(map);
        var colliders = TerrainMesher.BuildColliders(map, map.SeaLevel - WorldColliders.OmitSeaFloorBelow,
            WorldColliders.ReachableCells(map, ring));

        int n = map.Resolution;
        var covered = new bool[n * n];
        foreach (var c in colliders)
            for (int t = 0; t < c.TriangleCount; t++)
            {
                var mid = (c.Vertices[c.Indices[t * 3]] + c.Vertices[c.Indices[t * 3 + 1]] + c.Vertices[c.Indices[t * 3 + 2]]) / 3f;
                Assert.True(map.TryCell(mid.X, mid.Z, out int i, out int j));
                covered[j * n + i] = true;
            }

        var polygon = ring.Select(p => new Vector2(p.X, p.Z)).ToArray();
        var missing = new List<string>();
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                // the cell's corners and centre: a pony standing anywhere on a reachable cell needs ground
                var a = map.VertexPosition(i, j);
                var b = map.VertexPosition(i + 1, j + 1);
                bool reachable = new[] { new Vector2(a.X, a.Z), new Vector2(b.X, a.Z), new Vector2(a.X, b.Z), new Vector2(b.X, b.Z),
                    new Vector2((a.X + b.X) / 2, (a.Z + b.Z) / 2) }.Any(p => Inside(polygon, p));
                if (reachable && !covered[j * n + i]) missing.Add($"({i},{j})");
            }
        Assert.True(missing.Count == 0, $"seed {seed}: {missing.Count} reachable cells without ground: {string.Join(" ", missing.Take(20))}");
    }

    /// <summary>Even-odd rule over the wall ring, written apart from the game's own spoke test.</summary>
    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, k = poly.Length - 1; i < poly.Length; k = i++)
        {
            var a = poly[i]; var b = poly[k];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
