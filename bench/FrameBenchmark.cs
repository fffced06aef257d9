using BenchmarkDotNet.Attributes;
using Brambleton.Engine;

namespace Brambleton.Bench;

/// <summary>
/// One headless frame with 1,000 live objects, each with a per-frame Update and a running timed
/// routine. The steady state must not allocate: a frame that does would feed the collector all game long.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    public enum RoutineKind { NextFrame, CachedWait }

    [Params(RoutineKind.NextFrame, RoutineKind.CachedWait)]
    public RoutineKind Routine;

    const int ObjectCount = 1000;
    Runtime runtime;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        var scene = runtime.NewScene("bench");
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = scene.CreateObject("Walker" + i);
            go.AddComponent<BenchWalker>().waitEachFrame = Routine == RoutineKind.NextFrame;
        }
        runtime.StartScene(scene);
        // past Start, first routine steps and list growth: measure the steady state only
        runtime.Run(120);
    }

    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);
}
