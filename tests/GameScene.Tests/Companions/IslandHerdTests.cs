/*
 * Runs the island's companions through real game scenes: one test looks at them wild and
 * untouched, the other starts from a written save with part of the herd tamed. Each test builds
 * its own GameSceneHarness and disposes it at the end, so nothing carries over between them. Both
 * compare the live roster with data known beforehand, let the scene play for some seconds, and
 * then measure positions, using Above to tell whether an animal stands on the ground.
 */
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;
using Brambleton.World;

namespace Brambleton.Tests.Companions;

/// <summary>The island's companions in the real game scene.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class IslandHerdTests
{
    /// <summary>
    /// The ray starts 200 units over the point and runs 400 down, so it finds ground up to 200
    /// units either side of it. The result is negative for a point sunk below the surface, and NaN
    /// when nothing is hit, which fails the range checks.
    /// </summary>
    static float Above(GameSceneHarness game, Vector3 p) =>
        game.Physics.Raycast(p + new Vector3(0, 200f, 0), Mathq.Down, 400f, GroundLayers.AllMask, out var hit) ? p.Y - hit.Point.Y : float.NaN;

    [Fact]
    public void TheIslandsCompanions_WaitWildInTheirPlaces_EachWithATamingZoneAndABabyTemplate()
    {
        using var game = new GameSceneHarness();
        var roster = game.Main.ally_controller;
        Assert.Equal(TestContent.Herd.companions.Select(m => m.name), roster.allies.Select(a => a.Name));
        var map = TestContent.Island;
        var zones = game.Runtime.Scene.FindAll<neutralToAlly>();
        Assert.Equal(roster.allies.Count, zones.Count);
        Assert.All(zones, z => Assert.Same(game.Hud.btn_ally_image.GameObject, z.btnGetAlly));
        // Play runs before the positions are read, so the exact match with InitialPosition shows
        // that wild companions stay put, not merely that they start there.
        game.Seconds(2f);
        foreach (var a in roster.allies)
        {
            var p = a.Transform.Position;
            Assert.False(a.ally);
            Assert.Equal("ally", a.Tag);
            Assert.True(map.IsDryLand(p.X, p.Z), $"{a.Name} at {p}");
            Assert.Equal(a.InitialPosition, p);
            Assert.InRange(Above(game, p), -0.05f, 0.05f);
            Assert.False(a.baby_template.ActiveInHierarchy);
            Assert.Contains(zones, z => Vector3.Distance(z.Transform.Position, p) < 2f);
        }
        // a village, a meadow and a lake to find them by
        Assert.Contains(TestContent.Herd.companions, m => m.near == "Lake");
        Assert.Contains(TestContent.Herd.companions, m => m.breed == "Unicorn");
    }

    [Fact]
    public void ASavedHerd_StartsTheLevelBehindThePony_AndFollowsItOnTheGround()
    {
        // The tamed list holds roster indexes: "0,2" makes allies[0] and allies[2] tame, and the
        // one child becomes Babies[0].
        using var game = new GameSceneHarness(progress: s => SavedProgress.Write(s, 10, allies: 2, children: 1, tamed: "0,2"));
        var roster = game.Main.ally_controller;
        var herd = new[] { roster.allies[0], roster.allies[2], roster.Babies[0] };
        Assert.All(herd, a => Assert.True(a.ally));
        Assert.Equal("Child", roster.Babies[0].Name);
        var pony = game.Pony.position;
        // The dot product with the facing direction is the signed distance along it, so below -20
        // means over 20 units behind, whatever the sideways offset.
        Assert.All(herd, a => Assert.True(Vector3.Dot(a.Transform.Position - pony, game.Pony.Transform.Forward) < -20f, $"{a.Name} at {a.Transform.Position}"));

        game.Seconds(12f);
        foreach (var a in herd)
        {
            Assert.True(Vector3.Distance(a.Transform.Position, game.Pony.position) < 8f, $"{a.Name} at {a.Transform.Position}, pony at {game.Pony.position}");
            Assert.InRange(Above(game, a.Transform.Position), -0.1f, 0.3f);
        }

        // the statistics box shows two companions and a foal, the herd row two icons wide
        var box = game.Hud.statistic_box;
        box.Show();
        Assert.Equal(2, box.herd.Count(h => h.ActiveSelf));
        Assert.Equal(1, box.breed.Count(b => b.ActiveSelf));
        Assert.Equal(2 * box.herd_width_base, box.herd_parent.sizeDelta.X);
        Assert.False(box.message_herd.GameObject.ActiveSelf);
        Assert.False(box.message_breed.GameObject.ActiveSelf);
    }
}
