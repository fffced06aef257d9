/*
 * Turns a coordinate pair and a seed into repeatable pseudo-random heights, holding no state, so
 * equal inputs give equal results. Hash scrambles lattice corners, Hash01 scales that to a
 * fraction, and Value blends four corners. Fbm and Ridged sum Value over octaves, and SmoothStep
 * is a separate easing helper.
 */
namespace Brambleton.World;

/// <summary>Value noise over an integer hash, with fBm and ridged sums. Results lie in [0, 1].</summary>
internal static class IslandNoise
{
    public static uint Hash(int x, int y, uint seed)
    {
        unchecked
        {
            uint h = seed ^ 0x9E3779B9u;
            h ^= (uint)x * 0x85EBCA6Bu;
            h = ((h << 13) | (h >> 19)) * 5u + 0xE6546B64u;
            h ^= (uint)y * 0xC2B2AE35u;
            h = ((h << 13) | (h >> 19)) * 5u + 0xE6546B64u;
            h ^= h >> 16;
            h *= 0x85EBCA6Bu;
            h ^= h >> 13;
            h *= 0xC2B2AE35u;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>
    /// Keeps the top 24 bits, which a float holds exactly, so the largest result is
    /// 16777215/16777216 and 1 is never reached.
    /// </summary>
    public static float Hash01(int x, int y, uint seed) => (Hash(x, y, seed) >> 8) * (1f / 16777216f);

    public static float Value(float x, float y, uint seed)
    {
        // Floor, not a bare cast, keeps cells even below zero: -0.3 falls in cell -1 with fraction
        // 0.7.
        float fx0 = MathF.Floor(x), fy0 = MathF.Floor(y);
        int x0 = (int)fx0, y0 = (int)fy0;
        float tx = x - fx0, ty = y - fy0;
        // quintic fade keeps the slope continuous across lattice lines, so no creases in the terrain
        tx = tx * tx * tx * (tx * (tx * 6f - 15f) + 10f);
        ty = ty * ty * ty * (ty * (ty * 6f - 15f) + 10f);
        float a = Hash01(x0, y0, seed), b = Hash01(x0 + 1, y0, seed);
        float c = Hash01(x0, y0 + 1, seed), d = Hash01(x0 + 1, y0 + 1, seed);
        float ab = a + (b - a) * tx, cd = c + (d - c) * tx;
        return ab + (cd - ab) * ty;
    }

    public static float Fbm(float x, float y, uint seed, int octaves, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(x, y, unchecked(seed + (uint)o * 0x632BE5ABu));
            total += amp;
            amp *= gain;
            // rotate between octaves so lattice rows do not line up
            float nx = 1.6f * x - 1.2f * y + 17.3f;
            y = 1.2f * x + 1.6f * y - 9.1f;
            x = nx;
        }
        // Dividing by the summed amplitudes keeps the range for any positive gain; zero octaves
        // would give 0/0, NaN.
        return sum / total;
    }

    /// <summary>Sharp crests where plain noise crosses its middle: mountain ridges.</summary>
    public static float Ridged(float x, float y, uint seed, int octaves)
    {
        float sum = 0f, amp = 1f, total = 0f, weight = 1f;
        for (int o = 0; o < octaves; o++)
        {
            // Folds the noise about its middle: 0.5 becomes 1, while 0 and 1 become 0.
            float v = 1f - MathF.Abs(2f * Value(x, y, unchecked(seed + (uint)o * 0x2545F491u)) - 1f);
            v *= v * weight;
            // Carries this octave's strength into the next, so fine detail gathers on crests and
            // fades in valleys: 0.2 passes on 0.3.
            weight = Math.Clamp(v * 1.5f, 0f, 1f);
            sum += amp * v;
            total += amp;
            amp *= 0.5f;
            // The step's length is 2 (1.6² + 1.2² = 4), so each octave doubles the frequency as it
            // turns.
            float nx = 1.6f * x - 1.2f * y + 5.7f;
            y = 1.2f * x + 1.6f * y + 3.3f;
            x = nx;
        }
        return sum / total;
    }

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        // Edges given in descending order reverse the ramp; they must differ, or x equal to both
        // yields NaN.
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
