using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Player;
using Brambleton.Tests.Progress;
using Brambleton.World;

namespace Brambleton.Tests.Scenes;

/// <summary>Recorded runs that hold W straight into the nearest lake and out into the sea: the pony wades in
/// and stops at its chest, however long the key is held.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class WadingTests
{
    [Theory]
    [InlineData("lake")]
    [InlineData("sea")]
    public void The_pony_never_goes_deeper_than_its_wading_depth(string run)
    {
        // steered before the scene it plays in is made: the steering has a scene of its own
        using var player = new InputPlayer(new StringReader(ShowcaseScript.Made(run)), run);
        using var game = new GameSceneHarness(ShowcaseScript.Seed);
        var follower = game.Pony.GetComponent<GroundFollower>();
        var map = TestContent.Island;
        float deepest = 0f;
        int frame = 0, wading = 0;
        while (player.StepFrame(game.Runtime))
        {
            frame++;
            var p = game.Pony.position;
            float w = map.WaterLevelAt(p.X, p.Z);
            if (float.IsNaN(w)) continue;
            // the lowest point of the pony is its hooves, at its position
            float depth = w - p.Y;
            deepest = MathF.Max(deepest, depth);
            Assert.True(depth <= follower.wade_depth + 0.05f, $"{run} frame {frame}: hooves {depth:0.00} under the surface at {p}");
            if (depth > 0.1f) wading++;
        }
        // it did walk in, and went on holding W into the deep for seconds
        Assert.True(wading > 120, $"only {wading} frames in the water");
        Assert.True(deepest > follower.wade_depth - 0.25f, $"the deepest it went was {deepest}");
    }

    [Fact]
    public void A_companion_following_the_pony_to_the_lake_wades_no_deeper_than_the_pony()
    {
        using var player = new InputPlayer(new StringReader(ShowcaseScript.Made("lake")), "lake");
        using var game = new GameSceneHarness(ShowcaseScript.Seed);
        var horse = game.Runtime.Scene.FindFirst<Brambleton.Companions.Ally>();
        var follower = horse.GetComponent<GroundFollower>();
        Assert.NotNull(follower.water_level);
        var map = TestContent.Island;
        horse.GetComponent<Rigidbody>().Position = game.Pony.position - game.Pony.Transform.Forward * 3f;
        horse.AddToHerd();
        while (player.StepFrame(game.Runtime))
        {
            var p = horse.Transform.Position;
            float w = map.WaterLevelAt(p.X, p.Z);
            if (float.IsNaN(w)) continue;
            Assert.True(w - p.Y <= follower.wade_depth + 0.05f, $"the companion's hooves are {w - p.Y:0.00} under the surface at {p}");
        }
        Assert.True(Vector3.Distance(horse.Transform.Position, game.Pony.position) < 8f, "it followed the pony to the water");
    }

    [Theory]
    [InlineData("sea", true)]
    [InlineData("lake", false)]
    public void Walking_up_to_the_sea_says_it_cannot_be_drunk(string run, bool said)
    {
        // steered before the scene it plays in is made: the steering has a scene of its own
        using var player = new InputPlayer(new StringReader(ShowcaseScript.Made(run)), run);
        using var game = new GameSceneHarness(ShowcaseScript.Seed);
        int shown = 0;
        bool was = false;
        while (player.StepFrame(game.Runtime))
        {
            var popup = game.Hud.popup;
            bool now = popup.GameObject.ActiveSelf && popup.label.text == WaterHint.SeaMessage;
            if (now && !was) shown++;
            was = now;
        }
        // once on the way in, not again while it stands there holding W
        Assert.Equal(said ? 1 : 0, shown);
    }

    [Fact]
    public void A_jump_into_the_river_beside_the_bridge_lands_back_on_the_bank_and_says_why()
    {
        // the playtest: held W at a river bank (stopped, no word why), jumped in, and stood in water over
        // its head where every step was deeper than the last, for good
        using var game = new GameSceneHarness(ShowcaseScript.Seed);
        var map = TestContent.Island;
        var follower = game.Ground;
        var bridge = map.Landmark(LandmarkNames.Bridge);
        var across = bridge.Forward with { Y = 0f };
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, across));
        // well clear of the deck, along the river, the line across it whose deep water is widest: wider
        // than a jump carries the pony; the brink is 1.5 m short of the first point out of its depth
        Vector3 brink = default;
        float widest = 0f;
        for (float off = -60f; off <= 60f; off += 4f)
        {
            if (MathF.Abs(off) < 12f) continue;
            var line = bridge.Position + side * off - across * (bridge.Scale * 0.5f + 8f);
            float first = -1f, last = -1f;
            for (float d = 0f; d < bridge.Scale + 16f; d += 0.25f)
            {
                var at = line + across * d;
                float w = map.WaterLevelAt(at.X, at.Z);
                if (float.IsNaN(w) || w - map.HeightAt(at.X, at.Z) <= follower.wade_depth + 0.2f) continue;
                if (first < 0f) first = d;
                last = d;
            }
            if (first >= 0f && last - first > widest) { widest = last - first; brink = line + across * (first - 1.5f); }
        }
        Assert.NotEqual(default, brink);
        game.Place(brink, across);
        game.Settle();

        int shown = 0, held = 0;
        bool was = false;
        game.Hold(Key.W, true);
        for (int i = 0; i < 8 * 60; i++)
        {
            if (i % 45 == 0) game.Tap(Key.Space);
            else game.Step();
            if (follower.HeldByDeepWater) held++;
            var p = game.Pony.position;
            float w = map.WaterLevelAt(p.X, p.Z);
            if (follower.Grounded && !float.IsNaN(w))
                Assert.True(w - p.Y <= follower.wade_depth + 0.05f, $"frame {i}: standing with its hooves {w - p.Y:0.00} under the surface at {p}");
            bool now = game.Hud.popup.GameObject.ActiveSelf && game.Hud.popup.label.text == WaterHint.DeepMessage;
            if (now && !was) shown++;
            was = now;
        }
        game.Hold(Key.W, false);
        Assert.True(held > 60, $"deep water held the pony back for only {held} steps");
        Assert.Equal(1, shown);

        // and it is free to walk back up the bank it came from
        var stuckAt = game.Pony.position;
        game.Place(stuckAt, -across);
        game.Hold(Key.W, true);
        game.Seconds(2f);
        game.Hold(Key.W, false);
        Assert.True(Vector3.Distance(game.Pony.position, stuckAt) > 4f, $"the pony is stuck at {stuckAt}");
    }

    [Fact]
    public void The_bridge_carries_the_pony_over_the_river_it_cannot_wade()
    {
        using var game = new GameSceneHarness(ShowcaseScript.Seed);
        var pilot = new PonyEatsPilot(game);
        var map = TestContent.Island;
        var bridge = map.Landmark(LandmarkNames.Bridge);
        float reach = bridge.Scale * 0.5f + 6f;
        var near = bridge.Position - bridge.Forward * reach;
        var far = bridge.Position + bridge.Forward * reach;
        pilot.GoTo(near, () => pilot.From(near) < 2f);
        float highest = float.MinValue;
        for (float d = -reach + 4f; d <= reach; d += 4f)
        {
            var hop = bridge.Position + bridge.Forward * d;
            pilot.GoTo(hop, () => pilot.From(hop) < 1.5f);
            highest = MathF.Max(highest, game.Pony.position.Y);
        }
        pilot.GoTo(far, () => pilot.From(far) < 2f);

        Assert.True(pilot.From(far) < 2f, $"the pony stands at {game.Pony.position}, not on the far bank {far}");
        // over the deck, not through the water under it
        Assert.InRange(highest, bridge.Position.Y + WorldColliders.BridgeDeckTop - 0.05f, bridge.Position.Y + WorldColliders.BridgeDeckTop + 0.3f);
    }
}
