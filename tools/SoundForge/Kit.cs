using static Brambleton.SoundForge.Dsp;

namespace Brambleton.SoundForge;

/// <summary>Ready-made sound parts built from the primitives: voices, whooshes, thumps, bells, grit.</summary>
public static class Kit
{
    // Formant sets (centre Hz, Q, gain) for a few vowels; animals get these scaled up or down.
    public static readonly (double f, double q, double g)[] VowelA = { (750, 6, 1.0), (1150, 7, 0.6), (2500, 9, 0.25) };
    public static readonly (double f, double q, double g)[] VowelO = { (520, 6, 1.0), (850, 7, 0.5), (2400, 9, 0.15) };
    public static readonly (double f, double q, double g)[] VowelU = { (320, 5, 1.0), (800, 7, 0.35), (2300, 9, 0.1) };
    public static readonly (double f, double q, double g)[] VowelE = { (550, 6, 1.0), (1800, 8, 0.55), (2500, 9, 0.3) };
    public static readonly (double f, double q, double g)[] VowelI = { (300, 6, 0.8), (2250, 9, 0.7), (3000, 10, 0.35) };

    public static (double f, double q, double g)[] Scale((double f, double q, double g)[] v, double by) =>
        v.Select(b => (b.f * by, b.q, b.g)).ToArray();

    /// <summary>
    /// A throat: band-limited buzz plus breath, roughened by a slow amplitude flutter (growl), shaped by formants.
    /// </summary>
    public static double[] Voice(Rng r, double dur, Func<double, double> pitch, (double f, double q, double g)[] formants,
        double breath = 0.15, double rough = 0.0, double roughRate = 36, Func<double, double> mouth = null)
    {
        var wander = Wander(r, 14, dur);
        var buzz = Osc(Waveform.Saw, dur, t => pitch(t) * (1.0 + 0.015 * wander(t)));
        var air = Noise(dur, r);
        var src = new double[buzz.Length];
        for (int i = 0; i < src.Length; i++)
        {
            double t = Secs(i);
            double flutter = rough > 0 ? 1.0 - rough * (0.5 + 0.5 * Math.Sin(Tau * roughRate * t + 2.0 * wander(t))) : 1.0;
            src[i] = buzz[i] * flutter + air[i] * breath;
        }
        var v = mouth == null ? Formants(src, formants) : Formants(src, mouth, formants);
        return LowPass(v, 5500);
    }

    /// <summary>Air rushing past: band-passed noise sweeping from f0 to f1 with a swell in the middle.</summary>
    public static double[] Whoosh(Rng r, double dur, double f0, double f1, double q = 1.2)
    {
        var x = BandPass(Noise(dur, r), Glide(f0, f1, dur), q);
        return Shape(x, t => Math.Pow(Math.Sin(Math.PI * Math.Clamp(t / dur, 0, 1)), 2));
    }

    /// <summary>A low body hit: a sine that drops in pitch as it dies.</summary>
    public static double[] Thump(double dur, double f0, double f1, double tau, double attack = 0.002) =>
        Perc(Sine(dur, Glide(f0, f1, dur * 0.5)), attack, tau);

    public static double[] Burst(Rng r, double dur, double lowPass, double tau, double attack = 0.001) =>
        Perc(LowPass(LowPass(Noise(dur, r), lowPass), lowPass), attack, tau);

    public static double[] Hiss(Rng r, double dur, double highPass = 3000)
    {
        var n = Noise(dur, r);
        var x = HighPass(HighPass(n, highPass), highPass);
        Add(x, BandPass(n, 6500, 2.5), 0, 0.6);
        return x;
    }

    /// <summary>FM bell: bright at the strike, mellowing as the modulation index falls.</summary>
    public static double[] Bell(double freq, double dur, double tau, double ratio = 3.5, double index = 2.0)
    {
        var x = Fm(dur, K(freq), ratio, t => index * Math.Exp(-t / (tau * 0.6)));
        Add(x, Sine(dur, K(freq * 2.0)), 0, 0.18);
        return Perc(x, 0.003, tau);
    }

    /// <summary>A soft lead note: triangle with a little square, gently filtered.</summary>
    public static double[] Note(double freq, double dur, double attack = 0.01, double release = 0.08, double vib = 0.0)
    {
        var f = vib > 0 ? Vibrato(K(freq), 5.5, vib) : K(freq);
        var x = Osc(Waveform.Triangle, dur, f);
        Add(x, Osc(Waveform.Square, dur, f, null, 0.3), 0, 0.18);
        x = LowPass(x, freq * 4);
        return Adsr(x, attack, dur * 0.3, 0.7, release);
    }

    /// <summary>Sparse random clicks ringing at random pitches: wood splinters, embers.</summary>
    public static double[] Crackle(Rng r, double dur, int count, double fLo, double fHi, double tauLo, double tauHi)
    {
        var y = Silence(dur);
        for (int i = 0; i < count; i++)
        {
            double at = r.Range(0, dur * 0.9);
            double tau = r.Range(tauLo, tauHi);
            var click = Perc(Noise(tau * 6, r), 0.0005, tau);
            click = BandPass(click, r.Range(fLo, fHi), r.Range(3, 8));
            Add(y, click, at, r.Range(0.5, 1.0));
        }
        return y;
    }

    /// <summary>Noise chopped into tiny random grains: the texture of crunching.</summary>
    public static double[] Grit(Rng r, double dur, double density, double grainMs = 2.5)
    {
        var x = Noise(dur, r);
        int g = Math.Max(1, Len(grainMs / 1000.0));
        double level = 0, smooth = 0;
        for (int i = 0; i < x.Length; i++)
        {
            if (i % g == 0) level = r.Next() < density ? r.Range(0.4, 1.0) : 0.05;
            // a few samples of glide keeps the grains crisp without digital ticks
            smooth += 0.35 * (level - smooth);
            x[i] *= smooth;
        }
        return x;
    }

    /// <summary>Rising glittery pings for magic.</summary>
    public static double[] Sparkle(Rng r, double dur, int count, double fLo, double fHi)
    {
        var y = Silence(dur);
        for (int i = 0; i < count; i++)
        {
            double at = dur * 0.85 * i / count + r.Range(0, 0.02);
            double f = fLo * Math.Pow(fHi / fLo, i / (double)Math.Max(1, count - 1)) * r.Range(0.95, 1.05);
            Add(y, Bell(f, 0.25, 0.06, 2.0, 1.2), at, r.Range(0.5, 0.9));
        }
        return y;
    }
}
