#nullable enable
using System.Runtime.ExceptionServices;

namespace Brambleton.Engine.Core;

/// <summary>A piece of per-frame work over an index range, run in batches by a <see cref="JobRunner"/>.
/// Each index must be handled on its own: a batch writes only what belongs to its indices.</summary>
public interface IRangeJob
{
    void Run(int start, int end);
}

/// <summary>
/// The one way the engine runs work on more than one thread. Every runtime owns one; they all share the
/// same few helper threads of the process, started on first need and never more than <see cref="Helpers"/>
/// however many runtimes start them at once. A helper sleeps on the kernel between jobs: it is woken for a
/// job only when that job has a batch left for it, and it goes back to sleep as soon as none is left (no
/// spinning, no yielding in a loop). An <see cref="Inline"/> runner (headless runs and tests) runs every job
/// whole on the calling thread. Only one job runs split at a time in the process: a caller that finds the
/// helpers busy (another runtime's frame on another thread, or a job started from inside a job) runs its
/// whole range itself, so what a job computes never depends on how it was split. Nothing is allocated per
/// job. The first exception a batch throws is thrown again to the caller once every batch has finished.
/// </summary>
public sealed class JobRunner
{
    /// <summary>Runs everything on the calling thread.</summary>
    public bool Inline { get; set; }

    public JobRunner(bool inline = false) => Inline = inline;

    /// <summary>A runner that runs everything where it is called, for work that has no runtime at hand.</summary>
    public static JobRunner InlineRunner { get; } = new(inline: true);

    /// <summary>Threads besides the caller that may take batches, for the whole process; set before the first
    /// split job (helpers already started stay).</summary>
    public static int Helpers
    {
        get => HelperThreads.Wanted;
        set => HelperThreads.Wanted = Math.Max(0, value);
    }

    /// <summary>Helper threads started so far in the process.</summary>
    public static int HelpersStarted => HelperThreads.Started;

    /// <summary>Whether a job of this many items in batches of this size would be split at all now.</summary>
    public bool Splits(int items, int batchSize) => !Inline && Helpers > 0 && items > Math.Max(1, batchSize);

    /// <summary>Runs <paramref name="job"/> over [0, <paramref name="items"/>) in batches of <paramref name="batchSize"/>.</summary>
    public void For(int items, int batchSize, IRangeJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (items <= 0) return;
        if (!Splits(items, batchSize) || !HelperThreads.TryRun(items, Math.Max(1, batchSize), job)) job.Run(0, items);
    }

