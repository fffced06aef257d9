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
        if (time <= Keys[0].Time) return Keys[0].Value;
        var last = Keys[^1];
        if (time >= last.Time) return last.Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time > b.Time) continue;
            var a = Keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0 ? 1f : (time - a.Time) / span;
            return Vector3.Lerp(a.Value, b.Value, t);
        }
        return last.Value;
    }

    public Quaternion SampleRotation(float time)
    {
        if (Keys.Count == 0) return Quaternion.Identity;
        if (time <= Keys[0].Time) return Mathq.Euler(Keys[0].Value);
        var last = Keys[^1];
        if (time >= last.Time) return Mathq.Euler(last.Value);
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time > b.Time) continue;
            var a = Keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0 ? 1f : (time - a.Time) / span;
            return Quaternion.Slerp(Mathq.Euler(a.Value), Mathq.Euler(b.Value), t);
        }
        return Mathq.Euler(last.Value);
    }
}
