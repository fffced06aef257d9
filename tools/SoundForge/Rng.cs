namespace Brambleton.SoundForge;

/// <summary>Tiny xorshift PRNG so every noise burst is the same on every run.</summary>
public sealed class Rng
{
    private uint _state;

    public Rng(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Seeds from a clip name with FNV-1a; string.GetHashCode is randomised per process.</summary>
    public static Rng ForName(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619u;
        }
        return new Rng(h);
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextUInt() >> 8) * (1.0 / 16777216.0);

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => Next() * 2.0 - 1.0;

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();
}
