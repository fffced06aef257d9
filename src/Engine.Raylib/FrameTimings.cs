using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// What a player sees of the frame pacing: how long after the process started the first frame was on
/// screen, and the time between one drawn frame and the next. The first figure goes to the log on
/// every run; the whole list is written on request (cold-start and stutter benchmarks read it), with
/// each frame's parts: the game step, the drawing, the end of the frame (the buffer swap and the wait
/// for the frame cap) and the time the garbage collector held the program still during the frame.
/// </summary>
public sealed class FrameTimings
{
    readonly List<double> intervals = new(4096);
    readonly List<double> steps = new(4096), draws = new(4096), ends = new(4096), gcPauses = new(4096);
    long last, stepStart, drawStart, endStart;
    TimeSpan pausedBefore;

    /// <summary>Marks the start of a frame's step, and of its drawing and its end, for the frame's parts.</summary>
    public void StepStarts() { stepStart = Stopwatch.GetTimestamp(); pausedBefore = GC.GetTotalPauseDuration(); }
    public void DrawStarts() => drawStart = Stopwatch.GetTimestamp();
    public void EndStarts() => endStart = Stopwatch.GetTimestamp();

    /// <summary>Milliseconds from the process start to the end of the first drawn frame.</summary>
    public double FirstFrameMs { get; private set; } = -1;

    public IReadOnlyList<double> IntervalsMs => intervals;

    public void FrameDrawn()
    {
        long now = Stopwatch.GetTimestamp();
        if (FirstFrameMs < 0)
        {
            FirstFrameMs = SinceProcessStartMs();
            Log.Info($"first frame drawn {FirstFrameMs:0} ms after the process started");
        }
        else
        {
            intervals.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            steps.Add(Stopwatch.GetElapsedTime(stepStart, drawStart).TotalMilliseconds);
            draws.Add(Stopwatch.GetElapsedTime(drawStart, endStart).TotalMilliseconds);
            ends.Add(Stopwatch.GetElapsedTime(endStart, now).TotalMilliseconds);
            gcPauses.Add((GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds);
        }
        last = now;
    }

    static double SinceProcessStartMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Writes {"first_frame_ms": x, "frame_ms": [...]} (the gaps between drawn frames, from the second on),
    /// and the parts of those frames: "step_ms", "draw_ms", "end_ms" and "gc_pause_ms".</summary>
    public void Write(string path)
    {
        var sb = new StringBuilder();
        sb.Append("{\"first_frame_ms\": ").Append(FirstFrameMs.ToString("0.0", CultureInfo.InvariantCulture));
        foreach (var (name, list) in new[] { ("frame_ms", intervals), ("step_ms", steps), ("draw_ms", draws), ("end_ms", ends), ("gc_pause_ms", gcPauses) })
        {
            sb.Append(", \"").Append(name).Append("\": [");
            for (int i = 0; i < list.Count; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(list[i].ToString("0.00", CultureInfo.InvariantCulture));
            }
            sb.Append(']');
        }
        sb.Append("}\n");
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, sb.ToString());
    }
}
