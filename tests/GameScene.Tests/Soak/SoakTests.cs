using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brambleton.Engine;
using Brambleton.Population;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;
using Xunit.Abstractions;

namespace Brambleton.Tests.Soak;

/// <summary>
/// A long survival game, headless: the spawner, the herd and whatever else the island holds, with the pony
/// driven by <see cref="WanderPilot"/>. Once a minute of game time it samples the managed heap, the working
/// set and the median frame cost; after warm-up none of them may climb, and the log must hold no error.
/// The normal run plays three minutes; `BRAMBLETON_SOAK_MINUTES=120 dotnet test -c Release --filter SoakTests`
/// plays two hours and writes its table to soak-report.md (or to BRAMBLETON_SOAK_REPORT).
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    static int Minutes => int.TryParse(Environment.GetEnvironmentVariable("BRAMBLETON_SOAK_MINUTES"), out int m) && m > 0 ? m : 3;

    sealed class ErrorCounter : ILogSink
    {
        public int Errors;
        public readonly List<string> First = new();
        public void Write(LogLevel level, string message)
        {
            if (level < LogLevel.Error) return;
            if (Interlocked.Increment(ref Errors) <= 20) lock (First) First.Add(message);
        }
    }

    readonly record struct Sample(int Minute, long Heap, long WorkingSet, double FrameMs, int InPlay, int Deaths, float TimeScale, System.Numerics.Vector3 Pony, int Objects);

    [Fact]
    public void A_long_survival_game_keeps_memory_and_frame_cost_flat_and_logs_no_error()
    {
        int minutes = Minutes;
        var errors = new ErrorCounter();
        Log.AddSink(errors);
        try
        {
            // a player some way in: a few upgrades, two companions and a foal following, tutorial seen
            using var game = new GameSceneHarness(seed: 11, level: 0, progress: s =>
            {
                s.SetInt("GoldCurrent", 4000);
                s.SetInt("PlayerLevel", 12);
                s.SetInt("HigestLevel", 12);
                foreach (var k in new[] { "HealthLevel", "EnergyLevel", "HungerLevel", "WaterLevel" }) s.SetInt(k, 3);
                s.SetInt("AllyCount", 2);
                s.SetInt("ChildCount", 1);
                s.SetString("TamedAllies", "0,1");
            });
            var pilot = new WanderPilot(game, 5);
            var samples = new List<Sample>();
            var frameMs = new double[3600];
            var clock = new Stopwatch();
            for (int minute = 1; minute <= minutes; minute++)
            {
                for (int f = 0; f < frameMs.Length; f++)
                {
                    pilot.Drive();
                    clock.Restart();
                    game.Step();
                    frameMs[f] = clock.Elapsed.TotalMilliseconds;
                }
                Array.Sort(frameMs);
                int inPlay = BotController.Instance.GetSpawnedObjects().Count;
                samples.Add(new Sample(minute, LiveHeap(), Environment.WorkingSet, frameMs[frameMs.Length / 2], inPlay, pilot.Deaths,
                    game.Runtime.Clock.TimeScale, Brambleton.Player.PlayerController.Instance.position, game.Runtime.Scene.AllObjects().Count()));
            }

            var report = Report(samples, pilot, errors);
            output.WriteLine(report);
            var path = Environment.GetEnvironmentVariable("BRAMBLETON_SOAK_REPORT") is { Length: > 0 } p ? p : Path.Combine(AppContext.BaseDirectory, "soak-report.md");
            File.WriteAllText(path, report);

            Assert.True(errors.Errors == 0, $"{errors.Errors} errors in the log:\n" + string.Join("\n", errors.First));
            Assert.True(pilot.Bites > 0, "the pilot never met a creature");
            // after warm-up (a fifth of the run, at least a minute) nothing may pile up: the scene's objects stay
            // as many as the pools and the island hold; the heap moves between a few levels as restarts lay a
            // new scene out, but has no room to climb; the working set and the frame cost stay where they were
            var warm = samples[Math.Max(1, minutes / 5) - 1];
            var after = samples.Skip(Math.Max(1, minutes / 5)).ToList();
            var last = samples[^1];
            Assert.True(after.All(s => s.Objects <= warm.Objects * 1.05), $"objects piled up in the scene:\n{report}");
            Assert.True(after.All(s => s.Heap <= warm.Heap * 8 / 5), $"the managed heap grew:\n{report}");
            Assert.True(last.WorkingSet <= warm.WorkingSet + Math.Max(warm.WorkingSet / 3, 64L << 20), $"the working set grew:\n{report}");
            // frame cost is wall-clock time: the short run only reports it; the long run, a soak of its own, holds it
            if (Environment.GetEnvironmentVariable("BRAMBLETON_SOAK_MINUTES") != null)
                Assert.True(last.FrameMs <= warm.FrameMs * 2 + 0.5, $"frames got slower:\n{report}");
        }
        finally { Log.RemoveSink(errors); }
    }

    /// <summary>What is still alive: full collections on both sides of the finalizers, so that a scene left
    /// behind by a restart and only waiting for its finalizers is not counted as kept.</summary>
    static long LiveHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    static string Report(List<Sample> samples, WanderPilot pilot, ErrorCounter errors)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Soak: {samples.Count} min of survival, {pilot.Bites} attacks, {pilot.Meals} meals, {pilot.Deaths} deaths, {pilot.AdsClosed} advertisements closed, {errors.Errors} errors logged");
        sb.AppendLine();
        sb.AppendLine("| minute | managed heap MiB | working set MiB | frame median ms | creatures in play | deaths | time scale | pony at | objects |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var s in samples)
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {s.Minute} | {s.Heap / 1048576.0:0.0} | {s.WorkingSet / 1048576.0:0.0} | {s.FrameMs:0.000} | {s.InPlay} | {s.Deaths} | {s.TimeScale:0.##} | {s.Pony.X:0},{s.Pony.Z:0} | {s.Objects} |");
        return sb.ToString();
    }
}
