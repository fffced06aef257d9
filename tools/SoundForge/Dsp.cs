namespace Brambleton.SoundForge;

/// <summary>
/// Synth primitives on plain sample buffers at <see cref="Rate"/>. Parameters that move over time are
/// functions of seconds since the buffer starts, so sweeps and vibrato come for free.
/// </summary>
public static class Dsp
{
    public const int Rate = 22050;
    public const double Tau = Math.PI * 2.0;

    public static int Len(double seconds) => Math.Max(1, (int)Math.Round(seconds * Rate));
    public static double Secs(int samples) => samples / (double)Rate;

    // ---- parameter curves -------------------------------------------------------------

    public static Func<double, double> K(double v) => _ => v;

    /// <summary>Exponential glide from a to b over dur seconds, then holds b.</summary>
    public static Func<double, double> Glide(double a, double b, double dur) =>
        t => a * Math.Pow(b / a, Math.Clamp(t / dur, 0.0, 1.0));

    /// <summary>Piecewise-linear curve through (time, value) pairs; holds the ends.</summary>
    public static Func<double, double> Line(params double[] pts)
    {
        return t =>
        {
            if (t <= pts[0]) return pts[1];
            for (int i = 2; i < pts.Length; i += 2)
            {
                if (t <= pts[i])
                {
                    double t0 = pts[i - 2], v0 = pts[i - 1], t1 = pts[i], v1 = pts[i + 1];
                    return t1 <= t0 ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
                }
            }
            return pts[^1];
        };
    }

    /// <summary>Adds a sine wobble of relative depth to a pitch curve.</summary>
    public static Func<double, double> Vibrato(Func<double, double> f, double rate, double depth) =>
        t => f(t) * (1.0 + depth * Math.Sin(Tau * rate * t));

    /// <summary>Smooth random wander around 0 (±1), fixed when made so the curve is repeatable.</summary>
    public static Func<double, double> Wander(Rng rng, double rate, double dur)
    {
        int n = (int)Math.Ceiling(dur * rate) + 3;
        var pts = new double[n];
        for (int i = 0; i < n; i++) pts[i] = rng.Bipolar();
        return t =>
        {
            double p = Math.Max(0, t) * rate;
            int i = Math.Min((int)p, n - 2);
            double f = Math.Min(p - i, 1.0);
            f = f * f * (3 - 2 * f);
            return pts[i] + (pts[i + 1] - pts[i]) * f;
        };
    }

    public static Func<double, double> Mul(Func<double, double> f, Func<double, double> g) => t => f(t) * g(t);

    // ---- oscillators ------------------------------------------------------------------

