/*
 * Mixes a seed and a stream number into a 64-bit state that each draw advances by one step, so the
 * same seed, stream and order of calls give the same floats, indices and chances.
 */
namespace Brambleton.World;

/// <summary>Seeded SplitMix64: the generator's own stream, so islands repeat without touching the game's random source.</summary>
internal sealed class IslandRandom
{
    private ulong _state;

    public IslandRandom(int seed, ulong stream)
    {
        _state = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ stream * 0xD1B54A32D192ED03UL);
        NextULong();
    }

    public ulong NextULong()
    {
        unchecked
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>
    /// Takes 31 high bits modulo count; a count of 0 throws DivideByZeroException.
    /// </summary>
    public int Next(int count) => (int)((NextULong() >> 33) % (ulong)count);

    public bool Chance(float p) => NextFloat() < p;
}
