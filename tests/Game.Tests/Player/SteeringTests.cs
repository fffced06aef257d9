/*
 * Plays the real game scene through a pilot that presses keys, with a fixed seed for the scene.
 * One test measures how far a tap and a held key turn the pony and how soon the camera follows;
 * the other walks to ten apples and crates and fails if the pony passes one by.
 */
#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Player;

/// <summary>How the keys steer the pony in the real game scene, and whether walking up to things gets
/// there on the first try.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SteeringTests
{
    static float Heading(Vector3 fwd) => MathF.Atan2(fwd.X, -fwd.Z) * (180f / MathF.PI);

    /// <summary>
    /// Gives the signed difference from b to a across the seam at 180 degrees. For a = -170 and b =
    /// 170, -340 + 180 = -160 wraps to 200, and taking off 180 leaves 20.
    /// </summary>
    static float Off(float a, float b) => Mathq.Wrap360(a - b + 180f) - 180f;

    [Fact]
    public void ATapTurnsALittle_HoldingTurnsFast_AndTheCameraIsBehindAgainWithinAFewTenths()
    {
        using var game = new GameSceneHarness(seed: 2);
        var pilot = new PonyEatsPilot(game);
        var pony = game.Pony.Transform;
        pilot.Stand(0.5f);

        float h0 = Heading(pony.Forward);
        pilot.Hold(0.1f, Key.D);
        pilot.Stand(0.3f);
        float tap = Off(Heading(pony.Forward), h0);
        Assert.InRange(tap, 3f, 25f);

        float h1 = Heading(pony.Forward);
        pilot.Hold(1f, Key.D);
        float held = Off(Heading(pony.Forward), h1);
        // Off folds turns beyond half a circle, so 200 degrees reads as -160. The two conditions
        // together accept a turn to the right of 150 up to 260 degrees.
        Assert.True(held > 150f || held < -100f, $"a held key turned {held} degrees in a second");

        // let go: within 0.3 s the camera looks along the pony's heading again
        pilot.Stand(0.3f);
        var cam = game.Pony.camera.Transform.Forward;
        Assert.InRange(MathF.Abs(Off(Heading(cam), Heading(pony.Forward))), 0f, 8f);
    }

    /// <summary>
    /// Distances count as an approach only below this, so a detour round an obstacle farther out is
    /// not taken for a miss.
    /// </summary>
    const float FinalApproach = 4f;

    [Fact]
    public void WalkingUpToTenApplesAndCratesInTurn_ReachesEachOnTheFirstPass()
    {
        using var game = new GameSceneHarness(seed: 2);
        var pilot = new PonyEatsPilot(game);
        var spawner = game.Main.spawn_controller;
        // A limit of 0 keeps the spawner from refilling the scene, and the list is copied because
        // returning an object changes the collection being walked.
        spawner.max_objects = 0;
        foreach (var n in spawner.Spawned.ToList()) spawner.ReturnInPull(n);
        // every apple (the island's and the level's own) and crate in play
        var things = new List<GameObject>();
        foreach (var root in game.Runtime.Scene.Roots)
        {
            foreach (var f in root.GameObject.GetComponentsInChildren<Food>())
                if (f is not Brambleton.Creatures.NPCBehaviour && f.task_keys.Length > 0 && f.task_keys[0] == "apple") things.Add(f.GameObject);
            foreach (var b in root.GameObject.GetComponentsInChildren<BreakableObject>())
                if (b.taskKey == "crate") things.Add(b.GameObject);
        }

        var at = game.Pony.position;
        var route = new List<GameObject>();
        for (int i = 0; i < 10; i++)
        {
            var from = at;
            // The route is greedy: the next stop is the nearest thing not yet chosen, measured
            // from the previous stop and not from the pony.
            var next = things.Where(t => !route.Contains(t)).OrderBy(t => Vector3.DistanceSquared(t.Transform.Position, from)).First();
            route.Add(next);
            at = next.Transform.Position;
        }

        foreach (var thing in route)
        {
            var food = thing.GetComponent<Food>();
            var crate = thing.GetComponent<BreakableObject>();
            // Food counts as reached once it is linked to the pony, a crate once it is blocked. A
            // thing without Food was collected for its BreakableObject, so crate is not null
            // there.
            bool Reached() => food != null ? game.Pony.LinkedObjects.Contains(food) : crate!.Blocked;
            float closest = float.MaxValue;
            int frames = 0;
            while (!Reached())
            {
                // round what stands between on the way; the last few metres are the walk up to it
                float d = pilot.From(thing.Transform.Position);
                if (d < FinalApproach) closest = MathF.Min(closest, d);
                // Until the pony first comes within 4 m, closest is float.MaxValue and this cannot
                // fail. After that, coming within 1.2 m and then being 1.95 m off is a miss.
                Assert.True(d < closest + 0.75f, $"{thing.Name} slipped past: {d:0.0} m off after coming within {closest:0.0} m");
                Assert.True(++frames < 60 * 40, $"{thing.Name} not reached in 40 s");
                pilot.Chase(thing.Transform.Position, 0f);
            }
        }
    }
}
