#nullable enable
namespace Brambleton.Engine.Physics;

/// <summary>
/// Jitter2's process-wide worker pool, made on the first multi-threaded step with as many threads as the
/// engine's own job helpers (not Jitter2's nine tenths of every core). Called only while the step holds the
/// process's parallel section (<see cref="JobRunner.TryEnterExclusive"/>), so that two runtimes stepping at
/// once can never make it twice. Its workers sleep between steps: each step pauses them when it ends.
/// </summary>
static class PhysicsWorkers
{
    static bool ready;

    internal static void Ready()
    {
        if (ready) return;
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        int threads = Math.Max(1, JobRunner.Helpers + 1);
        if (pool.ThreadCount != threads) pool.ChangeThreadCount(threads);
        ready = true;
    }
}
