#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Animation;

/// <summary>
/// A clip poses an object's child transforms over time: tracks of keyframes per child path and
/// property, and events that call a named method on the object's components at given times.
/// Clips are assets: built by code (our models) or loaded from data, shared between copies.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; }

    /// <summary>Length in seconds; a looping clip wraps at this time.</summary>
    public float Length { get; set; }
    public bool Loop { get; set; }

    public List<TransformTrack> Tracks { get; } = new();

    float tableRate;

    /// <summary>
    /// 0 (the default): the tracks are sampled at the exact time each animator asks for. Above 0: at the
    /// nearest of this many evenly spaced times a second, each worked out once and then read by every copy
    /// playing the clip, so a crowd on one clip costs little more than one. For models' limbs, whose pose
    /// nothing but the picture depends on; a rate at least twice the frame rate keeps the motion smooth.
    /// </summary>
    public float SharedSampleRate
    {
        get => tableRate;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a sample rate must be 0 or more");
            tableRate = value;
            foreach (var t in Tracks) t.TableRate = value;
        }
    }
    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public TransformTrack Track(string childPath, TrackProperty property)
    {
        var t = new TransformTrack(childPath, property) { TableRate = tableRate };
        Tracks.Add(t);
        return t;
    }

    /// <summary>Calls <paramref name="method"/> (a public or private method with no parameters, or with one
    /// string, int or float parameter) on every component of the animated object at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method, string? stringParameter = null, float floatParameter = 0f, int intParameter = 0)
    {
        Events.Add(new AnimationEvent(time, method, stringParameter, floatParameter, intParameter));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public override string ToString() => $"{Name} ({Length:0.##} s{(Loop ? ", loop" : "")})";
}
