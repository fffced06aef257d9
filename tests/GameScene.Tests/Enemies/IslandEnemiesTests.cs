/*
 * Checks the air pigeon and the creature spawn zones that the island's scene data places, by
 * moving the pony about a live scene and stepping frames. The pigeon is watched over a long flight
 * and then as an attacker, while the zones are filled by the pony's arrival and emptied by its
 * departure. Positions are judged against the island map: dry land, height over ground, and
 * distance from landmarks. Loops count frames at 60 to the second.
 */
using System.Numerics;
using Brambleton.Enemies;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;
using Brambleton.World;

namespace Brambleton.Tests.Enemies;

/// <summary>The special enemies as the island's scene data sets them out, in the real game scene.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class IslandEnemiesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, theory rows included, so every
    /// case gets a fresh scene and may move the pony freely.
    /// </summary>
    readonly GameSceneHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Drops the height, so distances are measured across the map and a flying pigeon compares
    /// fairly with points on the ground.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void TheAirPigeonCirclesOpenCountryNearTheVillage_NotTheStart_AndKeepsToItsRoute()
    {
        var pigeon = Assert.Single(game.Runtime.Scene.FindAll<Airpigeon>());
        var map = TestContent.Island;
        var route = pigeon.way_points.Select(w => w.Position).ToList();
        Assert.True(route.Count >= 3);
        foreach (var wp in route)
        {
            Assert.True(map.IsDryLand(wp.X, wp.Z), $"way point {wp} over water");
            Assert.InRange(wp.Y - map.HeightAt(wp.X, wp.Z), 6.5f, 40f);
            Assert.InRange(Vector2.Distance(Flat(wp), Flat(map.VillageCentre)), 50f, 220f);
            // a pony standing at its start is out of reach
            Assert.True(Vector2.Distance(Flat(wp), Flat(map.PlayerStart)) > pigeon.attack_distance + 60f);
        }

        // it flies the loop over and over and never strays from it
        var centre = route.Aggregate(Vector3.Zero, (a, b) => a + b) / route.Count;
        // Holds the pigeon's target each time it changes; a target kept over many frames is
        // entered once.
        var visits = new List<Transform>();
        for (int i = 0; i < 60 * 90; i++)
        {
            game.Step();
            if (visits.Count == 0 || visits[^1] != pigeon.target) visits.Add(pigeon.target);
            Assert.True(Vector2.Distance(Flat(pigeon.Transform.Position), Flat(centre)) < 90f, $"strayed to {pigeon.Transform.Position}");
        }
        // Two full loops and the return to the first target: a route of 3 points needs 7 entries.
        Assert.True(visits.Count >= 2 * route.Count + 1, $"only {visits.Count} way points in 90 s");
        // Each target must be followed by the next in the list, wrapping at the end: with 3
        // points, index 2 is followed by (2 + 1) % 3 = 0.
        for (int i = 1; i < visits.Count; i++)
            Assert.Equal((pigeon.way_points.IndexOf(visits[i - 1]) + 1) % route.Count, pigeon.way_points.IndexOf(visits[i]));
    }

    [Fact]
    public void APonyStandingUnderTheRoute_IsHitByAFireball()
    {
        var pigeon = game.Runtime.Scene.FindFirst<Airpigeon>();
        var under = pigeon.way_points[0].Position;
        game.Place(under, Vector3.UnitX);
        int before = game.Pony.Stats[StatType.health];

        // Stops at the first change in health or after 1800 frames, so the assert below is what
        // tells a hit from a timeout.
        for (int i = 0; i < 60 * 30 && game.Pony.Stats[StatType.health] == before; i++) game.Step();

        Assert.True(game.Pony.Stats[StatType.health] < before, "no fireball hit in 30 s");
    }

    /// <summary>
    /// A null landmark means the zone is checked for forest ground instead, and its distance goes
    /// unused.
    /// </summary>
    [Theory]
    [InlineData("Snakes among the cave rocks", "snake", 4, "CaveMouth", 40f)]
    [InlineData("Boars in the forest clearing", "boar", 3, null, 0f)]
    public void AnIslandSpawnZone_FillsWithLiveCreaturesOfItsKindOnDryGround_AndEmptiesWhenThePonyLeaves(string name, string kind, int count, string near, float within)
    {
        var zone = game.Runtime.Scene.FindAll<CreatureSpawnZone>().Single(z => z.Name == name);
        var map = TestContent.Island;
        var at = zone.Transform.Position;
        if (near != null) Assert.True(Vector2.Distance(Flat(at), Flat(map.Landmark(near).Position)) < within);
        else Assert.Equal(GroundKind.Forest, map.GroundAt(at.X, at.Z));
        var start = game.Pony.position;

        game.Place(at, Vector3.UnitX);
        for (int i = 0; i < 30; i++) game.Step();

        // Copied to a list while the zone is full, because the last check needs these same
        // creatures after the zone has let go of them.
        var npcs = zone.Spawned.Select(o => o.GetComponent<Brambleton.Creatures.NPCBehaviour>()).ToList();
        Assert.Equal(count, npcs.Count);
        foreach (var n in npcs)
        {
            var p = n.Transform.Position;
            Assert.Equal(kind, n.task_keys[0]);
            Assert.True(n.GameObject.ActiveInHierarchy && !n.Dead, $"{n.Name} is not up and about");
            Assert.True(map.IsDryLand(p.X, p.Z), $"{n.Name} stands in water at {p}");
            Assert.InRange(p.Y - map.HeightAt(p.X, p.Z), -0.5f, 0.5f);
            Assert.True(Vector2.Distance(Flat(p), Flat(at)) < zone.spawn_radius + 6f, $"{n.Name} at {p}, far from the zone");
        }

        game.Place(start, Vector3.UnitX);
        for (int i = 0; i < 5; i++) game.Step();

        Assert.Empty(zone.Spawned);
        // Leaving the zone's list is not enough: the creatures themselves must be switched off
        // too.
        Assert.All(npcs, n => Assert.False(n.GameObject.ActiveSelf));
    }
}
