/*
 * Checks that ground colliders can be built into the physics world before their scene goes live,
 * and that this never changes what the live scene stands on. Staged makes a runtime, a scene that
 * is not yet started and a ground mesh, then hands that mesh to BuildAhead. The tests go on with
 * StartScene and a step, and compare the ground height found by a ray with the
 * StaticBodiesBuiltAhead count. The order matters: BuildAhead does its work only in a world that
 * has not stepped and holds no bodies.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Physics;

public sealed class BuildAheadTests
{
    /// <summary>
    /// The mesh is set before BuildAhead, which needs the triangles. The scene is returned
    /// unstarted, so callers can still change the ground before it goes live.
    /// </summary>
    static (Runtime rt, PhysicsWorld physics, Scene scene, MeshCollider ground) Staged(float y = 0f)
    {
        var rt = new Runtime(seed: 1);
        var physics = rt.AddService(new PhysicsWorld { MultiThreaded = false });
        var scene = rt.NewScene("staged");
        var go = scene.CreateObject("Ground");
        var ground = go.AddComponent<MeshCollider>();
        var (v, i) = PhysicsFixture.Grid(16, 1f, y);
        ground.SetMesh(v, i);
        physics.BuildAhead([ground]);
        return (rt, physics, scene, ground);
    }

    /// <summary>
    /// Casts from y 50 down to -50 and gives null on a miss. The point lies inside the 16 m grid,
    /// away from the ball one test drops near the origin.
    /// </summary>
    static float? GroundHeight(PhysicsWorld physics) =>
        physics.Raycast(new Vector3(5.3f, 50f, 5.3f), -Vector3.UnitY, 100f, LayerMask.Everything, out var hit) ? hit.Point.Y : null;

    [Fact]
    public void Ground_built_ahead_is_what_the_scene_stands_on_once_live()
    {
        var (rt, physics, scene, ground) = Staged(y: 2f);
        var ballGo = scene.CreateObject("Ball");
        ballGo.Transform.Position = new Vector3(0.3f, 3f, 0.3f);
        ballGo.AddComponent<SphereCollider>().Radius = 0.5f;
        ballGo.AddComponent<Rigidbody>();
        rt.StartScene(scene);
        for (int i = 0; i < 100; i++) rt.Step(0.02f);

        Assert.Equal(2f, GroundHeight(physics)!.Value, 3);
        Assert.InRange(ballGo.Transform.Position.Y, 2.4f, 2.6f);
        // The hit must name the scene's own collider, so a body built ahead stays tied to the
        // component it came from.
        Assert.Equal(ground, physics.Raycast(new Vector3(5, 50, 5), -Vector3.UnitY, 100f, LayerMask.Everything, out var hit) ? hit.Collider : null);
    }

    [Fact]
    public void Ground_moved_or_reshaped_before_going_live_is_made_again_where_it_now_is()
    {
        var (rt, physics, scene, ground) = Staged();
        // The body was built at y 0. If it were kept as it was, the ray would find 0 instead of 5.
        ground.Transform.Position = new Vector3(0, 5f, 0);
        rt.StartScene(scene);
        rt.Step(0.02f);
        Assert.Equal(5f, GroundHeight(physics)!.Value, 3);

        var (rt2, physics2, scene2, ground2) = Staged();
        var (v, i) = PhysicsFixture.Grid(16, 1f, 7f);
        // Same check for a new mesh in place of a moved transform: the triangles built ahead are
        // out of date and must give way to those at y 7.
        ground2.SetMesh(v, i);
        rt2.StartScene(scene2);
        rt2.Step(0.02f);
        Assert.Equal(7f, GroundHeight(physics2)!.Value, 3);
    }

    [Fact]
    public void Ground_built_ahead_is_not_hit_before_its_scene_is_live()
    {
        var (_, physics, _, _) = Staged();
        // The body counts as built, yet rays must not see it while its scene is waiting.
        Assert.Null(GroundHeight(physics));
        Assert.Equal(1, physics.StaticBodiesBuiltAhead);
    }

    [Fact]
    public void Ground_that_never_goes_live_is_not_in_the_world_after_the_next_step()
    {
        var (rt, physics, scene, ground) = Staged();
        // An inactive ground does not go live with its scene, so the first step has to discard
        // what was built for it.
        ground.GameObject.SetActive(false);
        rt.StartScene(scene);
        rt.Step(0.02f);
        Assert.Null(GroundHeight(physics));
        Assert.Equal(0, physics.StaticBodiesBuiltAhead);
    }

    [Fact]
    public void A_world_that_has_stepped_builds_nothing_ahead_so_no_step_waits_for_it()
    {
        var rt = new Runtime(seed: 1);
        var physics = rt.AddService(new PhysicsWorld { MultiThreaded = false });
        // One step is enough to turn BuildAhead into a no-op. The ground then enters the world in
        // the ordinary way after StartScene, as the last check shows.
        rt.Step(0.02f);
        var scene = rt.NewScene("loading");
        var ground = scene.CreateObject("Ground").AddComponent<MeshCollider>();
        var (v, i) = PhysicsFixture.Grid(16, 1f, 1f);
        ground.SetMesh(v, i);
        physics.BuildAhead([ground]);
        Assert.Equal(0, physics.StaticBodiesBuiltAhead);
        rt.StartScene(scene);
        rt.Step(0.02f);
        Assert.Equal(1f, GroundHeight(physics)!.Value, 3);
    }

    [Fact]
    public void A_world_with_bodies_in_it_builds_nothing_ahead()
    {
        var rt = new Runtime(seed: 1);
        var physics = rt.AddService(new PhysicsWorld { MultiThreaded = false });
        // a body that outlives the scene change, as the persistent managers' would
        var keeper = rt.Scene.CreateObject("Keeper");
        keeper.AddComponent<SphereCollider>();
        // Kinematic, so it stays in place with no ground beneath it.
        keeper.AddComponent<Rigidbody>().IsKinematic = true;
        rt.DontDestroyOnLoad(keeper);
        rt.Step(0.02f);
        var scene = rt.NewScene("next");
        var next = scene.CreateObject("Ground").AddComponent<MeshCollider>();
        next.SetMesh(PhysicsFixture.Grid(16, 1f, 1f).Vertices, PhysicsFixture.Grid(16, 1f, 1f).Indices);
        physics.BuildAhead([next]);
        Assert.Null(GroundHeight(physics));
        Assert.Equal(0, physics.StaticBodiesBuiltAhead);
        rt.StartScene(scene);
        rt.Step(0.02f);
        Assert.Equal(1f, GroundHeight(physics)!.Value, 3);
    }
}
