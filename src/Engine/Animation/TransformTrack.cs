#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Animation;

/// <summary>Keyframes of one property of one child transform. Position and scale keys are vectors;
/// rotation keys are Euler angles in degrees (x, y, z), blended as quaternions.</summary>
public sealed class TransformTrack
{
    /// <summary>Path from the animated object to the child ("" for the object itself, "Body/Head").</summary>
    public string Path { get; }
    public TrackProperty Property { get; }

    readonly List<Keyframe> keys = new();
    // the keys as flat arrays, rotations turned to quaternions once: every creature samples these every frame
    float[] times = [];
    Vector3[] values = [];
    Quaternion[] rotations = [];

    // a shared table: the track sampled at this many evenly spaced times a second, filled as they are first
    // asked for, so that every copy playing the clip reads its pose instead of working it out (0: sampled exactly)
    float tableRate;
    Table? table;

    sealed class Table(int n, bool rotation)
    {
        public readonly bool[] Filled = new bool[n];
        public readonly Vector3[] Vectors = rotation ? [] : new Vector3[n];
        public readonly Quaternion[] Rotations = rotation ? new Quaternion[n] : [];
    }

    /// <summary>The keys in time order; add them with <see cref="Key(float, Vector3)"/>.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    public TransformTrack(string path, TrackProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    public TransformTrack Key(float time, Vector3 value)
    {
        keys.Add(new Keyframe(time, value));
        keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        int n = keys.Count;
        times = new float[n];
        values = new Vector3[n];
        rotations = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
            rotations[i] = Mathq.Euler(keys[i].Value);
        }
        DropTable();
        return this;
    }

    /// <summary>Samples a second of the shared table; 0 samples exactly at every time asked for.</summary>
    internal float TableRate
    {
        get => tableRate;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a sample rate must be 0 or more");
            tableRate = value;
            DropTable();
        }
    }

    void DropTable() => table = null;

    /// <summary>The table (made on first use) and its slot nearest a time; held at the ends.</summary>
    Table Slot(float time, out int slot)
    {
        var tab = Volatile.Read(ref table);
        if (tab == null)
        {
            // clips are shared by scenes on other threads: one table wins, whole, and every thread uses that one
            var made = new Table((int)MathF.Ceiling(times[^1] * tableRate) + 1, Property == TrackProperty.Rotation);
            tab = Interlocked.CompareExchange(ref table, made, null) ?? made;
        }
        float at = MathF.Round(time * tableRate);
        int last = tab.Filled.Length - 1;
        slot = at >= last ? last : at > 0f ? (int)at : 0;
        return tab;
    }

    public TransformTrack Key(float time, float x, float y, float z) => Key(time, new Vector3(x, y, z));

    /// <summary>The value at a time, linearly between keys (rotations by spherical interpolation), held at the ends.</summary>
    public Vector3 SampleVector(float time)
    {
        if (times.Length == 0) return Property == TrackProperty.Scale ? Vector3.One : Vector3.Zero;
        if (tableRate > 0f)
        {
            var tab = Slot(time, out int k);
            if (!Volatile.Read(ref tab.Filled[k]))
            {
                tab.Vectors[k] = Exact(k / tableRate);
                Volatile.Write(ref tab.Filled[k], true);
            }
            return tab.Vectors[k];
        }
        return Exact(time);

        Vector3 Exact(float time)
        {
            int b = Segment(time, out int a, out float t);
            return Vector3.Lerp(values[a], values[b], t);
        }
    }

    public Quaternion SampleRotation(float time)
    {
        if (times.Length == 0) return Quaternion.Identity;
        if (tableRate > 0f)
        {
            var tab = Slot(time, out int k);
            if (!Volatile.Read(ref tab.Filled[k]))
            {
                tab.Rotations[k] = Exact(k / tableRate);
                Volatile.Write(ref tab.Filled[k], true);
            }
            return tab.Rotations[k];
        }
        return Exact(time);

        Quaternion Exact(float time)
        {
            int b = Segment(time, out int a, out float t);
            return t <= 0f ? rotations[a] : Quaternion.Slerp(rotations[a], rotations[b], t);
        }
    }

    /// <summary>The two keys around a time (a and the one returned) and how far between them it lies; held at the ends.</summary>
    int Segment(float time, out int a, out float t)
    {
        t = 0f;
        var ts = times;
        if (time <= ts[0]) return a = 0;
        int last = ts.Length - 1;
        if (time >= ts[last]) return a = last;
        for (int i = 1; i < ts.Length; i++)
        {
            if (time > ts[i]) continue;
            float span = ts[i] - ts[i - 1];
            a = i - 1;
            t = span <= 0 ? 1f : (time - ts[i - 1]) / span;
            return i;
        }
        return a = last;
    }
}
