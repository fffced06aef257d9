#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Missions;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Missions;

/// <summary>A log wall round the pony, in the real game scene: walking into it (even at a dash) gets
/// nowhere, and a jump taken from a walk 4 m short of it carries the pony over.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LogWallTests
{
    const float Radius = 8f;

    /// <summary>Level 2's own paddock from the data, and the highest wall the data may hold, built round a level 1 start.</summary>
    public static TheoryData<int, float> Walls => new() { { 2, 0f }, { 1, LevelWalls.MaxHeight } };

    static GameSceneHarness Start(int level, float height, out Vector3 centre, out float radius)
    {
        var game = new GameSceneHarness(level: level);
        game.Settle();
        centre = game.Pony.position;
        radius = Radius;
        if (height > 0f)
        {
            LevelWalls.Ring(game.Runtime.Scene, TestContent.Island, centre, Radius, height, null);
            game.Step(2);
        }
        else
        {
            var wall = GameContent.Of(game.Runtime).Walls.Of(level).Single();
            radius = wall.Radius;
        }
        return game;
    }

    static float Out(GameSceneHarness game, Vector3 centre) => Vector2.Distance(new(game.Pony.position.X, game.Pony.position.Z), new(centre.X, centre.Z));

    [Theory, MemberData(nameof(Walls))]
    public void AWalkAndADash_StayInside_AJumpFromAWalk_ClearsIt(int level, float height)
    {
        using var game = Start(level, height, out var centre, out float radius);
        game.Hold(Key.W, true);
        for (int i = 0; i < 4; i++)
        {
            game.Tap(Key.LeftShift);
            game.Seconds(1.5f);
        }
        Assert.True(Out(game, centre) < radius, $"walked {Out(game, centre):0.0} m out through a wall {radius} m away");

        // back off a few metres and take the wall at a walk with a jump
        game.Hold(Key.W, false);
        game.Hold(Key.S, true);
        game.Seconds(2f);
        game.Hold(Key.S, false);
        game.Hold(Key.W, true);
        for (int i = 0; i < 120 && Out(game, centre) < radius - 4f; i++) game.Step();
        game.Tap(Key.Space);
        game.Seconds(2f);
        Assert.True(Out(game, centre) > radius + 1f, $"the jump left the pony {Out(game, centre):0.0} m from the centre of a wall {radius} m away");
        Assert.False(game.Pony.Jumping);
    }
}
