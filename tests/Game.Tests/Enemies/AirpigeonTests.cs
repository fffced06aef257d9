/*
 * Checks the flying pigeon's route, its throws at the pony, its motion per frame and that the
 * pony's blow does not touch it. The test framework makes a new instance, and with it a new
 * EnemyFixture, for each test, and Dispose releases it afterwards. A test places the pigeon with
 * its way points, sets the speeds and ranges it cares about, and only then activates it; from
 * there it advances the fixture's frames and reads the pigeon or the scene.
 */
using System.Numerics;
using Brambleton.Enemies;
using Brambleton.Engine;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Enemies;

[Collection(ProcessWideCollection.Name)]
public sealed class AirpigeonTests : IDisposable
{
    readonly EnemyFixture e = new();

    public void Dispose() => e.Dispose();

    static readonly Vector3[] Triangle = [new(40f, 10f, 0f), new(60f, 10f, 30f), new(80f, 10f, 0f)];

    [Fact]
    public void TheRouteIsFlownInOrder_AndLoops()
    {
        // The start lies 10 units before the first way point. The seven targets take about 194
        // units of straight legs, some 650 frames at 0.3 a frame, so 3000 leaves ample room for
        // the turns.
        var pigeon = e.Pigeon(new Vector3(30f, 10f, 0f), Triangle);
        pigeon.move_speed = 0.3f;
        pigeon.rotationSpeed = 5f;
        // it keeps the heading it took when it set off for a way point, so it starts out facing the first
        pigeon.Transform.Rotation = Mathq.LookRotation(Vector3.UnitX);
        pigeon.GameObject.SetActive(true);

        var visits = new List<string>();
        for (int i = 0; i < 3000 && visits.Count < 7; i++)
        {
            e.F.Frames(1);
            string now = pigeon.target.GameObject.Name;
            // Only a change of target is recorded, so the many frames spent on one leg give a
            // single entry.
            if (visits.Count == 0 || visits[^1] != now) visits.Add(now);
        }

        Assert.Equal(["WP1", "WP2", "WP3", "WP1", "WP2", "WP3", "WP1"], visits);
    }

    [Fact]
    public void AWayPointNotOnTheRoute_CountsAsBeforeTheFirst()
    {
        var pigeon = e.Pigeon(new Vector3(30f, 10f, 0f), Triangle);
        pigeon.GameObject.SetActive(true);
        e.F.Frames(1);
        // The caster's transform is not among the way points, so the pigeon has no place in the
        // route to continue from.
        pigeon.target = e.Caster(Vector3.Zero).Transform;

        pigeon.SetNextWP();

        Assert.Same(pigeon.way_points[0], pigeon.target);
    }

    [Fact]
    public void WithThePonyInRange_ItThrowsAtOnceThenEveryAttackCd()
    {
        var pigeon = e.Pigeon(new Vector3(0f, 12f, 0f), new Vector3(0f, 12f, -500f));
        // Standing still keeps the distance to the pony constant, so only the cooldown decides
        // when it throws.
        pigeon.move_speed = 0f;
        pigeon.attack_distance = 30f;
        pigeon.attack_cd = 2f;
        pigeon.GameObject.SetActive(true);

        var throws = new List<double>();
        double awake = e.F.Runtime.Clock.Time;
        float last = 0f;
        int heard = 0;
        // At 0.02 s a frame this is 7.1 s: throws fall at about 0.02, 2.02, 4.02 and 6.02 s, and a
        // fifth would come only after 8 s.
        for (int i = 0; i < 355; i++)
        {
            e.F.Frames(1);
            // The cooldown runs down between throws and jumps up at one, so a rise since the last
            // frame marks a throw.
            if (pigeon.cd > last)
            {
                throws.Add(e.F.Runtime.Clock.Time);
                if (e.F.Sounder.IsPlaying("pigeon_distance")) heard++;
            }
            last = pigeon.cd;
        }

        Assert.Equal(4, throws.Count);
        // in its first frame
        Assert.Equal(awake + 0.02, throws[0], 3);
        for (int i = 1; i < throws.Count; i++) Assert.Equal(2.0, throws[i] - throws[i - 1], 1);
        // every throw is heard
        Assert.Equal(throws.Count, heard);
    }

    [Fact]
    public void OutOfRange_ItNeverThrows_AndThePonyComingNearIsSeenWithinTheRangeCheck()
    {
        var pigeon = e.Pigeon(new Vector3(0f, 12f, 60f), new Vector3(0f, 12f, 500f));
        pigeon.move_speed = 0f;
        pigeon.attack_distance = 30f;
        pigeon.GameObject.SetActive(true);

        e.F.Seconds(3f);
        Assert.Empty(e.LiveFireballs());

        // Now 10 units away along the ground and 11.5 in height, about 15 in all, well inside the
        // range of 30.
        e.F.Body.Position = new Vector3(0f, 0.5f, 50f);
        // The range is looked at only once per period, so the pony may go unseen for up to that
        // long.
        e.F.Seconds(Airpigeon.RangeCheckPeriod + 0.05f);
        Assert.Single(e.LiveFireballs());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void ItFliesMoveSpeedPerFrame_ButTurnsByFrameTime(int fps)
    {
        var pigeon = e.Pigeon(new Vector3(0f, 20f, 0f), new Vector3(-100f, 20f, 0f));
        pigeon.move_speed = 0.1f;
        pigeon.rotationSpeed = 1f;
        // facing away from the way point: it has to turn half round
        pigeon.Transform.Rotation = Mathq.LookRotation(Vector3.UnitX);
        pigeon.GameObject.SetActive(true);
        var start = pigeon.Transform.Position;

        // One second at either rate: 30 frames fly 3 units and 60 fly 6, while the turn must come
        // out alike.
        e.F.Runtime.Run(fps, 1f / fps);

        float flown = 0f;
        // straight-line distance is not the path length while it turns; compare per-frame steps instead
        var p0 = pigeon.Transform.Position;
        e.F.Runtime.Run(1, 1f / fps);
        flown = Vector3.Distance(p0, pigeon.Transform.Position);
        Assert.Equal(0.1f, flown, 4);

        // after one second it has turned as far at either frame rate
        float turned = Mathq.Angle(Mathq.LookRotation(Vector3.UnitX), pigeon.Transform.Rotation);
        Assert.InRange(turned, 95f, 125f);
        Assert.NotEqual(start, pigeon.Transform.Position);
    }

    [Fact]
    public void ThePonysAttackCannotReachIt()
    {
        var pigeon = e.Pigeon(new Vector3(0f, 1f, -1.5f), new Vector3(0f, 1f, -500f));
        pigeon.move_speed = 0f;
        // With no attack range the pigeon throws nothing, which leaves the pony's own blow as the
        // thing tested.
        pigeon.attack_distance = 0f;
        pigeon.GameObject.SetActive(true);
        e.F.Frames(2);

        e.F.Pony.Attack();
        e.F.Frames(5);

        // it is no creature: nothing in reach to hit, nothing to fall, and it flies on
        Assert.Empty(e.F.Pony.LinkedObjects);
        Assert.True(pigeon.IsActiveAndEnabled);
        Assert.DoesNotContain(e.Scene.FindAll<Brambleton.Hud.InGamePopup>(), p => p.GameObject.ActiveInHierarchy);
    }
}
