using System.Diagnostics;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Engine.Raylib;
using Brambleton.World;
using static Raylib_cs.Raylib;

namespace Brambleton.Bench;

/// <summary>
/// What the shadows cost a frame: the render benchmark's world scene (100 animated creatures, 1280x720),
/// in rounds that take turns with the shadows drawn and with them switched off, so that the machine's
/// load falls on both alike. With "world" the second pass is instead the whole world drawn twice, which
/// is the least a shadow map would add (it draws every caster again, into the map), for the choice
/// between the two.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- shadows [frames] [rounds] [world]
/// </summary>
public static class ShadowCostBenchmark
{
    /// <summary>Shadows may add at most this share to a frame.</summary>
    public const double Budget = 0.10;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? Math.Max(60, f) : 600;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? Math.Max(2, r) : 20;
        bool twice = args.Contains("world");
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("the shadow benchmark needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }

        var rt = new Runtime(7, headless: false);
        var scene = rt.NewScene("world");
        var map = WorldScene.Build(scene, new IslandSettings(), 100);
        rt.StartScene(scene);
        var cam = RenderRegistry.Of(rt).MainCamera;
        cam.GameObject.GetComponent<FlyoverCamera>().Enabled = false;
        cam.Transform.Position = map.PlayerStart + new Vector3(0, 14f, 55f);
        cam.Transform.LookAt(map.PlayerStart + new Vector3(0, 2f, 0));

        var staticShadows = scene.Find("Shadows");
        var blobs = scene.FindAll<BlobShadow>();
        void Shadows(bool on)
        {
            staticShadows.SetActive(on);
            foreach (var b in blobs) b.GameObject.Transform.Find(BlobShadow.ChildName).GameObject.SetActive(on);
        }

        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(1280, 720, "Brambleton shadow benchmark");
        SetTargetFPS(0);
        var renderer = new Renderer();
        try
        {
            renderer.Load();
            const float dt = 1f / 60f;
            int perRound = Math.Max(10, frames / rounds);
            var with = new List<double>();
            var without = new List<double>();
            for (int i = 0; i < 120; i++) Frame(rt, renderer, dt, false);
            for (int round = 0; round < rounds; round++)
            {
                // "with" is the frame as the game draws it, or the world drawn twice
                bool on = round % 2 == 0;
                Shadows(twice || on);
                for (int i = 0; i < 5; i++) Frame(rt, renderer, dt, twice && on);
                for (int i = 0; i < perRound; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Frame(rt, renderer, dt, twice && on);
                    (on ? with : without).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
            double a = Median(with), b = Median(without);
            string what = twice ? "world drawn twice (a shadow map's least cost)" : "with shadows";
            Console.WriteLine($"shadow benchmark: world scene, 100 animated creatures, 1280x720, {rounds} rounds of {perRound} frames, taking turns");
            Console.WriteLine($"  {what}: median {a:0.00} ms; without: median {b:0.00} ms");
            Console.WriteLine($"  added: {(a - b):0.00} ms a frame, {(a / b - 1) * 100:0.0}%  (budget {Budget * 100:0}%)  {(a / b - 1 <= Budget ? "ok" : "over")}");
            Console.WriteLine($"  load average {File.ReadAllText("/proc/loadavg").Trim()}");
            return 0;
        }
        finally
        {
            renderer.Unload();
            CloseWindow();
        }
    }

    static void Frame(Runtime rt, Renderer renderer, float dt, bool twice)
    {
        rt.Step(dt);
        BeginDrawing();
        renderer.Draw(rt);
        if (twice) renderer.Draw(rt);
        EndDrawing();
    }

    static double Median(List<double> v)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s.Length == 0 ? 0 : s[s.Length / 2];
    }
}
