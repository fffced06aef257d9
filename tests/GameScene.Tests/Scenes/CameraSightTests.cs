using System.Numerics;
using Brambleton.Engine;
using Brambleton.Tests.Progress;
using Brambleton.World;

namespace Brambleton.Tests.Scenes;

/// <summary>The follow camera in the real game scene, over recorded runs that pass houses and back up to
/// a pine and a house: nothing solid ever stands between it and the pony, and it never stands in anything.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CameraSightTests
{
    public static TheoryData<string> Runs => new() { "pony-run", "pine", "house", "crate" };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_line_of_sight_to_the_pony_never_passes_through_a_solid_collider(string run)
    {
        // steered before the scene it plays in is made: the steering has a scene of its own
        using var player = new InputPlayer(new StringReader(run == "pony-run" ? PonyRunScript.Text() : ShowcaseScript.Made(run)), run);
        using var game = new GameSceneHarness(ShowcaseScript.Seed);
        var follow = game.Pony.camera.GetComponent<FollowCamera>();
        var found = new List<Collider>();
        int frame = 0, pulledIn = 0;
        while (player.StepFrame(game.Runtime))
        {
            frame++;
            var look = follow.LookPoint;
            var cam = follow.Transform.Position;
            var d = cam - look;
            float len = d.Length();
            var dir = d / len;
            // both ways: a ray that starts inside a shape, or meets only its back, is caught from the other end
            bool blocked = game.Physics.Raycast(look, dir, len, GameLayers.ObstacleMask, out var hit)
                || game.Physics.Raycast(cam, -dir, len, GameLayers.ObstacleMask, out hit);
            Assert.False(blocked, $"{run} frame {frame}: {hit.Collider?.GameObject.Transform.Parent?.GameObject.Name} between the camera at {cam} and the pony");
            found.Clear();
            Assert.True(game.Physics.OverlapSphere(cam, 0.1f, found, GameLayers.ObstacleMask) == 0,
                $"{run} frame {frame}: the camera at {cam} stands inside {found.FirstOrDefault()?.GameObject.Transform.Parent?.GameObject.Name} at {found.FirstOrDefault()?.Transform.Position}, look {look}, dist {len}");
            if (len < follow.ZoomDistance - 0.5f) pulledIn++;
        }
        // backed up to a pine or a house, the camera had to come in
        if (run is "pine" or "house") Assert.True(pulledIn > 30, $"the camera was pulled in on {pulledIn} frames only");
    }
}
