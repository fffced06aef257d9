/*
 * Runs small physics scenes in a headless runtime and checks where bodies end up, which contact
 * events arrive and what the world reports about them. A test builds its scene with
 * PhysicsFixture, attaches EventLog components before stepping where it needs events, and reads
 * transforms, velocities and logs between calls to Steps. A step simulates 0.02 s, so the counts
 * passed to Steps are durations: 250 steps are 5 s.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void BallDroppedOnTerrainMesh_ComesToRestOnTheSurface_AndFallsAsleep()
    {
        using var f = new PhysicsFixture();
        f.Ground(cells: 32, cellSize: 0.5f);
        var ball = f.Ball("Ball", new Vector3(0.3f, 3, -0.2f), 0.5f);
        f.Steps(250);
        // With a precision of 1 both numbers are rounded to one decimal before they are compared,
        // so the next line also bounds the raw distance from 0.5, the ball's radius above ground
        // at height 0.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.True(MathF.Abs(ball.Transform.Position.Y - 0.5f) < 0.05f);
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.True(ball.IsSleeping);
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    [Fact]
    public void StaticPropsOnStaticGround_HoldNoBroadphasePairs_WhileABodyDroppedOnThemStillLands()
    {
        using var f = new PhysicsFixture();
        f.Ground(cells: 32, cellSize: 0.5f);
        // crates sunk into the ground and touching each other, as an island's props stand
        for (int i = 0; i < 20; i++)
        {
            // Centres are 0.45 apart, from -4.5 to 4.05, closer than a crate is wide, so
            // neighbours overlap each other as well as the ground. Without a Rigidbody they are
            // static, and static against static must cost no pair.
            var crate = f.Object("Crate " + i, new Vector3(-4.5f + i * 0.45f, 0.2f, 0));
            crate.AddComponent<BoxCollider>();
        }
        f.Steps(1);
        Assert.Equal(0, f.Physics.BroadphasePairs);

        var ball = f.Ball("Ball", new Vector3(0.1f, 3, 0), 0.3f);
        f.Steps(150);
        // The count rises once a moving body is there, so the zero above was not a counter that
        // never moves. The crates' tops are at 0.2 + 0.5 = 0.7, and the ball's centre rests its
        // radius of 0.3 higher.
        Assert.True(f.Physics.BroadphasePairs > 0);
        Assert.Equal(0.7f + 0.3f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void TheWarmUpWorld_LandsEachKindOfBodyOnItsGround()
    {
        // the warm-up only pays if its bodies really touch the ground, as play's do
        Assert.Equal(3, PhysicsWarmUp.Run());
    }

    [Fact]
    public void BallRollingAcrossManyTriangles_GetsOneCollisionEnter_AndOneExitWhenItJumpsOff()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(cells: 40, cellSize: 0.5f);
        var groundLog = ground.GameObject.AddComponent<EventLog>();
        var ball = f.Ball("Ball", new Vector3(-9, 0.6f, 0), 0.5f);
        ball.Velocity = new Vector3(5, 0, 0);
        var log = ball.GameObject.AddComponent<EventLog>();
        f.Steps(150); // crosses 20 cells or more, twice as many triangles
        // Going from -9 past -2 takes the ball over 14 cells of 0.5, so the single hit below
        // stands for many triangles of one mesh collider, not for a ball that stood still.
        Assert.True(ball.Transform.Position.X > -2f, ball.Transform.Position.ToString());
        Assert.Equal(["hit Ground"], log.Events);
        Assert.Equal(["hit Ball"], groundLog.Events);

        // 20 steps are 0.4 s, too short for a jump at 8 m/s to come down again, so only the
        // parting is added. Events is not cleared here, which is why the first hit is still
        // listed.
        ball.Velocity = new Vector3(0, 8, 0);
        f.Steps(20);
        Assert.Equal(["hit Ground", "part Ground"], log.Events);
        Assert.Equal(["hit Ball", "part Ball"], groundLog.Events);
    }

    [Fact]
    public void DeactivatingABodyInContact_PartsAtTheNextStep_AndReactivationHitsAgain()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(cells: 8);
        var groundLog = ground.GameObject.AddComponent<EventLog>();
        var box = f.Object("Box", new Vector3(0, 0.5f, 0));
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>();
        f.Steps(20);
        Assert.Equal(["hit Box"], groundLog.Take());

        box.SetActive(false);
        // SetActive itself sends nothing; the parting is delivered by the following step.
        Assert.Empty(groundLog.Events);
        f.Steps(1);
        Assert.Equal(["part Box"], groundLog.Take());

        box.Transform.Position = new Vector3(0, 0.6f, 0);
        box.SetActive(true);
        f.Steps(20);
        Assert.Equal(["hit Box"], groundLog.Take());
    }

    [Fact]
    public void CollisionImpulse_PointsFromTheReceiverTowardTheOtherSide()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var a = f.Ball("A", new Vector3(-1.5f, 0, 0));
        var b = f.Ball("B", new Vector3(1.5f, 0, 0));
        // The surfaces start 3 - 0.5 - 0.5 = 2 m apart and close at 6 m/s, so they meet after
        // about 17 steps, well within the 40 run.
        a.Velocity = new Vector3(3, 0, 0);
        b.Velocity = new Vector3(-3, 0, 0);
        var logA = a.GameObject.AddComponent<EventLog>();
        var logB = b.GameObject.AddComponent<EventLog>();
        f.Steps(40);

        var ca = Assert.Single(logA.Collisions);
        var cb = Assert.Single(logB.Collisions);
        Assert.Same(b.GetComponent<SphereCollider>(), ca.Collider);
        Assert.Same(b, ca.Rigidbody);
        // Each side gets its own view of the one contact: A, on the left, has an impulse toward +X
        // and B one toward -X, while A's normal points back at A.
        Assert.True(ca.Impulse.X > 0.5f, $"A's impulse {ca.Impulse}");
        Assert.True(cb.Impulse.X < -0.5f, $"B's impulse {cb.Impulse}");
        Assert.True(ca.Normal.X < -0.9f);
        Assert.True(MathF.Abs(ca.Point.X - (a.Position.X + b.Position.X) / 2f) < 0.3f);
    }

    [Fact]
    public void BodyMovedByCodeEachStep_KeepsItsJumpVelocity()
    {
        using var f = new PhysicsFixture();
        f.Ground(cells: 32);
        var pony = f.Ball("Pony", new Vector3(0, 0.5f, 0));
        pony.FreezeRotation = true;
        f.Steps(30);
        float y0 = pony.Transform.Position.Y;

        pony.Velocity = new Vector3(0, 5, 0);
        for (int i = 0; i < 10; i++)
        {
            // The position is written through the transform between steps. Ten moves of 0.1 give
            // the 1.0 in X, and the rise in Y shows that such a write leaves the velocity alone.
            pony.Transform.Position += new Vector3(0.1f, 0, 0);
            f.Steps(1);
        }
        var p = pony.Transform.Position;
        Assert.Equal(1.0f, p.X, 3);
        // 0.2 s at 5 m/s less gravity: about 0.8 up
        Assert.InRange(p.Y - y0, 0.6f, 1.0f);
        Assert.Equal(Quaternion.Identity, pony.Transform.Rotation);
    }

    [Fact]
    public void RigidbodyAddedAtRunTime_TurnsAStaticPropIntoABodyThatTakesAnImpulse()
    {
        using var f = new PhysicsFixture();
        f.Ground(cells: 32);
        var crate = f.Object("Crate", new Vector3(0, 3, 0));
        crate.AddComponent<BoxCollider>();
        // A solid sphere of this radius would hold the crate's centre at 1.5; as a trigger it must
        // not, which the final height near 0.5 confirms.
        f.Sphere(crate, 1.5f, trigger: true);
        f.Steps(10);
        Assert.Equal(3f, crate.Transform.Position.Y);
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, -1, out var hit) && hit.GameObject == crate);
        Assert.Null(hit.Rigidbody);

        var rb = crate.AddComponent<Rigidbody>();
        // Mass is set before the impulse because the velocity change is impulse over mass, 4 / 2 =
        // 2 m/s. It can be read at once, without a step.
        rb.Mass = 2f;
        rb.AddImpulse(new Vector3(4, 0, 0));
        Assert.Equal(2f, rb.Velocity.X, 3);
        f.Steps(100);
        Assert.True(crate.Transform.Position.Y < 0.6f && crate.Transform.Position.Y > 0.4f, crate.Transform.Position.ToString());
        Assert.True(crate.Transform.Position.X > 0.5f);
        Assert.True(f.Physics.Raycast(crate.Transform.Position + new Vector3(0, 5, 0), -Vector3.UnitY, 20, -1, out hit));
        Assert.Same(rb, hit.Rigidbody);
    }

    [Theory]
    [InlineData("dynamic", true)]
    [InlineData("no gravity", false)]
    [InlineData("kinematic", false)]
    [InlineData("layers do not collide", true)]
    public void BodyKinds_FallOrStay(string kind, bool falls)
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(cells: 8, layer: 8);
        var ball = f.Ball("Ball", new Vector3(0, 2, 0));
        switch (kind)
        {
            case "no gravity": ball.UseGravity = false; break;
            // The impulse is there to show that a kinematic body ignores it: the ball must still
            // be at 2 after 1.5 s.
            case "kinematic": ball.IsKinematic = true; ball.AddImpulse(new Vector3(0, -5, 0)); break;
            case "layers do not collide":
                ball.GameObject.Layer = 3;
                f.Physics.SetLayerCollision(3, 8, false);
                break;
        }
        f.Steps(75);
        float y = ball.Transform.Position.Y;
        if (!falls) Assert.Equal(2f, y, 3);
        else if (kind == "dynamic") Assert.Equal(0.5f, y, 1);
        else Assert.True(y < -2f, $"fell through to {y}");
        Assert.Equal(kind != "layers do not collide", f.Physics.LayersCollide(ball.GameObject.Layer, ground.GameObject.Layer));

        if (kind == "no gravity")
        {
            ball.UseGravity = true;
            f.Steps(75);
            Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        }
    }

    [Fact]
    public void SameSceneTwice_EndsInExactlyTheSameState()
    {
        // Each call builds a new fixture, whose runtime has seed 1, so both runs draw the same
        // random velocities.
        static Vector3[] Run()
        {
            using var f = new PhysicsFixture();
            var (v, i) = PhysicsFixture.Grid(24, 1f, 0f, (x, z) => MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f));
            f.Object("Hills", Vector3.Zero).AddComponent<MeshCollider>().SetMesh(v, i);
            var balls = new List<Rigidbody>();
            for (int k = 0; k < 20; k++)
            {
                // Four layers of five balls, spaced at least 0.9 apart against a diameter of 0.8,
                // so none overlap at the start. For k = 7 the column is 2 and the layer 1, giving
                // (0.2, 4, -0.1).
                var b = f.Ball("B" + k, new Vector3(k % 5 * 1.1f - 2, 3 + k / 5, k / 5 * 0.9f - 1), 0.4f);
                b.Velocity = new Vector3(f.Runtime.Random.Range(-2f, 2f), 0, f.Runtime.Random.Range(-2f, 2f));
                balls.Add(b);
            }
            f.Steps(200);
            return balls.Select(b => b.Transform.Position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData("box", true)]
    [InlineData("capsule", true)]
    [InlineData("ball", true)]
    [InlineData("capsule", false)] // shows the seams: unsmoothed, an upright capsule hops across them
    public void BodySlidingOverAFineFlatGrid_GlidesOverTheSeams_WithoutHoppingOrTripping(string kind, bool smooth)
    {
        using var f = new PhysicsFixture();
        f.Physics.SmoothMeshEdges = smooth;
        f.Ground(cells: 80, cellSize: 0.25f);
        // The capsule's centre is offset by half its height, so its foot is at the transform and
        // it starts at 0; the box and the ball start half their size up.
        var go = f.Object("Slider", new Vector3(-8, kind == "capsule" ? 0f : 0.5f, -3));
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>(); break;
            case "ball": f.Sphere(go, 0.5f); break;
            default:
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = 0.3f;
                c.Height = 1.2f;
                c.Center = new Vector3(0, 0.6f, 0);
                break;
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.FreezeRotation = kind == "capsule";
        f.Steps(30);
        // across the cells and their diagonals alike
        rb.Velocity = new Vector3(6, 0, 2.5f);
        float y0 = go.Transform.Position.Y, up = 0f, rise = 0f, spin = 0f;
        // A hop lasts a few steps only, so the peaks are gathered after each step; the end state
        // alone could miss it.
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            up = MathF.Max(up, rb.Velocity.Y);
            rise = MathF.Max(rise, go.Transform.Position.Y - y0);
            spin = MathF.Max(spin, rb.AngularVelocity.Length());
        }
        // The unsmoothed run proves that this scene can make a body hop, which gives the smoothed
        // checks their meaning.
        if (!smooth)
        {
            Assert.True(up > 0.5f, $"no hop without smoothing: {up}");
            return;
        }
        Assert.True(up < 0.2f && rise < 0.01f, $"{kind} hopped: {up} m/s, {rise} m");
        Assert.True(go.Transform.Position.X > -4f, $"{kind} stopped at {go.Transform.Position}");
        // Only the box is tested for spin: the ball is meant to roll, and the capsule's rotation
        // is frozen.
        if (kind == "box") Assert.True(spin < 1f, $"box tripped: {spin} rad/s");
    }
}
