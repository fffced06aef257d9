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
    public void A_pony_held_at_the_river_is_told_why_and_one_that_jumps_in_can_always_walk_back_out()
    {
        // the playtest, key for key: level 10 starts on the beach with the river between the pony and the
        // cave. Held W to the bank (stopped there, no word why), jumped in, stood in water over its head,
        // turned round, and every step was deeper than the last, for good
        using var game = new GameSceneHarness(level: 10);
        var map = TestContent.Island;
        var follower = game.Ground;
        int shown = 0, held = 0;
        bool was = false;
        void Run(float seconds, Key key)
        {
            game.Hold(key, true);
            for (int i = 0; i < seconds * 60; i++)
            {
                game.Step();
                if (follower.HeldByDeepWater) held++;
                bool now = game.Hud.popup.GameObject.ActiveSelf && game.Hud.popup.label.text == WaterHint.DeepMessage;
                if (now && !was) shown++;
                was = now;
            }
            game.Hold(key, false);
        }
        game.Settle();
        Run(9f, Key.W);
        Assert.True(held > 60, $"deep water held the pony back for only {held} steps");
        Assert.Equal(1, shown);

        game.Hold(Key.W, true);
        game.Tap(Key.Space);
        Run(4f, Key.W);
        var p = game.Pony.position;
        float w = map.WaterLevelAt(p.X, p.Z);
        Assert.True(!float.IsNaN(w) && w - p.Y > follower.wade_depth, $"the jump did not take the pony out of its depth: it stands at {p}");

        Run(0.9f, Key.A);
        Run(5f, Key.W);
        var back = game.Pony.position;
        float wb = map.WaterLevelAt(back.X, back.Z);
        Assert.True(float.IsNaN(wb) || wb - back.Y <= follower.wade_depth, $"the pony is still out of its depth at {back}, {Vector3.Distance(back, p):0.0} m from {p}");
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
