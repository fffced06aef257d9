using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Physics;

/// <summary>A headless runtime with a physics world and a few builders for test scenes.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float Dt = 0.02f;

    public Runtime Runtime { get; } = new(seed: 1);
    public PhysicsWorld Physics { get; }
    public Scene Scene => Runtime.Scene;

    public PhysicsFixture()
    {
        Physics = Runtime.AddService(new PhysicsWorld { MultiThreaded = false });
    }

    /// <summary>Frames of exactly one fixed step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            long before = Physics.StepCount;
            Runtime.Step(Dt);
            // a frame of one fixed length may still round to zero or two steps; top it up
            while (Physics.StepCount == before && Runtime.Clock.TimeScale > 0) Runtime.Step(Dt * 0.01f);
        }
    }

    public GameObject Object(string name, Vector3 position, Transform parent = null)
    {
        var go = Scene.CreateObject(name, parent);
        go.Transform.Position = position;
        return go;
    }

    public SphereCollider Sphere(GameObject go, float radius, bool trigger = false)
    {
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var go = Object(name, position);
        Sphere(go, radius);
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>A flat square grid of cells x cells triangles pairs, facing up, at height y, centred on the origin.</summary>
    public MeshCollider Ground(int cells = 16, float cellSize = 1f, float y = 0f, int layer = 0, string name = "Ground")
    {
        var go = Object(name, Vector3.Zero);
        go.Layer = layer;
        var mc = go.AddComponent<MeshCollider>();
        var (v, i) = Grid(cells, cellSize, y);
        mc.SetMesh(v, i);
        return mc;
    }

    public static (Vector3[] Vertices, int[] Indices) Grid(int cells, float cellSize, float y, Func<int, int, float> height = null)
    {
        int n = cells + 1;
        float half = cells * cellSize / 2f;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                v[z * n + x] = new Vector3(x * cellSize - half, y + (height?.Invoke(x, z) ?? 0f), z * cellSize - half);
        var idx = new List<int>(cells * cells * 6);
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // (x,z), (x,z+1), (x+1,z) faces up
                idx.AddRange([a, c, b, b, c, d]);
            }
        return (v, idx.ToArray());
    }

    public void Dispose() => Physics.Dispose();
}

/// <summary>Writes down every physics event its object receives.</summary>
internal sealed class EventLog : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.GameObject.Name);
    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.GameObject.Name);

    public void OnCollisionEnter(Collision c)
    {
        Events.Add("hit " + c.GameObject.Name);
        Collisions.Add(c);
    }

    public void OnCollisionExit(Collision c) => Events.Add("part " + c.GameObject.Name);

    public List<string> Take()
    {
        var copy = new List<string>(Events);
        Events.Clear();
        return copy;
    }
}
