#nullable enable
namespace Brambleton.Engine.Physics;

/// <summary>
/// Jitter2's process-wide worker pool, sized once, before the first physics world is made, to as many threads
/// as the engine's own job helpers (not Jitter2's nine tenths of every core). Jitter2 cannot resize its pool
/// while any world steps (a single-threaded step touches the pool too, and the resize then waits for ever on
/// workers it left asleep), so no world may exist yet. Its workers sleep between steps: each step pauses them
/// when it ends.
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
