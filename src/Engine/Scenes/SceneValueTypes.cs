#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Scenes;

/// <summary>
/// Value types written in scene files as arrays of numbers: the System.Numerics vectors and
/// quaternion, and whatever others register (a colour as [r, g, b, a]). Floats round-trip exactly.
/// </summary>
public static class SceneValueTypes
{
    internal sealed record Entry(Type Type, int Count, Func<object, float[]> ToNumbers, Func<float[], object> FromNumbers);

    static readonly object gate = new();
    static readonly Dictionary<Type, Entry> entries = new();

    static SceneValueTypes()
    {
        Register<Vector2>(2, v => [v.X, v.Y], n => new Vector2(n[0], n[1]));
        Register<Vector3>(3, v => [v.X, v.Y, v.Z], n => new Vector3(n[0], n[1], n[2]));
        Register<Vector4>(4, v => [v.X, v.Y, v.Z, v.W], n => new Vector4(n[0], n[1], n[2], n[3]));
        Register<Quaternion>(4, q => [q.X, q.Y, q.Z, q.W], n => new Quaternion(n[0], n[1], n[2], n[3]));
    }

    public static void Register<T>(int count, Func<T, float[]> toNumbers, Func<float[], T> fromNumbers) where T : struct
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count));
        ArgumentNullException.ThrowIfNull(toNumbers);
        ArgumentNullException.ThrowIfNull(fromNumbers);
        lock (gate) entries[typeof(T)] = new Entry(typeof(T), count, v => toNumbers((T)v), n => fromNumbers(n));
        SceneValueKinds.Forget();
    }

    internal static Entry? For(Type type)
    {
        lock (gate) return entries.TryGetValue(type, out var e) ? e : null;
    }
}
