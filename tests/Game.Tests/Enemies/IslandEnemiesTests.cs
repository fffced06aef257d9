/*
 * Checks the air pigeon placed by the island's own scene data: first that its route lies over dry
 * land near the village and away from the start, then that it flies the loop in order, and that a
 * pony under the route is hit. The harness steps the whole game, 60 steps to the second.
 */
using System.Numerics;
using Brambleton.Enemies;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Enemies;

/// <summary>The special enemies as the island's scene data sets them out, in the real game scene.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class IslandEnemiesTests : IDisposable
{
    readonly GameSceneHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Distances are taken on the ground plane, as flight height would add to them.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void TheAirPigeonCirclesOpenCountryNearTheVillage_NotTheStart_AndKeepsToItsRoute()
    {
        var pigeon = Assert.Single(game.Runtime.Scene.FindAll<Airpigeon>());
        var map = GameScene.Island;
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
        var visits = new List<Transform>();
        for (int i = 0; i < 60 * 90; i++)
        {
            game.Step();
            if (visits.Count == 0 || visits[^1] != pigeon.target) visits.Add(pigeon.target);
            Assert.True(Vector2.Distance(Flat(pigeon.Transform.Position), Flat(centre)) < 90f, $"strayed to {pigeon.Transform.Position}");
        }
        // Two rounds and the first point again; for a route of 3 that is 7 targets.
        Assert.True(visits.Count >= 2 * route.Count + 1, $"only {visits.Count} way points in 90 s");
        // Each target must follow the one before it in the list, wrapping at the end: with 3
        // points, index 2 gives (2 + 1) % 3 = 0.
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

        // Stops at the first change of health, or after 1800 steps, 30 s.
        for (int i = 0; i < 60 * 30 && game.Pony.Stats[StatType.health] == before; i++) game.Step();

        Assert.True(game.Pony.Stats[StatType.health] < before, "no fireball hit in 30 s");
    }
}
