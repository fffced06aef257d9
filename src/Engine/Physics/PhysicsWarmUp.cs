#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Physics;

/// <summary>
/// The first touch of a kind of body on the ground compiles the physics engine's code for that pair of shapes
/// (some 60 methods: 10-30 ms in the step it happens in, seconds into play, where the first creature or the
/// pony lands). A small world of its own, stepped once a process on a loading thread while the first scene
/// is built, pays that where nobody sees it. Headless runs have no loading thread and skip it.
/// </summary>
public static class PhysicsWarmUp
{
    static int started;

    /// <summary>Starts the warm-up off the calling thread, the first time only.</summary>
    public static void Start(JobRunner jobs)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        if (jobs.Inline || Interlocked.Exchange(ref started, 1) != 0) return;
        jobs.Background(() =>
        {
            try { return Run(); }
            catch (Exception e)
            {
                // only time is lost: play compiles the same code when it first needs it
                Log.Warning($"the physics warm-up failed: {e.Message}");
                return 0;
            }
        });
    }

    /// <summary>A ball, a capsule and a box dropped through a trigger onto a patch of ground until they rest;
    /// returns how many of them touched it.</summary>
    public static int Run()
    {
        var rt = new Runtime(seed: 1);
        using var physics = rt.AddService(new PhysicsWorld { MultiThreaded = false });
        var scene = rt.Scene;
        var ground = scene.CreateObject("Ground").AddComponent<MeshCollider>();
        const int cells = 6;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
                vertices[j * (cells + 1) + i] = new Vector3(i - cells / 2f, 0.1f * ((i + j) % 2), j - cells / 2f);
        var indices = new List<int>();
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * (cells + 1) + i, b = a + cells + 1, c = a + 1, d = b + 1;
                indices.AddRange([a, b, c, c, b, d]);
            }
        ground.SetMesh(vertices, indices.ToArray());

        var gate = scene.CreateObject("Gate");
        gate.Transform.Position = new Vector3(0, 1.5f, 0);
        var volume = gate.AddComponent<BoxCollider>();
        volume.Size = new Vector3(6, 1, 6);
        volume.IsTrigger = true;

        var bodies = new List<Rigidbody>();
        Rigidbody Drop(string name, float x)
        {
            var go = scene.CreateObject(name);
            go.Transform.Position = new Vector3(x, 2.5f, 0.3f);
            return go.AddComponent<Rigidbody>();
        }
        var ball = Drop("Ball", -1.5f);
        ball.GameObject.AddComponent<SphereCollider>().Radius = 0.4f;
        var capsule = Drop("Capsule", 0f);
        capsule.GameObject.AddComponent<CapsuleCollider>().Height = 1.6f;
        var box = Drop("Box", 1.5f);
        box.GameObject.AddComponent<BoxCollider>();
        bodies.AddRange([ball, capsule, box]);
        for (int i = 0; i < 90; i++) rt.Step(0.02f);
        int landed = bodies.Count(b => b.Transform.Position.Y < 1.5f);
        physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, LayerMask.Everything, out _);
        return landed;
    }
}
