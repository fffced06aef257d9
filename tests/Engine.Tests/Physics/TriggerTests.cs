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
        var head = f.Object("Head", new Vector3(0, 1.5f, 0), pony.Transform);
        f.Sphere(head, 0.2f);
        var reach = f.Object("Reach", new Vector3(0, 1, 0), pony.Transform);
        f.Sphere(reach, 1.5f, trigger: true);
        var reachLog = reach.AddComponent<EventLog>();
        f.Steps(3);

        // the zone sees each of the pony's colliders once; the reach sphere sees the zone, and the
        // ground's 2048 triangles once, but never the pony's own shapes
        Assert.Equal(["enter Head", "enter Pony", "enter Reach"], zoneLog.Take().Order().ToList());
        Assert.Equal(["enter Ground", "enter Zone"], reachLog.Take().Order().ToList());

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

        pigeon.Transform.Position = new Vector3(10, 0, 0.5f);
        f.Steps(3);
        Assert.Empty(crateLog.Events);
        Assert.Equal(["enter Waypoint"], pigeonLog.Events);
    }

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
        f.Runtime.Run(120, PhysicsFixture.Dt);
        Assert.Equal(before, ball.Transform.Position);
        Assert.Equal(steps, f.Physics.StepCount);
        Assert.Empty(log.Events);

        f.Runtime.Clock.TimeScale = 1f;
        f.Steps(40);
        Assert.True(ball.Transform.Position.Y < before.Y - 1f);
        Assert.Contains("enter Ball", log.Events);
    }
}
