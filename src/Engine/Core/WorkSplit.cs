using System.Runtime.ExceptionServices;

namespace Brambleton.Engine.Core;

/// <summary>A piece of per-frame work over an index range, run in batches by <see cref="WorkSplit"/>.
/// Each index must be handled on its own: a batch writes only what belongs to its indices.</summary>
public interface IRangeJob
{
    void Run(int start, int end);
}

/// <summary>
/// Runs a job's index range in batches on a few threads of its own (started on first use, kept for the
/// process: the shared thread pool is far too slow to wake for work of a millisecond), the calling thread
/// taking batches too, and returns when all are done. Nothing is allocated per run. Only one job runs split at a time:
/// a caller that finds it busy (another runtime's frame on another thread, or a job started from inside
/// a job) runs its whole range itself, so what a job computes never depends on how it was split. The
/// first exception a batch throws is thrown again to the caller once every batch has finished.
/// </summary>
public static class WorkSplit
{
    /// <summary>Threads besides the caller that may take batches.</summary>
    public static int Helpers { get; set; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 8);

    // 1 while a split round runs: a second caller (another thread, or a job calling in) runs inline
    static int busy;
    static readonly SemaphoreSlim wakeHelpers = new(0);
    static int started;

    // the job of the current round; written only while no batch of the round before is left to run
    static IRangeJob job;
    static int count, size;
    static int remaining;
    static Exception failure;

    // round (high 24 bits), batches in the round (middle 20) and next batch to take (low 20), in one word,
    // so that a helper that wakes late, after its round, can never take a batch of the next round
    static long ticket;
    static int round;
    const int FieldBits = 20;
    const long FieldMask = (1L << FieldBits) - 1;

    /// <summary>Runs <paramref name="job"/> over [0, <paramref name="items"/>) in batches of <paramref name="batchSize"/>.</summary>
    public static void For(int items, int batchSize, IRangeJob job)
    {
        if (items <= 0) return;
        batchSize = Math.Max(1, batchSize);
        long batches = ((long)items + batchSize - 1) / batchSize;
        if (batches > FieldMask) { batchSize = (int)(((long)items + FieldMask - 1) / FieldMask); batches = ((long)items + batchSize - 1) / batchSize; }
        if (batches <= 1 || Helpers <= 0 || Interlocked.CompareExchange(ref busy, 1, 0) != 0)
        {
            job.Run(0, items);
            return;
        }
        try
        {
            WorkSplit.job = job;
            count = items;
            size = batchSize;
            failure = null;
            Volatile.Write(ref remaining, (int)batches);
            round = (round + 1) & 0xFFFFFF;
            Volatile.Write(ref ticket, ((long)round << (2 * FieldBits)) | (batches << FieldBits));
            int wake = (int)Math.Min(Helpers, batches - 1) - Volatile.Read(ref watching);
            while (started < Helpers) Start();
            Wake(wake);
            TakeBatches();
            // the last batches are in hand: wait for them awake (a sleeping thread takes long to wake here)
            var spin = new SpinWait();
            while (Volatile.Read(ref remaining) > 0) spin.SpinOnce(sleep1Threshold: -1);
            var e = failure;
            WorkSplit.job = null;
            if (e != null) ExceptionDispatchInfo.Throw(e);
        }
        finally
        {
            Volatile.Write(ref busy, 0);
        }
    }

    static void TakeBatches()
    {
        while (true)
        {
            long t = Volatile.Read(ref ticket);
            long next = t & FieldMask, batches = (t >> FieldBits) & FieldMask;
            if (next >= batches) return;
            // taken only while the ticket still names this round: the round cannot end before this batch does
            if (Interlocked.CompareExchange(ref ticket, t + 1, t) != t) continue;
            int start = (int)(next * size), end = (int)Math.Min((long)start + size, count);
            try { job.Run(start, end); }
            catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            Interlocked.Decrement(ref remaining);
        }
    }

    /// <summary>Wakes the helpers ahead of work about to come (waking a sleeping thread takes a good tenth of a
    /// millisecond here): they watch for a round for a short while before they sleep again.</summary>
    public static void Prepare()
    {
        if (Helpers <= 0) return;
        while (started < Helpers) Start();
        Wake(Helpers - Volatile.Read(ref watching));
    }

    // helpers still to wake: each one woken wakes the next, so the caller pays for one wake, not for all
    static int chain;

    static void Wake(int helpers)
    {
        if (helpers <= 0) return;
        Interlocked.Add(ref chain, helpers - 1);
        wakeHelpers.Release();
    }

    static void PassWakeOn()
    {
        while (true)
        {
            int c = Volatile.Read(ref chain);
            if (c <= 0) return;
            if (Interlocked.CompareExchange(ref chain, c - 1, c) == c) { wakeHelpers.Release(); return; }
        }
    }

    // how long a helper watches for the next round after one, before it sleeps
    static readonly long WatchTicks = System.Diagnostics.Stopwatch.Frequency / 1000;
    static int watching;

    static bool WorkWaiting()
    {
        long t = Volatile.Read(ref ticket);
        return (t & FieldMask) < ((t >> FieldBits) & FieldMask);
    }

    static void Start()
    {
        var t = new Thread(() =>
        {
            while (true)
            {
                wakeHelpers.Wait();
                PassWakeOn();
                Interlocked.Increment(ref watching);
                // a frame splits several jobs in a row: stay awake between them, yielding the core meanwhile
                long until = System.Diagnostics.Stopwatch.GetTimestamp() + WatchTicks;
                var spin = new SpinWait();
                while (true)
                {
                    if (WorkWaiting())
                    {
                        TakeBatches();
                        until = System.Diagnostics.Stopwatch.GetTimestamp() + WatchTicks;
                        spin.Reset();
                    }
                    else if (System.Diagnostics.Stopwatch.GetTimestamp() > until) break;
                    else spin.SpinOnce(sleep1Threshold: -1);
                }
                Interlocked.Decrement(ref watching);
            }
        })
        { IsBackground = true, Name = $"work split {started + 1}" };
        t.Start();
        started++;
    }
}
