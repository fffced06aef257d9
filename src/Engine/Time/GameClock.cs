#nullable enable
namespace Brambleton.Engine.Time;

/// <summary>
/// Scaled and unscaled time. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.
/// At time scale 0 game time stands still; real time goes on.
/// </summary>
public sealed class GameClock
{
    float timeScale = 1f;

    /// <summary>Global time scale; 0 pauses game time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            timeScale = value;
        }
    }

    /// <summary>The fixed step, 0.02 s unless changed.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; a longer frame drops the rest of its time.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>A frame longer than this counts as this long (a stall must not fire a burst of game time).</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since the runtime started, seconds.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }

    /// <summary>Game time advanced by fixed steps.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    float frameDelta;
    double accumulator;

    /// <summary>Starts a frame of <paramref name="realDelta"/> seconds; returns how many fixed steps it gets.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        frameDelta = realDelta * timeScale;
        Time += frameDelta;

        accumulator += frameDelta;
        int steps = 0;
        // a little tolerance so 0.02 frames of 0.02 steps do not drift into skipped steps
        while (accumulator >= FixedDeltaTime - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && accumulator > FixedDeltaTime) accumulator = 0;
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