    public static double[] Osc(Waveform wave, double dur, Func<double, double> freq, Rng rng = null, double pulseWidth = 0.5)
    {
        int n = Len(dur);
        var x = new double[n];
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = Secs(i);
            double dt = Math.Clamp(freq(t) / Rate, 0.0, 0.49);
            double v;
            switch (wave)
            {
                case Waveform.Sine:
                    v = Math.Sin(Tau * ph);
                    break;
                case Waveform.Triangle:
                    v = 1.0 - 4.0 * Math.Abs(ph - 0.5);
                    break;
                case Waveform.Square:
                    v = (ph < pulseWidth ? 1.0 : -1.0) + Blep(ph, dt) - Blep((ph + 1.0 - pulseWidth) % 1.0, dt);
                    break;
                case Waveform.Saw:
                    v = 2.0 * ph - 1.0 - Blep(ph, dt);
                    break;
                default:
                    v = (rng ?? throw new ArgumentNullException(nameof(rng))).Bipolar();
                    break;
            }
            x[i] = v;
            ph += dt;
            if (ph >= 1.0) ph -= 1.0;
        }
        return x;
    }

    // Band-limits the step of saw and square so high notes at 22 kHz do not fizz.
    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    public static double[] Sine(double dur, Func<double, double> f) => Osc(Waveform.Sine, dur, f);
    public static double[] Noise(double dur, Rng rng) => Osc(Waveform.Noise, dur, K(0), rng);

    /// <summary>Two-operator FM: a sine carrier whose phase is pushed by a sine at ratio × carrier.</summary>
    public static double[] Fm(double dur, Func<double, double> carrier, double ratio, Func<double, double> index)
    {
        int n = Len(dur);
        var x = new double[n];
        double pc = 0, pm = 0;
        for (int i = 0; i < n; i++)
        {
            double t = Secs(i);
            double fc = carrier(t);
            x[i] = Math.Sin(Tau * pc + index(t) * Math.Sin(Tau * pm));
            pc += fc / Rate;
            pm += fc * ratio / Rate;
            pc -= Math.Floor(pc);
            pm -= Math.Floor(pm);
        }
        return x;
    }

    // ---- envelopes --------------------------------------------------------------------

    /// <summary>ADSR over the whole buffer; the release takes the last r seconds.</summary>
    public static double[] Adsr(double[] x, double a, double d, double s, double r)
    {
        double total = Secs(x.Length);
        double relStart = Math.Max(0, total - r);
        for (int i = 0; i < x.Length; i++)
        {
            double t = Secs(i);
            double g;
            if (t < a) g = t / a;
            else if (t < a + d) g = 1.0 - (1.0 - s) * (t - a) / d;
            else g = s;
            if (t >= relStart && r > 0)
            {
                double atRel = relStart < a ? relStart / a : relStart < a + d ? 1.0 - (1.0 - s) * (relStart - a) / d : s;
                g = Math.Min(g, atRel * (1.0 - (t - relStart) / r));
            }
            x[i] *= Math.Max(0, g);
        }
        return x;
    }

    /// <summary>Linear attack then exponential decay with time constant tau: the shape of struck things.</summary>
    public static double[] Perc(double[] x, double attack, double tau)
    {
        for (int i = 0; i < x.Length; i++)
        {
            double t = Secs(i);
            x[i] *= t < attack ? t / attack : Math.Exp(-(t - attack) / tau);
        }
        // a buffer cut before the decay is done would click where it ends
        return Fade(x, 0, Math.Min(0.008, Secs(x.Length) * 0.25));
    }

    public static double[] Shape(double[] x, Func<double, double> gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain(Secs(i));
        return x;
    }

    public static double[] Gain(double[] x, double g)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    // ---- filters ----------------------------------------------------------------------

    public static double[] LowPass(double[] x, Func<double, double> cutoff)
    {
        var y = new double[x.Length];
        double z = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double a = 1.0 - Math.Exp(-Tau * Math.Clamp(cutoff(Secs(i)), 1.0, Rate * 0.49) / Rate);
            z += a * (x[i] - z);
            y[i] = z;
        }
        return y;
    }

    public static double[] LowPass(double[] x, double cutoff) => LowPass(x, K(cutoff));

    public static double[] HighPass(double[] x, Func<double, double> cutoff)
    {
        var lp = LowPass(x, cutoff);
        for (int i = 0; i < lp.Length; i++) lp[i] = x[i] - lp[i];
        return lp;
    }

    public static double[] HighPass(double[] x, double cutoff) => HighPass(x, K(cutoff));

    /// <summary>
    /// Resonant band-pass (trapezoidal state-variable filter, stable at any cutoff), scaled to unity gain
    /// at the centre. Stacks of these make the formants that turn a buzz into a voice.
    /// </summary>
    public static double[] BandPass(double[] x, Func<double, double> centre, double q)
    {
        var y = new double[x.Length];
        double ic1 = 0, ic2 = 0, k = 1.0 / q;
        for (int i = 0; i < x.Length; i++)
        {
            double g = Math.Tan(Math.PI * Math.Clamp(centre(Secs(i)), 10.0, Rate * 0.45) / Rate);
            double a1 = 1.0 / (1.0 + g * (g + k));
            double a2 = g * a1;
            double a3 = g * a2;
            double v3 = x[i] - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            y[i] = k * v1;
        }
        return y;
    }

    public static double[] BandPass(double[] x, double centre, double q) => BandPass(x, K(centre), q);

    /// <summary>Parallel bank of band-passes, each (centre Hz, Q, gain).</summary>
    public static double[] Formants(double[] src, params (double f, double q, double g)[] bands)
    {
        var y = new double[src.Length];
        foreach (var (f, q, g) in bands) Add(y, BandPass(src, f, q), 0, g);
        return y;
    }

    /// <summary>Formant bank whose centres all scale by a moving factor (a mouth opening or closing).</summary>
    public static double[] Formants(double[] src, Func<double, double> scale, params (double f, double q, double g)[] bands)
    {
        var y = new double[src.Length];
        foreach (var (f, q, g) in bands) Add(y, BandPass(src, t => f * scale(t), q), 0, g);
        return y;
    }

    // ---- space ------------------------------------------------------------------------

    /// <summary>Feedback echo; the buffer grows to hold the tail.</summary>
    public static double[] Echo(double[] x, double delay, double feedback, double tail)
    {
        int d = Len(delay);
        var y = new double[x.Length + Len(tail)];
        for (int i = 0; i < y.Length; i++)
        {
            double dry = i < x.Length ? x[i] : 0;
            y[i] = dry + (i >= d ? y[i - d] * feedback : 0);
        }
        return y;
    }

    /// <summary>Small Schroeder room: four damped combs into two all-passes, mixed under the dry signal.</summary>
    public static double[] Reverb(double[] x, double wet, double tail, double room = 0.78)
    {
        int n = x.Length + Len(tail);
        var input = new double[n];
        Array.Copy(x, input, x.Length);
        int[] combs = { 557, 593, 641, 677 };
        var sum = new double[n];
        foreach (int d in combs)
        {
            var buf = new double[d];
            double damp = 0;
            int p = 0;
            for (int i = 0; i < n; i++)
            {
                double o = buf[p];
                damp += 0.45 * (o - damp);
                buf[p] = input[i] + damp * room;
                sum[i] += o * 0.25;
                p = (p + 1) % d;
            }
        }
        foreach (int d in new[] { 113, 173 })
        {
            var buf = new double[d];
            int p = 0;
            for (int i = 0; i < n; i++)
            {
                double b = buf[p];
                double v = sum[i];
                buf[p] = v + b * 0.5;
                sum[i] = b - v * 0.5;
                p = (p + 1) % d;
            }
        }
        for (int i = 0; i < n; i++) sum[i] = input[i] + sum[i] * wet;
        return sum;
    }

    // ---- mixing -----------------------------------------------------------------------

    public static double[] Silence(double dur) => new double[Len(dur)];

    /// <summary>Mixes src into dst starting at the given second; what runs past the end is dropped.</summary>
    public static double[] Add(double[] dst, double[] src, double at, double gain = 1.0)
    {
        int o = (int)Math.Round(at * Rate);
        for (int i = 0; i < src.Length; i++)
        {
            int j = o + i;
            if (j >= 0 && j < dst.Length) dst[j] += src[i] * gain;
        }
        return dst;
    }

    /// <summary>Mixes src into dst wrapping around the end: the tail of a loop lands on its head.</summary>
    public static double[] AddLooped(double[] dst, double[] src, double at, double gain = 1.0)
    {
        int o = (int)Math.Round(at * Rate);
        for (int i = 0; i < src.Length; i++) dst[((o + i) % dst.Length + dst.Length) % dst.Length] += src[i] * gain;
        return dst;
    }

    public static double[] Multiply(double[] a, double[] b)
    {
        var y = new double[Math.Min(a.Length, b.Length)];
        for (int i = 0; i < y.Length; i++) y[i] = a[i] * b[i];
        return y;
    }

    /// <summary>Soft saturation for growl and grit.</summary>
    public static double[] Drive(double[] x, double amount)
    {
        var y = new double[x.Length];
        double norm = Math.Tanh(amount);
        for (int i = 0; i < x.Length; i++) y[i] = Math.Tanh(x[i] * amount) / norm;
        return y;
    }

    public static double Peak(double[] x)
    {
        double p = 0;
        foreach (double v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double[] Normalize(double[] x, double peakDb)
    {
        double p = Peak(x);
        if (p <= 0) return x;
        return Gain(x, Math.Pow(10.0, peakDb / 20.0) / p);
    }

    /// <summary>Short linear ramps at both ends so no clip starts or stops with a click.</summary>
    public static double[] Fade(double[] x, double fadeIn, double fadeOut)
    {
        int a = Math.Min(Len(fadeIn), x.Length), b = Math.Min(Len(fadeOut), x.Length);
        for (int i = 0; i < a; i++) x[i] *= i / (double)a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= i / (double)b;
        return x;
    }

    public static double[] Trim(double[] x, double dur)
    {
        int n = Math.Min(x.Length, Len(dur));
        var y = new double[n];
        Array.Copy(x, y, n);
        return y;
    }

    /// <summary>Cuts the inaudible end (below threshold relative to peak), keeping at least minDur.</summary>
    public static double[] TrimTail(double[] x, double threshold, double minDur)
    {
        double lim = Peak(x) * threshold;
        int last = x.Length - 1;
        while (last > 0 && Math.Abs(x[last]) < lim) last--;
        int n = Math.Min(x.Length, Math.Max(last + Len(0.01), Len(minDur)));
        return Trim(x, Secs(n));
    }

    /// <summary>Removes DC so normalising measures the sound, not an offset.</summary>
    public static double[] DcBlock(double[] x)
    {
        var y = new double[x.Length];
        double px = 0, py = 0;
        for (int i = 0; i < x.Length; i++)
        {
            py = x[i] - px + 0.995 * py;
            px = x[i];
            y[i] = py;
        }
        return y;
    }
}
