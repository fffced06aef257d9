using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brambleton.Engine;

namespace Brambleton.Bench;

/// <summary>
/// Where the workers start to pay: the island-sized terrain mesh with a few to a few dozen awake bodies
/// moved by code each step, stepped on one thread and on Jitter2's workers. Sets the physics' rule
/// (<see cref="PhysicsWorld.MultiThreadedFromAwakeBodies"/>).
/// Run: dotnet run -c Release --project bench -- --filter '*PhysicsThreading*' --job short
/// </summary>
[MedianColumn]
public class PhysicsThreadingBenchmark
{
    const float Dt = 0.02f;

    Runtime runtime;
    PhysicsWorld physics;
    readonly List<Rigidbody> bodies = new();
    Vector3[] centres;
    float angle;

    [Params(1, 4, 8, 16, 32, 64)]
    public int Awake;

    [Params(false, true)]
    public bool Workers;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 7);
        runtime.Jobs.Inline = false;
        physics = runtime.AddService(new PhysicsWorld { MultiThreaded = Workers, MultiThreadedFromAwakeBodies = 0 });
        var scene = runtime.Scene;
        var terrain = scene.CreateObject("Terrain");
        terrain.Layer = 10;
        var (vertices, indices) = PhysicsBenchmarks.Terrain();
        terrain.AddComponent<MeshCollider>().SetMesh(vertices, indices);
        centres = new Vector3[Awake];
        for (int i = 0; i < Awake; i++)
        {
            var go = scene.CreateObject("Body" + i);
            go.Layer = 3;
            centres[i] = new Vector3(runtime.Random.Range(-100f, 100f), 0, runtime.Random.Range(-100f, 100f));
            go.Transform.Position = centres[i] + new Vector3(0, PhysicsBenchmarks.Height(centres[i].X, centres[i].Z) + 1f, 0);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.6f;
            capsule.Center = new Vector3(0, 0.8f, 0);
            var rb = go.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
            bodies.Add(rb);
        }
        for (int i = 0; i < 100; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        angle += 0.5f * Dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var t = bodies[i].Transform;
            float a = angle + i;
            var p = centres[i] + new Vector3(MathF.Cos(a) * 6f, 0, MathF.Sin(a) * 6f);
            t.Position = new Vector3(p.X, t.Position.Y, p.Z);
        }
        physics.Step(Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => physics.Dispose();
}
