/*
 * Checks the islands that IslandGenerator produces: that a seed determines the result, that
 * terrain, water and landmarks agree with one another, and that settings are honoured,
 * range-checked and not shared with the caller. Tests about a seed or setting generate their own
 * map, while those about lakes, placements and height lookup read the default island in _map.
 * xUnit hands that one fixture map to each test's new instance, so a test that changed it would
 * affect the others. Many checks compare stored positions with the map's own queries at the same X
 * and Z.
 */
using System.Diagnostics;
using System.Numerics;
using Brambleton.World;
using Xunit.Abstractions;

namespace Brambleton.Tests.World;

public sealed class IslandGeneratorTests : IClassFixture<IslandFixture>
{
    private readonly IslandMap _map;
    private readonly ITestOutputHelper _output;

    public IslandGeneratorTests(IslandFixture fixture, ITestOutputHelper output)
    {
        _map = fixture.Map;
        _output = output;
    }

    [Fact]
    public void Generate_SameSeed_GivesIdenticalIsland()
    {
        var a = IslandGenerator.Generate(new IslandSettings { Seed = 77 });
        var b = IslandGenerator.Generate(new IslandSettings { Seed = 77 });

        Assert.True(a.Heights.SequenceEqual(b.Heights));
        Assert.Equal(a.Placements, b.Placements);
        Assert.Equal(a.PlayerStart, b.PlayerStart);
        // The water bodies are projected to tuples, which compare by value, so two separately
        // generated maps can match; the outlines are left out here.
        Assert.Equal(a.WaterBodies.Select(w => (w.Kind, w.Centre, w.SurfaceHeight)), b.WaterBodies.Select(w => (w.Kind, w.Centre, w.SurfaceHeight)));
        for (int j = 0; j < a.Resolution; j++)
            for (int i = 0; i < a.Resolution; i++)
                Assert.Equal(a.CellGround(i, j), b.CellGround(i, j));
    }

    [Fact]
    public void Generate_OtherSeed_GivesDifferentIsland()
    {
        var a = IslandGenerator.Generate(new IslandSettings { Seed = 77 });
        var b = IslandGenerator.Generate(new IslandSettings { Seed = 78 });

        Assert.False(a.Heights.SequenceEqual(b.Heights));
        Assert.NotEqual(a.Landmark(LandmarkNames.Mill).Position, b.Landmark(LandmarkNames.Mill).Position);
    }

    public static TheoryData<int, int> Islands => new()
    {
        { 1, 256 }, { 2, 256 }, { 42, 256 }, { 1234, 256 }, { -5, 256 }, { int.MaxValue, 256 }, { 9, 96 }, { 10, 512 },
    };

    /// <summary>The guarantees the rest of the game builds on, over a spread of seeds and grid sizes.</summary>
    [Theory]
    [MemberData(nameof(Islands))]
    public void Generate_AnySeed_KeepsTheIslandsPromises(int seed, int resolution)
    {
        var map = IslandGenerator.Generate(new IslandSettings { Seed = seed, Resolution = resolution });

        Assert.True(map.SizeX >= 800f && map.SizeZ >= 800f);
        Assert.All(map.GroundShares(), share => Assert.True(share > 0f));
        Assert.True(map.MaxHeight > 85f, $"peak {map.MaxHeight}");
        Assert.Contains(map.GroundAt(map.Peak.X, map.Peak.Z), new[] { GroundKind.Snow, GroundKind.Rock });

        // the rim of the map is open sea all round
        for (int k = 0; k <= map.Resolution; k++)
        {
            // A grid of Resolution cells has Resolution + 1 vertices a side, so k runs up to and
            // including Resolution: 257 vertices for 256 cells. One k checks a vertex on each of
            // the four edges.
            Assert.True(map.VertexHeight(k, 0) < map.SeaLevel && map.VertexHeight(0, k) < map.SeaLevel);
            Assert.True(map.VertexHeight(k, map.Resolution) < map.SeaLevel && map.VertexHeight(map.Resolution, k) < map.SeaLevel);
        }

        // The bridge is left out because its position lies over water, which the dry-land check
        // would reject.
        foreach (var name in LandmarkNames.All.Where(n => n != LandmarkNames.Bridge))
        {
            var p = map.Landmark(name).Position;
            Assert.True(map.IsDryLand(p.X, p.Z), $"{name} at {p} is not on dry land");
            Assert.Equal(map.HeightAt(p.X, p.Z), p.Y, 3);
        }

        // the bridge spans the river: water under it, dry land at both ends, deck above the water
        var bridge = map.Landmark(LandmarkNames.Bridge);
        // Scale serves as the bridge's length here: half of it along Forward leads from the middle
        // to one end, and the same step backwards to the other. With a unit Forward and Scale 20
        // the ends lie 10 units either way.
        var half = bridge.Forward * (bridge.Scale / 2f);
        // WaterLevelAt answers NaN where there is no water, so a number here shows that there is
        // water below the middle.
        Assert.False(float.IsNaN(map.WaterLevelAt(bridge.Position.X, bridge.Position.Z)));
        Assert.True(map.IsDryLand(bridge.Position.X + half.X, bridge.Position.Z + half.Z));
        Assert.True(map.IsDryLand(bridge.Position.X - half.X, bridge.Position.Z - half.Z));
        Assert.True(bridge.Position.Y > map.WaterLevelAt(bridge.Position.X, bridge.Position.Z));

        var start = map.PlayerStart;
        Assert.Equal(GroundKind.Meadow, map.GroundAt(start.X, start.Z));
        Assert.True(Vector3.Distance(start, map.VillageCentre) < map.VillageRadius + 120f);

        Assert.True(map.WaterBodies.Count(w => w.Kind == WaterBodyKind.Lake) >= 2);
    }

