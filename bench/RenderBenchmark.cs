using System.Diagnostics;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Engine.Raylib;
using Brambleton.World;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brambleton.Bench;

/// <summary>
/// Frame time of the world scene with 100 animated creatures in a real 1280x720 window, beside a bare
/// raylib loop in the same process that replays the very draw calls our renderer made for one frame,
/// with none of the engine around them: the yardstick of what raylib alone costs here. The two take
/// turns (ours, bare, ours, bare, ... over several rounds, the bare one replaying a frame captured at
/// the start of its round), so that the machine's load falls on both alike; the ratio is taken per
/// round and reported as the median with its lowest and highest. Also the engine step per creature,
/// the step once the animators are stopped (the difference is the animation's cost a creature), and the
/// bytes allocated per frame by our frames.
/// Run: dotnet run -c Release --project bench -- render [frames] [creatures] [rounds]
/// </summary>
public static class RenderBenchmark
{
    public const float TargetMedianMs = 16.7f;

    /// <summary>Ours against bare raylib: at most this at 100 creatures, and <see cref="TargetRatioCrowd"/> at 1,000 and more.</summary>
    public const float TargetRatio = 1.10f;
    public const float TargetRatioCrowd = 1.20f;

    /// <summary>What animating one creature may add to the step, in microseconds.</summary>
    public const float TargetAnimationUs = 1f;

