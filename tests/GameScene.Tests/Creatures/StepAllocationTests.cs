#nullable enable
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Creatures;

/// <summary>
/// A frame of play with creatures about makes no garbage: every kind idling, wandering, chasing and biting
/// round the pony, the camera, the HUD and the mission guide. Headless, everything runs on this thread, so
/// the thread's own count of allocated bytes is the whole frame's. The run is seeded, so what it plays is
/// the same every time; what it counts is bytes, never time. (Before this was mended, 686 of the 900 frames
/// allocated: routines for every state change, closures, copies of handler lists, the camera's queries.)
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class StepAllocationTests
{
    static readonly string[] Kinds = ["wolf", "horse", "boar", "fox", "snake", "pigeon", "bear", "unicorn", "peasant"];
    static readonly StatType[] Stats = [StatType.health, StatType.energy, StatType.hunger, StatType.water];

    [Fact]
    public void Frames_with_creatures_in_play_allocate_nothing_once_warm()
    {
        using var game = new GameSceneHarness(seed: 5, level: 1);
        var spawner = BotController.Instance;
        // only the creatures put down here, all kept however far they wander
        spawner.max_objects = 0;
        spawner.destroy_radius_sqr = float.PositiveInfinity;
        var ground = game.Runtime.Get<ICreatureGround>()!;
        var rnd = new RandomSource(9);
        var pony = game.Pony;
        for (int i = 0; i < 45; i++)
        {
            Vector3 at;
            float h;
            // a ring from near the pony, where the fights are, out to where creatures only wander
            do
            {
                var p = rnd.InsideUnitCircle * (i < 15 ? 12f : 60f);
                at = new Vector3(pony.position.X + p.X, 0f, pony.position.Z + p.Y);
            } while (!ground.Sample(at.X, at.Z, out h));
            spawner.SpawnAt(Kinds[i % Kinds.Length], at with { Y = h });
        }

        // past the first state changes, the lists' growth to their working size and the first fights
        // (the pony is kept whole between frames: a fallen pony would pause the game on its lose screen)
        for (int i = 0; i < 2400; i++) { KeepAlive(pony); game.Step(); }

        long made = 0;
        int allocating = 0;
        double start = game.Runtime.Clock.Time;
        for (int i = 0; i < 900; i++)
        {
            KeepAlive(pony);
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long step = GC.GetAllocatedBytesForCurrentThread() - before;
            made += step;
            if (step > 0) allocating++;
        }
        Assert.True(game.Runtime.Clock.Time - start > 14.9, $"the game stood still: {game.Runtime.Clock.Time - start:0.0} s of play in 15 s");
        Assert.True(spawner.Spawned.Count >= 40, $"only {spawner.Spawned.Count} creatures were still in play");
        // a pool or list reaching a new working size (an arbiter pool, a clip's first sampling table) may
        // still allocate once in a while; garbage made by a frame or by a fight shows in most frames
        Assert.True(allocating <= 9, $"{allocating} of 900 frames allocated, {made} bytes in all");
    }

    static void KeepAlive(PlayerController pony)
    {
        foreach (var stat in Stats) pony.Stats[stat] = pony.Stats.GetMaxValue(stat);
    }
}