    [Fact]
    public void Generate_OtherKnobs_AreHonoured()
    {
        var map = IslandGenerator.Generate(new IslandSettings { Seed = 8, SizeX = 1000f, SizeZ = 820f, RiverCount = 2, LakeCount = 4, VillageHouses = 5 });

        Assert.Equal(2, map.Rivers.Count);
        Assert.Equal(4, map.WaterBodies.Count(w => w.Kind == WaterBodyKind.Lake));
        Assert.Equal(5, map.Placements.Count(p => p.Kind == PlacementKind.House));
        // The map is centred on the origin, so its lower edges lie at minus half the size: -1000 /
        // 2 and -820 / 2.
        Assert.Equal(-500f, map.MinX);
        Assert.Equal(-410f, map.MinZ);
        Assert.All(map.GroundShares(), share => Assert.True(share > 0f));
        foreach (var name in LandmarkNames.All.Where(n => n != LandmarkNames.Bridge))
            Assert.True(map.IsDryLand(map.Landmark(name).Position.X, map.Landmark(name).Position.Z));
        var lakes = map.WaterBodies.Where(w => w.Kind == WaterBodyKind.Lake).ToArray();
        // Starting b at a + 1 visits each pair once. Centres further apart than the two radii
        // together mean the lakes' circles do not touch.
        for (int a = 0; a < lakes.Length; a++)
            for (int b = a + 1; b < lakes.Length; b++)
                Assert.True(Vector3.Distance(lakes[a].Centre, lakes[b].Centre) > lakes[a].Radius + lakes[b].Radius);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-5)]
    public void Generate_River_FallsInLevelStretchesFromTheMountainToTheSea(int seed)
    {
        var map = IslandGenerator.Generate(new IslandSettings { Seed = seed });
        // Assert.Single returns the one river as well as checking the count, so this relies on the
        // default RiverCount being 1.
        var river = Assert.Single(map.Rivers);

        Assert.True(river[0].Y > map.SeaLevel + 20f, "the river should rise high on the mountain");
        Assert.Equal(map.SeaLevel, river[^1].Y);
        Assert.True(map.HeightAt(river[^1].X, river[^1].Z) < map.SeaLevel);
        // Equal heights are allowed, since the surface descends in level stretches with drops
        // between them.
        for (int k = 1; k < river.Count; k++)
            Assert.True(river[k].Y <= river[k - 1].Y, "a river never flows uphill");

        // along its inland course the bed lies under the recorded surface
        foreach (var stretch in map.WaterBodies.Where(w => w.Kind == WaterBodyKind.RiverSegment))
        {
            Assert.All(stretch.Outline, p => Assert.Equal(stretch.SurfaceHeight, p.Y));
            var mid = stretch.Centre;
            Assert.True(map.HeightAt(mid.X, mid.Z) < stretch.SurfaceHeight, $"dry river bed at {mid}");
            Assert.Equal(GroundKind.Water, map.GroundAt(mid.X, mid.Z));
        }
    }

    [Fact]
    public void Generate_Lakes_HoldLevelWaterBelowADryShore()
    {
        foreach (var lake in _map.WaterBodies.Where(w => w.Kind == WaterBodyKind.Lake))
        {
            Assert.True(lake.SurfaceHeight > _map.SeaLevel + 1f, "a lake sits above the sea");
            Assert.True(_map.HeightAt(lake.Centre.X, lake.Centre.Z) < lake.SurfaceHeight - 1f);
            Assert.Equal(lake.SurfaceHeight, _map.WaterLevelAt(lake.Centre.X, lake.Centre.Z));
            foreach (var edge in lake.Outline)
            {
                // a few units out from the water's edge the ground rises above the surface all round
                var outward = Vector3.Normalize(new Vector3(edge.X - lake.Centre.X, 0f, edge.Z - lake.Centre.Z));
                // The direction has no Y part and unit length, so the step is 8 units on the
                // level. An edge point 30 units east of the centre is tested 38 units east.
                var shore = edge + outward * 8f;
                Assert.True(_map.HeightAt(shore.X, shore.Z) > lake.SurfaceHeight, $"lake spills at {shore}");
            }
        }
    }

    [Fact]
    public void Generate_Placements_StandOnDryLandOfTheirKind()
    {
        var placements = _map.Placements;
        foreach (var p in placements.Where(p => p.Kind != PlacementKind.Bridge))
        {
            Assert.True(_map.IsDryLand(p.Position.X, p.Position.Z), $"{p.Kind} at {p.Position} is in water");
            Assert.Equal(_map.HeightAt(p.Position.X, p.Position.Z), p.Position.Y, 3);
            Assert.True(p.Scale > 0f);
        }
        foreach (var p in placements.Where(p => p.Kind is PlacementKind.House or PlacementKind.WaterTrough or PlacementKind.Barrel or PlacementKind.Crate))
            Assert.True(Vector3.Distance(p.Position, _map.VillageCentre) < _map.VillageRadius, $"{p.Kind} outside the village");
        foreach (var p in placements.Where(p => p.Kind is PlacementKind.Tree or PlacementKind.PineTree or PlacementKind.Bush))
            Assert.NotEqual(GroundKind.Village, _map.GroundAt(p.Position.X, p.Position.Z));

        var counts = placements.GroupBy(p => p.Kind).ToDictionary(g => g.Key, g => g.Count());
        var s = _map.Settings;
        Assert.Equal(s.VillageHouses, counts[PlacementKind.House]);
        Assert.Equal(s.VillageCrates, counts[PlacementKind.Crate]);
        Assert.Equal(s.VillageBarrels, counts[PlacementKind.Barrel]);
        Assert.Equal(s.VillageTroughs, counts[PlacementKind.WaterTrough]);
        Assert.True(counts[PlacementKind.Fence] > 20);
        foreach (var kind in new[] { PlacementKind.Tree, PlacementKind.AppleTree, PlacementKind.Bush, PlacementKind.BerryBush, PlacementKind.Rock })
            Assert.True(counts.GetValueOrDefault(kind) > 10, $"too few {kind}");
        // Sorting both sides makes order irrelevant but keeps duplicates, so each landmark name
        // must occur exactly as often as in LandmarkNames.All and no other name may appear.
        Assert.Equal(LandmarkNames.All.Order(), placements.Where(p => p.Name != null).Select(p => p.Name).Order());

        // forest is dense and meadow sparse
        float forestTrees = placements.Count(p => p.Kind == PlacementKind.Tree && _map.GroundAt(p.Position.X, p.Position.Z) == GroundKind.Forest);
        float meadowTrees = placements.Count(p => p.Kind == PlacementKind.Tree && _map.GroundAt(p.Position.X, p.Position.Z) == GroundKind.Meadow);
        var shares = _map.GroundShares();
        // Dividing by the share of ground turns counts into densities, so a large meadow does not
        // distort the comparison. For example 300 trees on 0.3 of the island give 1000, and 20 on
        // 0.4 give 50; 1000 exceeds 10 times 50, so it passes.
        Assert.True(forestTrees / shares[(int)GroundKind.Forest] > 10f * meadowTrees / shares[(int)GroundKind.Meadow]);
    }

    [Fact]
    public void HeightAt_IsBilinearInsideAndClampedOutside()
    {
        var m = _map;
        // An inner vertex; its neighbour at (101, 141) is read too, so the default grid needs at
        // least 141 cells a side.
        int i = 100, j = 140;
        var v = m.VertexPosition(i, j);
        Assert.Equal(m.VertexHeight(i, j), m.HeightAt(v.X, v.Z), 4);
        // At the cell's centre bilinear weights are a quarter each. Interpolating over two
        // triangles would use just the two corners of the diagonal, so this tells the two methods
        // apart.
        float mid = (m.VertexHeight(i, j) + m.VertexHeight(i + 1, j) + m.VertexHeight(i, j + 1) + m.VertexHeight(i + 1, j + 1)) / 4f;
        Assert.Equal(mid, m.HeightAt(v.X + m.CellSizeX / 2f, v.Z + m.CellSizeZ / 2f), 4);
        // Along the edge between two vertices the other row has weight zero: from 10 to 14, a
        // quarter of the way gives 11.
        float quarter = m.VertexHeight(i, j) + (m.VertexHeight(i + 1, j) - m.VertexHeight(i, j)) * 0.25f;
        Assert.Equal(quarter, m.HeightAt(v.X + m.CellSizeX * 0.25f, v.Z), 4);

        Assert.Equal(m.VertexHeight(0, 0), m.HeightAt(m.MinX - 500f, m.MinZ - 500f), 4);
        // -MinX and -MinZ are the far edges of a centred map; one unit beyond them the height
        // stays that of the last corner.
        Assert.Equal(m.VertexHeight(m.Resolution, m.Resolution), m.HeightAt(-m.MinX + 1f, -m.MinZ + 1f), 4);
        // A point exactly on the far edge belongs to the last cell, while one unit outside the map
        // counts as water.
        Assert.Equal(m.CellGround(m.Resolution - 1, m.Resolution - 1), m.GroundAt(-m.MinX, -m.MinZ));
        Assert.Equal(GroundKind.Water, m.GroundAt(m.MinX - 1f, 0f));
        Assert.False(m.IsDryLand(m.MinX - 1f, 0f));
    }

    [Theory]
    [InlineData(nameof(IslandSettings.RiverCount), 0)]
    [InlineData(nameof(IslandSettings.Resolution), 8)]
    [InlineData(nameof(IslandSettings.LakeCount), -1)]
    [InlineData(nameof(IslandSettings.SizeX), 50)]
    public void Generate_SettingsOutOfRange_Throws(string setting, int value)
    {
        var s = new IslandSettings();
        var prop = typeof(IslandSettings).GetProperty(setting)!;
        // The cases carry ints; ChangeType converts each to the property's own type, so counts and
        // sizes can share one parameter.
        prop.SetValue(s, Convert.ChangeType(value, prop.PropertyType));
        Assert.Throws<ArgumentOutOfRangeException>(() => IslandGenerator.Generate(s));
    }

    [Fact]
    public void Generate_DoesNotKeepTheCallersSettings()
    {
        var s = new IslandSettings { Seed = 5 };
        var map = IslandGenerator.Generate(s);
        // The change comes after generation, so the map would report 6 if it held the caller's
        // object.
        s.Seed = 6;
        Assert.Equal(5, map.Settings.Seed);
    }

    /// <summary>Reports the default island's figures; times are printed, never asserted.</summary>
    [Fact]
    public void Generate_DefaultIsland_ReportsItsFigures()
    {
        // A warm-up run, so that JIT compilation weighs less on the timed call.
        IslandGenerator.Generate(new IslandSettings { Seed = 3 });
        var watch = Stopwatch.StartNew();
        var map = IslandGenerator.Generate(new IslandSettings());
        watch.Stop();
        var shares = map.GroundShares();
        _output.WriteLine($"generated in {watch.Elapsed.TotalMilliseconds:F0} ms; heights {map.MinHeight:F1} to {map.MaxHeight:F1}");
        _output.WriteLine(string.Join(", ", GroundLayers.All.Select(k => $"{k} {shares[(int)k]:P1}")));
        _output.WriteLine(string.Join(", ", map.Placements.GroupBy(p => p.Kind).Select(g => $"{g.Key} {g.Count()}")));
        Assert.NotEmpty(map.Placements);
    }
}