    public static int Run(string[] args)
    {
        // frames=600 creatures=100 rounds=20, or the three numbers in that order
        int frames, creatures, rounds;
        if (args.All(a => a.Contains('=')))
        {
            var a = GameRuns.Args(args);
            foreach (var key in a.Keys)
                if (key is not ("frames" or "creatures" or "rounds")) throw new ArgumentException($"render takes frames=, creatures= and rounds=, not '{key}='");
            frames = Math.Max(30, GameRuns.Int(a, "frames", 600));
            creatures = Math.Max(0, GameRuns.Int(a, "creatures", 100));
            rounds = Math.Max(1, GameRuns.Int(a, "rounds", 20));
        }
        else
        {
            int At(int i, int fallback) => args.Length <= i ? fallback
                : int.TryParse(args[i], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v
                : throw new ArgumentException($"render: '{args[i]}' is not a whole number");
            frames = Math.Max(30, At(0, 600));
            creatures = Math.Max(0, At(1, 100));
            rounds = Math.Max(1, At(2, 20));
        }
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("render benchmark needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }

        var rt = new Runtime(7, headless: false);
        var scene = rt.NewScene("world");
        var map = WorldScene.Build(scene, new IslandSettings(), creatures);
        rt.StartScene(scene);
        var cam = RenderRegistry.Of(rt).MainCamera;
        cam.GameObject.GetComponent<FlyoverCamera>().Enabled = false;
        var target = map.PlayerStart;
        cam.Transform.Position = target + new Vector3(0, 14f, 55f);
        cam.Transform.LookAt(target + new Vector3(0, 2f, 0));

        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "Brambleton render benchmark");
        SetTargetFPS(0);
        var renderer = new Renderer();
        try
        {
            renderer.Load();
            const float dt = 1f / 60f;
            for (int i = 0; i < 120; i++) OurFrame(rt, renderer, dt);
            var capture = new DrawCapture();
            renderer.Capture = capture;
            OurFrame(rt, renderer, dt);
            for (int i = 0; i < 60; i++) BareFrame(renderer, capture);

            int perRound = Math.Max(10, frames / rounds);
            var ours = new List<double>(perRound * rounds);
            var steps = new List<double>(perRound * rounds);
            var bare = new List<double>(perRound * rounds);
            var ratios = new double[rounds];
            long allocated = 0;
            int calls = 0;
            for (int round = 0; round < rounds; round++)
            {
                var roundOurs = new double[perRound];
                // the frame after a capture grows back what the capture took over: not counted
                OurFrame(rt, renderer, dt);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < perRound; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    rt.Step(dt);
                    steps.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    BeginDrawing();
                    renderer.Draw(rt);
                    EndDrawing();
                    roundOurs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // the bare loop replays this round's scene as it stands now
                renderer.Capture = capture;
                OurFrame(rt, renderer, dt);
                calls = capture.Calls.Count;
                var roundBare = new double[perRound];
                for (int i = 0; i < perRound; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    BareFrame(renderer, capture);
                    roundBare[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                ratios[round] = Median(roundOurs) / Math.Max(Median(roundBare), 1e-6);
                ours.AddRange(roundOurs);
                bare.AddRange(roundBare);
            }
            var stats = renderer.Stats;

            // the same scene with its animators stopped: what the step costs without them, so that the
            // animation's own cost a creature is the difference
            double mStill = 0;
            if (creatures > 0)
            {
                foreach (var a in scene.FindAll<Animator>()) a.Enabled = false;
                for (int i = 0; i < 30; i++) OurFrame(rt, renderer, dt);
                var still = new double[perRound * 2];
                for (int i = 0; i < still.Length; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    rt.Step(dt);
                    still[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    BeginDrawing();
                    renderer.Draw(rt);
                    EndDrawing();
                }
                mStill = Median(still);
            }

            double mOurs = Median(ours.ToArray()), mBare = Median(bare.ToArray()), mStep = Median(steps.ToArray());
            double ratio = Median(ratios);
            Array.Sort(ratios);
            double goal = creatures >= 1000 ? TargetRatioCrowd : TargetRatio;
            double perFrame = (double)allocated / (perRound * rounds);
            Console.WriteLine($"render benchmark: world scene, {creatures} animated creatures, 1280x720, {rounds} rounds of {perRound} frames ours then {perRound} bare; {LoadLine()}");
            Console.WriteLine($"  drawn: {stats}");
            Console.WriteLine($"  ours (step + draw): median {mOurs:0.00} ms  (target <= {TargetMedianMs} ms)  {(mOurs <= TargetMedianMs ? "ok" : "MISSED")}");
            Console.WriteLine($"  of which the engine step ({creatures} animated creatures): median {mStep:0.000} ms, {(creatures > 0 ? mStep * 1000 / creatures : 0):0.00} us a creature");
            if (creatures > 0)
                Console.WriteLine($"  the step with the animators stopped: median {mStill:0.000} ms; the animation a creature: {(mStep - mStill) * 1000 / creatures:0.00} us  (target <= {TargetAnimationUs:0.0} us at 1,000)  {((mStep - mStill) * 1000 / creatures <= TargetAnimationUs ? "ok" : "MISSED")}");
            Console.WriteLine($"  bare raylib replay: median {mBare:0.00} ms, {calls} calls");
            Console.WriteLine($"  ratio ours / bare, per round: median {ratio:0.000} (lowest {ratios[0]:0.000}, highest {ratios[^1]:0.000}, middle half {Percentile(ratios, 0.25):0.000}-{Percentile(ratios, 0.75):0.000})  (target <= {goal:0.00})  {(ratio <= goal ? "ok" : "MISSED")}");
            Console.WriteLine($"  allocated: {allocated} bytes over {perRound * rounds} frames, {perFrame:0.#} per frame  (target 0)  {(allocated == 0 ? "ok" : "MISSED")}");
            Console.WriteLine($"  {LoadLine()}");
            return 0;
        }
        finally
        {
            renderer.Unload();
            CloseWindow();
        }
    }

    static void OurFrame(Runtime rt, Renderer renderer, float dt)
    {
        rt.Step(dt);
        BeginDrawing();
        renderer.Draw(rt);
        EndDrawing();
    }

    /// <summary>The captured frame's calls straight to raylib: sky, opaque, then blended.</summary>
    static void BareFrame(Renderer renderer, DrawCapture c)
    {
        BeginDrawing();
        int w = GetScreenWidth(), h = GetScreenHeight();
        ClearBackground(Renderer.ToRl(c.SkyBottom));
        int hy = (int)c.HorizonY;
        if (hy > 0) DrawRectangleGradientV(0, 0, w, hy, Renderer.ToRl(c.SkyTop), Renderer.ToRl(c.SkyHorizon));
        if (hy < h) DrawRectangleGradientV(0, Math.Max(hy, 0), w, Math.Max(1, h / 6), Renderer.ToRl(c.SkyHorizon), Renderer.ToRl(c.SkyBottom));
        Rlgl.SetClipPlanes(c.Near, c.Far);
        BeginMode3D(c.Camera);
        renderer.SetUniformsForReplay(c);
        var lit = renderer.LitMaterial;
        var inst = renderer.InstancedMaterial;
        bool blending = false;
        foreach (var call in c.Calls)
        {
            if (call.Blended && !blending)
            {
                BeginBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                blending = true;
            }
            if (call.Merged != null)
            {
                MaterialColor.Set(lit, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)255));
                call.Merged.DrawRaw(call.Positions, call.Normals, call.Colors, call.Vertices, call.Triangles, lit);
            }
            else if (call.Instanced)
            {
                DrawMeshInstanced(call.Mesh.Handle, inst, call.Matrices, call.Matrices.Length);
            }
            else
            {
                var material = call.Mesh.Source.FlatShaded ? renderer.FlatMaterial : lit;
                MaterialColor.Set(material, Renderer.ToRl(call.Tint));
                DrawMesh(call.Mesh.Handle, material, call.Matrices[0]);
            }
        }
        if (blending)
        {
            Rlgl.EnableDepthMask();
            EndBlendMode();
        }
        EndMode3D();
        EndDrawing();
    }

    static string LoadLine() => GameRuns.LoadLine();

    static double Percentile(double[] sorted, double q) => GameRuns.Percentile(sorted, q);

    static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        int n = copy.Length;
        return n % 2 == 1 ? copy[n / 2] : (copy[n / 2 - 1] + copy[n / 2]) / 2;
    }
}
