using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// What a player sees of the frame pacing: how long after the process started the first frame was on
/// screen, and the time between one drawn frame and the next. The first figure goes to the log on
/// every run; the whole list is written on request (cold-start and stutter benchmarks read it).
/// </summary>
public sealed class FrameTimings
{
    readonly List<double> intervals = new(4096);
    long last;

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
        }
        last = now;
    }

    static double SinceProcessStartMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Writes {"first_frame_ms": x, "frame_ms": [...]} (the gaps between drawn frames, from the second on).</summary>
    public void Write(string path)
    {
        var sb = new StringBuilder();
        sb.Append("{\"first_frame_ms\": ").Append(FirstFrameMs.ToString("0.0", CultureInfo.InvariantCulture));
        sb.Append(", \"frame_ms\": [");
        for (int i = 0; i < intervals.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(intervals[i].ToString("0.00", CultureInfo.InvariantCulture));
        }
        sb.Append("]}\n");
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, sb.ToString());
    }
}
