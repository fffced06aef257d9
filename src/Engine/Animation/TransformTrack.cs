using System.Numerics;

namespace Brambleton.Engine;

/// <summary>Keyframes of one property of one child transform. Position and scale keys are vectors;
/// rotation keys are Euler angles in degrees (x, y, z), blended as quaternions.</summary>
public sealed class TransformTrack
{
    /// <summary>Path from the animated object to the child ("" for the object itself, "Body/Head").</summary>
    public string Path { get; }
    public TrackProperty Property { get; }
    public List<Keyframe> Keys { get; } = new();

    public TransformTrack(string path, TrackProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    public TransformTrack Key(float time, Vector3 value)
    {
        Keys.Add(new Keyframe(time, value));
        Keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public TransformTrack Key(float time, float x, float y, float z) => Key(time, new Vector3(x, y, z));

    /// <summary>The value at a time, linearly between keys (rotations by spherical interpolation), held at the ends.</summary>
    public Vector3 SampleVector(float time)
    {
        if (Keys.Count == 0) return Property == TrackProperty.Scale ? Vector3.One : Vector3.Zero;
        Segment(time, out var a, out var b, out float t);
        return Vector3.Lerp(a, b, t);
    }

    public Quaternion SampleRotation(float time)
    {
        if (Keys.Count == 0) return Quaternion.Identity;
        Segment(time, out var a, out var b, out float t);
        return t <= 0f ? Mathq.Euler(a) : Quaternion.Slerp(Mathq.Euler(a), Mathq.Euler(b), t);
    }

    /// <summary>The two keys around a time and how far between them it lies; held at the ends.</summary>
    void Segment(float time, out Vector3 a, out Vector3 b, out float t)
    {
        t = 0f;
        if (time <= Keys[0].Time) { a = b = Keys[0].Value; return; }
        var last = Keys[^1];
        if (time >= last.Time) { a = b = last.Value; return; }
        for (int i = 1; i < Keys.Count; i++)
        {
            var kb = Keys[i];
            if (time > kb.Time) continue;
            var ka = Keys[i - 1];
            float span = kb.Time - ka.Time;
            a = ka.Value;
            b = kb.Value;
            t = span <= 0 ? 1f : (time - ka.Time) / span;
            return;
        }
        a = b = last.Value;
    }
}