    /// <summary>
    /// Starts a piece of loading work (a scene's parse, a mesh's triangles, an island) off the calling thread,
    /// on the .NET pool: a one-off of many milliseconds, which the frame that needs it waits for. An inline
    /// runner does it here and now and hands back the finished task, so headless runs keep one thread.
    /// </summary>
    public Task<T> Background<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!Inline) return Task.Run(work);
        try { return Task.FromResult(work()); }
        catch (Exception e) { return Task.FromException<T>(e); }
    }

    /// <summary>
    /// Runs a one-off piece of work that must never hold up a frame (a picture from outside to decode, the first
    /// scene to build while the window opens) on the process's own background worker: one thread, started on first
    /// need, that sleeps on the kernel between pieces and runs them in the order they came. The task ends with the
    /// work's result, or faulted with what it threw. Work handed over from the worker itself runs there at once.
    /// </summary>
    public static Task<T> OnWorker<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Worker.Post(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    /// <summary><see cref="OnWorker{T}(Func{T})"/> for work with no result.</summary>
    public static Task OnWorker(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return OnWorker(() => { work(); return true; });
    }

    /// <summary>Whether the calling thread is the background worker.</summary>
    public static bool OnWorkerThread => Worker.IsCurrent;

    /// <summary>The one background thread and its queue.</summary>
    static class Worker
    {
        static readonly Queue<Action> queue = new();
        static readonly object gate = new();
        static Thread? thread;

        internal static bool IsCurrent => Thread.CurrentThread == thread;

        internal static void Post(Action run)
        {
            // from the worker itself, waiting in the queue behind the caller would never end: run it here
            if (IsCurrent) { run(); return; }
            lock (gate)
            {
                queue.Enqueue(run);
                if (thread == null)
                {
                    thread = new Thread(Loop) { IsBackground = true, Name = "background worker" };
                    thread.Start();
                }
                else Monitor.Pulse(gate);
            }
        }

        static void Loop()
        {
            while (true)
            {
                Action run;
                lock (gate)
                {
                    while (queue.Count == 0) Monitor.Wait(gate);
                    run = queue.Dequeue();
                }
                // each piece ends its own task, whatever it throws
                run();
            }
        }
    }

    /// <summary>Runs <paramref name="body"/> once for every index of [0, <paramref name="items"/>), the indices
    /// split over the helpers (one index a batch): for a few coarse pieces of loading work.</summary>
    public void ForEach(int items, Action<int> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        For(items, 1, new EachIndex(body));
    }

    sealed class EachIndex(Action<int> body) : IRangeJob
    {
        public void Run(int start, int end)
        {
            for (int i = start; i < end; i++) body(i);
        }
    }

    /// <summary>
    /// Holds the process's parallel section for work that brings its own threads (the physics engine's
    /// multi-threaded step), so that it never runs at the same time as a split job or as another runtime's
    /// step on them. False (and nothing held) when it is taken or this runner is inline: run on one thread then.
    /// </summary>
    public bool TryEnterExclusive() => !Inline && HelperThreads.TryEnter();

    /// <summary>Ends what <see cref="TryEnterExclusive"/> began.</summary>
    public void ExitExclusive() => HelperThreads.Exit();

    /// <summary>The process-wide helpers and the job they share.</summary>
    static class HelperThreads
    {
        internal static int Wanted = Math.Clamp(Environment.ProcessorCount - 1, 0, 8);
        internal static int Started;
        static readonly object startLock = new();

        // 1 while a split job (or an exclusive section) runs: a second caller runs inline
        static int busy;
        static readonly SemaphoreSlim wake = new(0);
        // set by whoever finishes the job's last batch, for a caller left waiting on a helper's batch
        static readonly ManualResetEventSlim lastDone = new(false, 0);

        // the job under way; written only while no batch of the job before is left to run
        static IRangeJob? job;
        static int count, size;
        static int remaining;
        static Exception? failure;

        // job number (high 24 bits), batches in the job (middle 20) and next batch to take (low 20), in one
        // word, so that a helper that wakes late, after its job, can never take a batch of the next one
        static long ticket;
        static int round;
        const int FieldBits = 20;
        const long FieldMask = (1L << FieldBits) - 1;


        internal static bool TryEnter() => Interlocked.CompareExchange(ref busy, 1, 0) == 0;

        internal static void Exit() => Volatile.Write(ref busy, 0);

        internal static bool TryRun(int items, int batchSize, IRangeJob job)
        {
            long batches = ((long)items + batchSize - 1) / batchSize;
            if (batches > FieldMask) { batchSize = (int)(((long)items + FieldMask - 1) / FieldMask); batches = ((long)items + batchSize - 1) / batchSize; }
            if (batches <= 1 || !TryEnter()) return false;
            try
            {
                EnsureStarted();
                HelperThreads.job = job;
                count = items;
                size = batchSize;
                failure = null;
                lastDone.Reset();
                Volatile.Write(ref remaining, (int)batches);
                round = (round + 1) & 0xFFFFFF;
                Volatile.Write(ref ticket, ((long)round << (2 * FieldBits)) | (batches << FieldBits));
                // all at once: a chain of wakes, each passed on by the helper woken before, waits for every
                // one of them to be given a core in turn, which on a busy machine is most of the job
                int helpers = (int)Math.Min(Started, batches - 1);
                if (helpers > 0) wake.Release(helpers);
                TakeBatches();
                // the caller ran out of batches; a helper may still hold one: wait for it asleep
                if (Volatile.Read(ref remaining) > 0) lastDone.Wait();
                var e = failure;
                HelperThreads.job = null;
                if (e != null) ExceptionDispatchInfo.Throw(e);
                return true;
            }
            finally
            {
                Exit();
            }
        }

        static void TakeBatches()
        {
            while (true)
            {
                long t = Volatile.Read(ref ticket);
                long next = t & FieldMask, batches = (t >> FieldBits) & FieldMask;
                if (next >= batches) return;
                // taken only while the ticket still names this job: the job cannot end before this batch does
                if (Interlocked.CompareExchange(ref ticket, t + 1, t) != t) continue;
                int start = (int)(next * size), end = (int)Math.Min((long)start + size, count);
                try { job!.Run(start, end); }
                catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
                if (Interlocked.Decrement(ref remaining) == 0) lastDone.Set();
            }
        }

        static bool WorkWaiting()
        {
            long t = Volatile.Read(ref ticket);
            return (t & FieldMask) < ((t >> FieldBits) & FieldMask);
        }

        static void EnsureStarted()
        {
            if (Volatile.Read(ref Started) >= Wanted) return;
            lock (startLock)
            {
                while (Started < Wanted)
                {
                    var t = new Thread(Loop) { IsBackground = true, Name = $"job helper {Started + 1}" };
                    t.Start();
                    Volatile.Write(ref Started, Started + 1);
                }
            }
        }

        static void Loop()
        {
            while (true)
            {
                wake.Wait();
                // a late wake (its job done by others) finds nothing and sleeps again
                if (WorkWaiting()) TakeBatches();
            }
        }
    }
}
