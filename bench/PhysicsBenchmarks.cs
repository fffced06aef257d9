/*
 * Times one physics step and one downward ray against a generated scene, once for each combination
 * of the two parameters. Setup builds the terrain, creatures, triggers and ray origins, then calls
 * Step itself to settle them, so the fields it fills must be complete before that loop. Step and
 * DownwardRay share that world, and angle and rayIndex carry on from call to call instead of
 * restarting. Terrain and Height also supply the ground for PhysicsThreadingBenchmark, so changing
 * them changes its figures too.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brambleton.Engine;

namespace Brambleton.Bench;

/// <summary>
/// The physics of a busy level: a 256x256 terrain mesh (131,072 triangles), 200 creatures moved by
/// code every step (capsules on gravity, half of them carrying a reach sphere) and 200 triggers
/// (those 100 reach spheres and 100 static zones). Targets: a step under 2 ms, a ray under 20 us.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    const int Cells = 256;
    const int Bodies = 200;
    const int Zones = 100;
    const float Dt = 0.02f;

    Runtime runtime;
    PhysicsWorld physics;
    readonly List<Rigidbody> creatures = new();
    Vector3[] centres, rayOrigins;
    float angle;
    int rayIndex;

    [Params(false, true)]
    public bool MultiThreaded;

    [Params(true, false)]
    public bool SmoothMeshEdges;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives each parameter combination the same layout. Creatures, zones and
        // rays draw from one sequence, so an added or reordered draw moves everything placed after
        // it.
        runtime = new Runtime(seed: 7);
        physics = runtime.AddService(new PhysicsWorld { MultiThreaded = MultiThreaded, SmoothMeshEdges = SmoothMeshEdges });
        var scene = runtime.Scene;
        var random = runtime.Random;

        var terrain = scene.CreateObject("Terrain");
        terrain.Layer = 10;
        var (vertices, indices) = Terrain();
        terrain.AddComponent<MeshCollider>().SetMesh(vertices, indices);

        centres = new Vector3[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var go = scene.CreateObject("Creature" + i);
            go.Layer = 3;
            // Y stays 0 because Step uses only X and Z. At most 100 out plus the 6-unit circle is
            // 106, inside the terrain's edge at 128.
            centres[i] = new Vector3(random.Range(-100f, 100f), 0, random.Range(-100f, 100f));
            go.Transform.Position = centres[i] + new Vector3(0, Height(centres[i].X, centres[i].Z) + 1f, 0);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.6f;
            capsule.Center = new Vector3(0, 0.8f, 0);
            var rb = go.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
            creatures.Add(rb);
            // Even indices only, so 200 creatures give 100 reach spheres; as children they travel
            // with their creature.
            if (i % 2 == 0)
            {
                var reach = scene.CreateObject("Reach", go.Transform);
                reach.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
                var s = reach.AddComponent<SphereCollider>();
                s.Radius = 1.5f;
                s.IsTrigger = true;
            }
        }
        for (int i = 0; i < Zones; i++)
        {
            var zone = scene.CreateObject("Zone" + i);
            float x = random.Range(-110f, 110f), z = random.Range(-110f, 110f);
            zone.Transform.Position = new Vector3(x, Height(x, z), z);
            var s = zone.AddComponent<SphereCollider>();
            s.Radius = 3f;
            s.IsTrigger = true;
        }

        // The length must stay a power of two, because DownwardRay wraps its index with a bit
        // mask. Origins within 120 units keep each ray above the terrain.
        rayOrigins = new Vector3[1024];
        for (int i = 0; i < rayOrigins.Length; i++)
            rayOrigins[i] = new Vector3(random.Range(-120f, 120f), 100f, random.Range(-120f, 120f));

        // let everything land and settle into its steady state
        for (int i = 0; i < 100; i++) Step();
    }

    internal static float Height(float x, float z) => 2f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.07f);

    internal static (Vector3[] Vertices, int[] Indices) Terrain()
    {
        int n = Cells + 1;
        float half = Cells / 2f;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float wx = x - half, wz = z - half;
                v[z * n + x] = new Vector3(wx, Height(wx, wz), wz);
            }
        var idx = new int[Cells * Cells * 6];
        int k = 0;
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                // For the first cell a=0, b=1, c=257, d=258, giving triangles 0,257,1 and
                // 1,257,258. This winding makes both normals point up (+Y).
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        return (v, idx);
    }

    /// <summary>Creatures walk circles by setting their positions, as the game's movers do, then one step.</summary>
    [Benchmark]
    public void Step()
    {
        // 0.5 rad/s over 0.02 s is 0.01 rad, about 0.06 units along the 6-unit circle per step.
        angle += 0.5f * Dt;
        for (int i = 0; i < creatures.Count; i++)
        {
            var t = creatures[i].Transform;
            float a = angle + i;
            var p = centres[i] + new Vector3(MathF.Cos(a) * 6f, 0, MathF.Sin(a) * 6f);
            // Y is kept from the simulation, so gravity and ground contact still decide the
            // height.
            t.Position = new Vector3(p.X, t.Position.Y, p.Z);
        }
        physics.Step(Dt);
    }

    /// <summary>One downward ground ray with a layer mask, as spawners and ground checks cast them.</summary>
    [Benchmark]
    public bool DownwardRay()
    {
        // The mask is 1023, so index 1024 wraps to 0, and a counter overflowed to negative still
        // lands in range.
        var o = rayOrigins[rayIndex++ & (rayOrigins.Length - 1)];
        // Bit 10 matches the terrain's layer, which leaves out the creatures on layer 3. Returning
        // the result keeps the call from being optimised away.
        return physics.Raycast(o, -Vector3.UnitY, 500f, 1 << 10, out _);
    }

    [GlobalCleanup]
    public void Cleanup() => physics.Dispose();
}
