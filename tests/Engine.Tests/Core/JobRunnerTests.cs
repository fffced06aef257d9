/*
 * Checks that a split over a range hands out each index exactly once, also when splits are nested,
 * fail or come from several threads at once, and that the worker runs queued work in order. The
 * split tests pass small jobs that record what they were given to a runner, then read the record
 * after For has returned, when every batch must be done. One static runner serves several tests,
 * so state left behind by one split would show in the next.
 */
#nullable enable
namespace Brambleton.Engine.Tests.Core;

public class JobRunnerTests
{
    static readonly JobRunner Jobs = new();

    sealed class Counting : IRangeJob
    {
        /// <summary>
        /// Must be at least as long as the range handed to For, since Run indexes it directly.
        /// </summary>
        public int[] Hits = [];

        public void Run(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                // Atomic, so two batches that wrongly overlap give a count of 2; a plain increment
                // could lose one and hide the overlap.
                Interlocked.Increment(ref Hits[i]);
            }
        }
    }

    /// <summary>
    /// Uneven cases leave a short last batch: 4097 by 512 is eight full batches and one index over,
    /// and 7 by 3 also leaves one.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(1000, 16)]
    [InlineData(4097, 512)]
    [InlineData(50_000, 1)]
    public void Every_index_is_run_exactly_once_round_after_round(int items, int batch)
    {
        var job = new Counting();
        for (int round = 0; round < 40; round++)
        {
            // A new array per round keeps the expected count at 1 while the runner and the job
            // object are reused.
            job.Hits = new int[items];
            Jobs.For(items, batch, job);
            Assert.All(job.Hits, h => Assert.Equal(1, h));
        }
    }

    sealed class Nested : IRangeJob
    {
        /// <summary>
        /// Run only by the outer batch that starts at 0, so each of its 64 counts must end at
        /// exactly 1.
        /// </summary>
        public readonly Counting Inner = new() { Hits = new int[64] };

        public void Run(int start, int end)
        {
            // a split started from inside a split runs whole where it is
            for (int i = start; i < end; i++) Jobs.For(64, 1, new Counting { Hits = new int[64] });
            if (start == 0) Jobs.For(64, 1, Inner);
        }
    }

    [Fact]
    public void A_split_inside_a_split_runs_inline_and_still_covers_its_range()
    {
        var job = new Nested();
        Jobs.For(256, 8, job);
        Assert.All(job.Inner.Hits, h => Assert.Equal(1, h));
    }

    sealed class Failing : IRangeJob
    {
        /// <summary>
        /// Counts indices rather than batches, and is raised before the throw, so the failing batch
        /// is included in the total of 1000.
        /// </summary>
        public int Ran;

        public void Run(int start, int end)
        {
            Interlocked.Add(ref Ran, end - start);
            // The end is exclusive: with batches of 10, the batch 500 to 510 throws, while 490 to
            // 500 does not.
            if (start <= 500 && 500 < end) throw new InvalidOperationException("batch with 500");
        }
    }

    [Fact]
    public void A_failing_batch_is_thrown_to_the_caller_after_every_batch_ran()
    {
        var job = new Failing();
        var e = Assert.Throws<InvalidOperationException>(() => Jobs.For(1000, 10, job));
        Assert.Equal("batch with 500", e.Message);
        Assert.Equal(1000, job.Ran);
        // and the next split runs normally
        var after = new Counting { Hits = new int[300] };
        Jobs.For(300, 4, after);
        Assert.All(after.Hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void Splits_from_several_threads_at_once_each_cover_their_own_range()
    {
        var jobs = Enumerable.Range(0, 6).Select(_ => new Counting { Hits = new int[2000] }).ToArray();
        Parallel.For(0, jobs.Length, k =>
        {
            for (int round = 0; round < 20; round++)
            {
                // The array is reused, so a batch still running after For returned would leave a
                // wrong count in the next round.
                Array.Clear(jobs[k].Hits);
                Jobs.For(2000, 7, jobs[k]);
                Assert.All(jobs[k].Hits, h => Assert.Equal(1, h));
            }
        });
    }

    sealed class ThreadsSeen : IRangeJob
    {
        /// <summary>
        /// Used as a set of thread ids; the value has no meaning.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentDictionary<int, bool> Threads = new();

        public void Run(int start, int end)
        {
            Threads[Environment.CurrentManagedThreadId] = true;
            // Keeps each batch busy for a while, giving other threads time to take part if the
            // runner lets them.
            Thread.SpinWait(20_000);
        }
    }

    [Fact]
    public void An_inline_runner_runs_every_batch_on_the_calling_thread()
    {
        var job = new ThreadsSeen();
        new JobRunner(inline: true).For(64, 1, job);
        Assert.Equal([Environment.CurrentManagedThreadId], job.Threads.Keys);
        Assert.False(new JobRunner(inline: true).TryEnterExclusive());
    }

    [Fact]
    public void Runners_of_many_runtimes_share_the_same_few_helpers()
    {
        // Not headless, so these runners really split instead of running inline.
        var runtimes = Enumerable.Range(0, 8).Select(_ => new Runtime(headless: false)).ToArray();
        Parallel.For(0, runtimes.Length, k =>
        {
            for (int round = 0; round < 10; round++) runtimes[k].Jobs.For(256, 4, new ThreadsSeen());
        });
        // The counter is static, so the limit holds for all eight runtimes together and not for
        // each; zero is allowed.
        Assert.InRange(JobRunner.HelpersStarted, 0, JobRunner.Helpers);
    }

    [Fact]
    public async Task The_worker_runs_work_off_the_caller_in_order_and_hands_back_its_result_or_its_error()
    {
        // Holds the first piece of work until it is set. The 30 second limits turn a stuck worker
        // into a failed test instead of an endless wait.
        using var gate = new ManualResetEventSlim();
        var order = new System.Collections.Concurrent.ConcurrentQueue<int>();
        // the caller gets its task back at once, while the work is still held
        var held = JobRunner.OnWorker(() => { gate.Wait(TimeSpan.FromSeconds(30)); order.Enqueue(1); return Environment.CurrentManagedThreadId; });
        var next = JobRunner.OnWorker(() => order.Enqueue(2));
        var failing = JobRunner.OnWorker<int>(() => throw new InvalidDataException("not a picture"));
        // Has to be checked before the gate opens, as the work may finish at any moment
        // afterwards.
        Assert.False(held.IsCompleted);
        gate.Set();

        int ranOn = await held.WaitAsync(TimeSpan.FromSeconds(30));
        await next.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.NotEqual(Environment.CurrentManagedThreadId, ranOn);
        Assert.Equal([1, 2], order);
        // The exception arrives through the task, not from the OnWorker call, and the work queued
        // earlier is unaffected.
        var e = await Assert.ThrowsAsync<InvalidDataException>(() => failing.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal("not a picture", e.Message);
    }

    [Fact]
    public async Task Work_handed_to_the_worker_from_the_worker_runs_there_and_then()
    {
        // queued behind itself, it would wait for ever
        var outer = JobRunner.OnWorker(() =>
        {
            // If the inner task were still pending, the check below would return false without
            // reading Result, which would block the worker.
            var inner = JobRunner.OnWorker(() => JobRunner.OnWorkerThread);
            return inner.IsCompleted && inner.Result;
        });
        Assert.True(await outer.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void A_headless_runtime_runs_inline_and_a_window_splits()
    {
        Assert.True(new Runtime(headless: true).Jobs.Inline);
        Assert.False(new Runtime(headless: false).Jobs.Inline);
    }
}
