/*
 * Checks when trigger enter and exit events are sent, to whom and in what order. The scenes are
 * built with PhysicsFixture, or with ZoneScene for tests that need only one zone and one
 * weightless body, and log components on the objects collect the events. A change made between
 * steps, such as a move, a new radius or a deactivation, is noticed by a later step, so Steps has
 * to run before the logs can show it. Take empties a log as it reads it; Events leaves it as it
 * was.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Physics;

public class TriggerTests
{
    // a static zone at the origin and a weightless body out of it
    sealed class ZoneScene : IDisposable
    {
        public readonly PhysicsFixture F = new();
        public readonly GameObject Zone;
        public readonly SphereCollider ZoneCollider;
        public readonly EventLog ZoneLog, PonyLog;
        public readonly Rigidbody Pony;

        /// <summary>
        /// Steps once at the end, after the logs are attached, so a test that starts the pony
        /// inside the zone finds the first enter already in both logs and has to take it out. The
        /// two touch while their centres are less than 2 + 0.5 = 2.5 apart.
        /// </summary>
        public ZoneScene(Vector3 ponyAt)
        {
            Zone = F.Object("Zone", Vector3.Zero);
            ZoneCollider = F.Sphere(Zone, 2f, trigger: true);
            ZoneLog = Zone.AddComponent<EventLog>();
            Pony = F.Ball("Pony", ponyAt);
            Pony.UseGravity = false;
            PonyLog = Pony.GameObject.AddComponent<EventLog>();
            F.Steps(1);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void BodyMovedIntoAndOutOfZone_BothSidesHearOnceEach()
    {
        using var s = new ZoneScene(new Vector3(6, 0, 0));
        Assert.Empty(s.ZoneLog.Take());

        // At 1 the distance is below 2.5, and at 6 beyond it. Three steps with a single event show
        // that an overlap which lasts is not reported again.
        s.Pony.Transform.Position = new Vector3(1, 0, 0);
        s.F.Steps(3);
        Assert.Equal(["enter Pony"], s.ZoneLog.Take());
        Assert.Equal(["enter Zone"], s.PonyLog.Take());

        s.Pony.Transform.Position = new Vector3(6, 0, 0);
        s.F.Steps(3);
        Assert.Equal(["exit Pony"], s.ZoneLog.Take());
        Assert.Equal(["exit Zone"], s.PonyLog.Take());
    }

    [Theory]
    [InlineData("radius")]
    [InlineData("trigger disabled")]
    [InlineData("body collider disabled")]
    [InlineData("zone moved by code")]
    [InlineData("sleeping body, zone moved")]
    public void ChangeThatEndsOverlap_SendsExit_AndUndoingItEntersAgain(string change)
    {
        using var s = new ZoneScene(new Vector3(1.5f, 0, 0));
        Assert.Equal(["enter Pony"], s.ZoneLog.Take());
        s.PonyLog.Take();

        // leave must end the overlap and back must restore it by the same means, so that one
        // sequence of checks serves all the cases.
        Action leave, back;
        switch (change)
        {
            case "radius":
                leave = () => s.ZoneCollider.Radius = 0.5f;
                back = () => s.ZoneCollider.Radius = 2f;
                break;
            case "trigger disabled":
                leave = () => s.ZoneCollider.Enabled = false;
                back = () => s.ZoneCollider.Enabled = true;
                break;
            case "body collider disabled":
                leave = () => s.Pony.GetComponent<SphereCollider>().Enabled = false;
                back = () => s.Pony.GetComponent<SphereCollider>().Enabled = true;
                break;
            case "zone moved by code":
                leave = () => s.Zone.Transform.Position = new Vector3(0, 0, 10);
                back = () => s.Zone.Transform.Position = Vector3.Zero;
                break;
            default:
                // Handles the sleeping case: the body sleeps before the zone moves, so the change
                // has to be noticed from the zone's side.
                s.Pony.Sleep();
                leave = () => s.Zone.Transform.Position = new Vector3(0, 0, 10);
                back = () => s.Zone.Transform.Position = Vector3.Zero;
                break;
        }

        leave();
        s.F.Steps(2);
        Assert.Equal(["exit Pony"], s.ZoneLog.Take());
        Assert.Equal(["exit Zone"], s.PonyLog.Take());
        s.F.Steps(2);
        Assert.Empty(s.ZoneLog.Events);

        back();
        s.F.Steps(2);
        Assert.Equal(["enter Pony"], s.ZoneLog.Take());
        Assert.Equal(["enter Zone"], s.PonyLog.Take());
    }

    [Fact]
    public void DeactivatingOneSide_TellsTheActiveSideAtTheNextStep_AndReactivationEntersAgain()
    {
        using var s = new ZoneScene(new Vector3(1, 0, 0));
        s.ZoneLog.Take();
        s.PonyLog.Take();

        s.Pony.GameObject.SetActive(false);
        Assert.Empty(s.ZoneLog.Events); // not from inside SetActive
        s.F.Steps(1);
        Assert.Equal(["exit Pony"], s.ZoneLog.Take());
        // The deactivated side hears nothing of its own exit; on reactivation both sides get a new
        // enter.
        Assert.Empty(s.PonyLog.Events);

        s.Pony.GameObject.SetActive(true);
        s.F.Steps(1);
        Assert.Equal(["enter Pony"], s.ZoneLog.Take());
        Assert.Equal(["enter Zone"], s.PonyLog.Take());

        s.Zone.SetActive(false);
        s.F.Steps(1);
        Assert.Equal(["exit Zone"], s.PonyLog.Take());
        Assert.Empty(s.ZoneLog.Events);
        s.Zone.SetActive(true);
        s.F.Steps(1);
        Assert.Equal(["enter Zone"], s.PonyLog.Take());

        Assert.Equal(["enter Pony"], s.ZoneLog.Take());

        // The exit arrives in a later step, and the log reads the pony's name from it, so the
        // destroyed object must still be able to give its name.
        s.F.Runtime.Destroy(s.Pony.GameObject);
        s.F.Steps(2);
        Assert.Equal(["exit Pony"], s.ZoneLog.Take());
    }

    [Fact]
    public void EachColliderPairCountsOnce_ManyTrianglesAreOneCollider_OwnBodyIsIgnored()
    {
        using var f = new PhysicsFixture();
        f.Ground(cells: 32, cellSize: 0.25f);
        var zone = f.Object("Zone", new Vector3(0, 1, 0));
        f.Sphere(zone, 2f, trigger: true);
        var zoneLog = zone.AddComponent<EventLog>();

        // a body with a second collider on a child and a reach sphere that rides along
        var pony = f.Ball("Pony", new Vector3(0, 1, 0), 0.4f);
        pony.UseGravity = false;
        // The world position is set after parenting, so the head ends up 0.5 above the pony.
        // Having no Rigidbody of its own, it counts as part of the pony's body.
        var head = f.Object("Head", new Vector3(0, 1.5f, 0), pony.Transform);
        f.Sphere(head, 0.2f);
        var reach = f.Object("Reach", new Vector3(0, 1, 0), pony.Transform);
        f.Sphere(reach, 1.5f, trigger: true);
        var reachLog = reach.AddComponent<EventLog>();
        f.Steps(3);

        // the zone sees each of the pony's colliders once; the reach sphere sees the zone, and the
        // ground's 2048 triangles once, but never the pony's own shapes
        Assert.Equal(["enter Head", "enter Pony", "enter Reach"], zoneLog.Take().Order().ToList());
        // Sorted because this test leaves the order of events within a step open.
        Assert.Equal(["enter Ground", "enter Zone"], reachLog.Take().Order().ToList());

        // Moving the parent carries the head and the reach sphere along. The sphere's lowest point
        // is then 6 - 1.5 = 4.5, above the zone's top at 3, so every overlap ends.
        pony.Transform.Position = new Vector3(0, 6, 0);
        f.Steps(2);
        Assert.Equal(["exit Ground", "exit Zone"], reachLog.Take().Order().ToList());
        Assert.Equal(3, zoneLog.Take().Count(e => e.StartsWith("exit")));
    }

    [Fact]
    public void TriggerWithoutBody_IgnoresStaticColliders_ButTriggerOnKinematicBodyMeetsStaticTrigger()
    {
        using var f = new PhysicsFixture();
        var wall = f.Object("Wall", Vector3.Zero);
        wall.AddComponent<BoxCollider>();
        var crate = f.Object("CrateTrigger", Vector3.Zero);
        // Shares its centre with the wall, yet neither has a Rigidbody, so the log must stay
        // empty.
        f.Sphere(crate, 1f, trigger: true);
        var crateLog = crate.AddComponent<EventLog>();

        var waypoint = f.Object("Waypoint", new Vector3(10, 0, 0));
        f.Sphere(waypoint, 0.5f, trigger: true);
        var pigeon = f.Object("Pigeon", new Vector3(10, 0, 3));
        f.Sphere(pigeon, 0.5f, trigger: true);
        pigeon.AddComponent<Rigidbody>().IsKinematic = true;
        var pigeonLog = pigeon.AddComponent<EventLog>();
        f.Steps(2);
        Assert.Empty(pigeonLog.Events);

        // Now 0.5 from the waypoint, inside the touch distance of 1. Both are triggers and the
        // waypoint is static; the pigeon's kinematic body is what makes the pair count.
        pigeon.Transform.Position = new Vector3(10, 0, 0.5f);
        f.Steps(3);
        Assert.Empty(crateLog.Events);
        Assert.Equal(["enter Waypoint"], pigeonLog.Events);
    }

    /// <summary>
    /// The capsule is a segment from y -1.2 to 1.2 with radius 0.3 and the zone's radius is 0.5, so
    /// they touch when the zone's centre is within 0.8 of the segment. At y 1.9 the distance is
    /// 0.7, at 2.1 it is 0.9. At (0.75, 1.7) it is the root of 0.75² + 0.5², about 0.9, while the
    /// bounding boxes reach 0.8 and 2 and so overlap.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.9f, true)]  // just over the top cap
    [InlineData(0f, 2.1f, false)]
    [InlineData(0.7f, 0f, true)]  // beside the middle
    [InlineData(1.0f, 0f, false)]
    [InlineData(0.75f, 1.7f, false)] // off the rounded corner, though the boxes overlap
    public void UprightCapsuleBody_TouchesSphereTriggersByItsTrueShape(float x, float y, bool touches)
    {
        using var f = new PhysicsFixture();
        var zone = f.Object("Zone", new Vector3(x, y, 0));
        f.Sphere(zone, 0.5f, trigger: true);
        var log = zone.AddComponent<EventLog>();
        var pony = f.Object("Pony", Vector3.Zero);
        var capsule = pony.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 3f;
        var rb = pony.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        f.Steps(2);
        Assert.Equal(touches ? ["enter Pony"] : [], log.Events);
    }

    [Fact]
    public void AtTimeScaleZero_NothingMovesAndNoEventsArrive()
    {
        using var f = new PhysicsFixture();
        var zone = f.Object("Zone", Vector3.Zero);
        f.Sphere(zone, 1f, trigger: true);
        var log = zone.AddComponent<EventLog>();
        var ball = f.Ball("Ball", new Vector3(0, 3, 0));
        f.Steps(2);
        var before = ball.Transform.Position;
        long steps = f.Physics.StepCount;

        f.Runtime.Clock.TimeScale = 0f;
        // With the clock's scale at zero these 120 frames must add no physics step, which
        // StepCount shows more directly than the unmoved ball.
        f.Runtime.Run(120, PhysicsFixture.Dt);
        Assert.Equal(before, ball.Transform.Position);
        Assert.Equal(steps, f.Physics.StepCount);
        Assert.Empty(log.Events);

        f.Runtime.Clock.TimeScale = 1f;
        f.Steps(40);
        Assert.True(ball.Transform.Position.Y < before.Y - 1f);
        Assert.Contains("enter Ball", log.Events);
    }

    [Fact]
    public void TriggerCreepingOnABody_EntersAndLeavesAtTheTrueDistance_NotAtItsLooserTreeBox()
    {
        using var f = new PhysicsFixture();
        var rock = f.Object("Rock", Vector3.Zero);
        f.Sphere(rock, 1f);
        var zone = f.Object("Zone", new Vector3(0, 0, 6));
        f.Sphere(zone, 1f, trigger: true);
        var buoy = f.Ball("Buoy", new Vector3(0, 0, -6), 1f);
        buoy.IsKinematic = true;
        var carrier = f.Object("Carrier", new Vector3(-3, 0, 0));
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var reach = f.Object("Reach", new Vector3(-3, 0, 0), carrier.Transform);
        f.Sphere(reach, 1f, trigger: true);
        var log = reach.AddComponent<EventLog>();
        f.Steps(1);

        // 2 cm a step past a rock and a zone (both radius 1): the touch starts and ends at 2 m apart
        var seen = new List<(string Event, float At)>();
        // The log is emptied after each step, so an event is paired with the position that caused
        // it, exact to one move of 0.02. The accepted band of 0.03 to either side is one and a
        // half moves.
        for (float x = -3f; x <= 3f; x += 0.02f)
        {
            carrier.Transform.Position = new Vector3(x, 0, 0);
            f.Steps(1);
            foreach (var e in log.Take()) seen.Add((e, x));
        }
        Assert.Equal(["enter Rock", "exit Rock"], seen.Select(e => e.Event));
        Assert.InRange(seen[0].At, -2.03f, -1.97f);
        Assert.InRange(seen[1].At, 1.97f, 2.03f);

        // The jump from x = 3 to the centre of the rock gives entry 2, an enter at z 0. The rock
        // is left at 2, entry 3, and the zone at 6 is met at 6 - 2 = 4, entry 4.
        for (float z = 0f; z <= 6f; z += 0.02f)
        {
            carrier.Transform.Position = new Vector3(0, 0, z);
            f.Steps(1);
            foreach (var e in log.Take()) seen.Add((e, z));
        }
        Assert.Equal(["enter Rock", "exit Rock", "enter Zone"], seen.Skip(2).Select(e => e.Event));
        Assert.InRange(seen[3].At, 1.97f, 2.03f);
        Assert.InRange(seen[4].At, 3.97f, 4.03f);

        // and back past the rock to a body, which finds the trigger through the trigger tree
        for (float z = 6f; z >= -6f; z -= 0.02f)
        {
            carrier.Transform.Position = new Vector3(0, 0, z);
            f.Steps(1);
            foreach (var e in log.Take()) seen.Add((e, z));
        }
        Assert.Equal(["exit Zone", "enter Rock", "exit Rock", "enter Buoy"], seen.Skip(5).Select(e => e.Event));
        // Places for entries 5 to 8 of seen: the zone left at 6 - 2, the rock met at 2 and left at
        // -2, and the buoy at -6 met at -6 + 2.
        float[] at = [4f, 2f, -2f, -4f];
        for (int i = 0; i < at.Length; i++) Assert.InRange(seen[5 + i].At, at[i] - 0.03f, at[i] + 0.03f);
    }

    [Fact]
    public void BusyStep_OnWorkerThreads_SendsTheSameTriggerEventsInTheSameOrderAsOnOne()
    {
        static List<string> Run(bool multiThreaded)
        {
            using var f = new PhysicsFixture();
            f.Physics.MultiThreaded = multiThreaded;
            f.Runtime.Jobs.Inline = !multiThreaded;
            bool steppedOnWorkers = false;
            f.Ground(cells: 40);
            var events = new List<string>();
            for (int i = 0; i < 30; i++)
            {
                var zone = f.Object("Zone" + i, new Vector3(i % 6 * 3f - 8, 0.5f, i / 6 * 3f - 8));
                f.Sphere(zone, 1f, trigger: true);
                // Into has to be set before the first step, since the handlers add to it without a
                // null check.
                zone.AddComponent<SharedLog>().Into = events;
            }
            var walkers = new List<Transform>();
            for (int i = 0; i < 40; i++)
            {
                var w = f.Ball("Walker" + i, new Vector3(i % 8 * 2f - 8, 0.5f, i / 8 * 3f - 8), 0.4f);
                w.UseGravity = false;
                var reach = f.Object("Reach" + i, w.Transform.Position, w.Transform);
                f.Sphere(reach, 1.2f, trigger: true);
                reach.AddComponent<SharedLog>().Into = events;
                walkers.Add(w.Transform);
            }
            for (int step = 0; step < 120; step++)
            {
                // The direction depends only on the walker and the step, so both runs move alike.
                // A turn of 0.05 rad a step brings a walker round in about 126 steps, in and out
                // of zones on the way.
                for (int i = 0; i < walkers.Count; i++)
                    walkers[i].Position += new Vector3(MathF.Cos(i + step * 0.05f), 0, MathF.Sin(i + step * 0.05f)) * 0.1f;
                f.Steps(1);
                // Stays true once any step used workers. A threaded run that never did would only
                // compare one single-threaded run with another and prove nothing.
                steppedOnWorkers |= f.Physics.SteppedMultiThreaded;
            }
            // another test's job may hold the helpers for a step or two, never for all of them
            Assert.Equal(multiThreaded, steppedOnWorkers);
            return events;
        }
        var one = Run(false);
        // Two empty lists would be equal too, so the run must first show plenty of events.
        Assert.True(one.Count > 100, $"only {one.Count} events");
        Assert.Equal(one, Run(true));
    }

    /// <summary>Writes every trigger event into one list shared by many objects, in arrival order.</summary>
    sealed class SharedLog : Component, ITriggerHandler
    {
        public List<string> Into;
        public void OnTriggerEnter(Collider other) => Into.Add($"{GameObject.Name} enter {other.GameObject.Name}");
        public void OnTriggerExit(Collider other) => Into.Add($"{GameObject.Name} exit {other.GameObject.Name}");
    }
}
