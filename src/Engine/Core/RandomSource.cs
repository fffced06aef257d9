#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Core;

/// <summary>
/// The one source of randomness. A small xoshiro128** generator of our own, so a seed gives the same
/// sequence on every machine and .NET version: replays depend on it.
/// </summary>
public sealed class RandomSource
{
    uint s0, s1, s2, s3;

    public int Seed { get; private set; }

    public RandomSource(int seed) => Reseed(seed);

    /// <summary>A source seeded from the clock, for normal play.</summary>
    public static RandomSource FromEntropy() => new RandomSource(Environment.TickCount ^ (int)DateTime.UtcNow.Ticks);

    public void Reseed(int seed)
    {
        Seed = seed;
        // splitmix32 spreads a small seed over the whole state
        uint x = (uint)seed;
        s0 = SplitMix(ref x); s1 = SplitMix(ref x); s2 = SplitMix(ref x); s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>An int in [min, max); max itself is never returned. With max &lt;= min returns min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * ((NextUInt() >> 8) * (1f / 16777215f));

    /// <summary>A point inside the unit circle (x, y), uniformly spread over its area.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float a = Value * MathF.Tau;
            float r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    /// <summary>A point on the unit sphere, uniformly spread.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Value * MathF.Tau;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        }
    }

    /// <summary>A point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);
}
