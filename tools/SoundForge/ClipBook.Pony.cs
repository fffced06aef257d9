/*
 * Synthesizes the pony's clips from code. AddPony registers each recipe under its clip name in the
 * list that All builds and caches. A recipe takes an Rng, allocates a silent buffer, mixes layers
 * into it at offsets in seconds and returns the samples, often through Reverb, which lengthens
 * them by its tail. Add drops whatever runs past the buffer, so offsets and lengths have to fit
 * the opening Silence. Perc, Adsr, Fade and Add change their first argument in place, while
 * filters, Echo and Reverb return new arrays.
 */
using static Brambleton.SoundForge.Dsp;
using static Brambleton.SoundForge.Kit;

namespace Brambleton.SoundForge;

public static partial class ClipBook
{
    public const double StepLoopSeconds = 0.35;

    private static void AddPony(List<ClipRecipe> list)
    {
        list.Add(new("jump", Jump));
        list.Add(new("attack", PonyAttack));
        list.Add(new("eat", Eat));
        list.Add(new("drink", Drink));
        list.Add(new("step", Step, Loop: true));
        list.Add(new("hurt", Hurt));
        list.Add(new("level_up", LevelUp));
        list.Add(new("win", Win));
        list.Add(new("lose", Lose));
    }

    // A pony's whinny: a bright buzz that leaps up and shakes down, through an "eh" mouth.
    internal static double[] Whinny(Rng r, double dur, double basePitch, double shake = 0.08)
    {
        // The curve scales with both arguments: 0.42 s at 620 Hz starts at 620, peaks at 930 after
        // 0.063 s, passes 775 at 0.21 s and ends at 496.
        var pitch = Vibrato(Line(0, basePitch, dur * 0.15, basePitch * 1.5, dur * 0.5, basePitch * 1.25, dur, basePitch * 0.8), 11, shake);
        var v = Voice(r, dur, pitch, Scale(VowelE, 1.15), 0.12, 0.25, 22);
        return Adsr(v, 0.03, 0.1, 0.8, dur * 0.45);
    }

    private static double[] Jump(Rng r)
    {
        var y = Silence(0.45);
        Add(y, Whoosh(r, 0.32, 350, 1600, 1.5), 0, 0.8);
        // The glide tops out at 0.12 s, when the decay still leaves about a quarter of the level,
        // so the rise stays audible.
        Add(y, Perc(Sine(0.3, Glide(240, 560, 0.12)), 0.005, 0.08), 0.01, 0.35);
        // the little "hup" of breath as she pushes off
        var hup = Formants(Perc(Noise(0.12, r), 0.01, 0.03), VowelU);
        Add(y, hup, 0, 0.9);
        Add(y, Thump(0.15, 120, 70, 0.03), 0, 0.4);
        return y;
    }

    private static double[] PonyAttack(Rng r)
    {
        var y = Silence(0.6);
        Add(y, Whoosh(r, 0.28, 1600, 350, 1.6), 0, 0.9);
        Add(y, Whinny(r, 0.42, 620, 0.1), 0.04, 0.55);
        // Thump and burst share the 0.22 s offset so they land as one blow, in the middle of the
        // whinny.
        Add(y, Thump(0.2, 150, 70, 0.035), 0.22, 0.7);
        Add(y, Burst(r, 0.1, 2500, 0.015), 0.22, 0.5);
        return Reverb(y, 0.12, 0.1);
    }

    // Three bites of something crisp.
    private static double[] Eat(Rng r)
    {
        var y = Silence(0.5);
        double[] at = { 0.0, 0.16, 0.31 };
        for (int i = 0; i < at.Length; i++)
        {
            var g = Grit(r, 0.12, 0.45);
            var bite = Add(BandPass(g, 1600, 1.0), BandPass(g, 3600, 2.0), 0, 0.5);
            // Perc shapes the buffer in place, so its return value can be ignored.
            Perc(bite, 0.004, 0.035);
            // Each bite is quieter than the one before: 1.0, 0.85, then 0.7.
            Add(y, bite, at[i], 1.0 - 0.15 * i);
            Add(y, Thump(0.06, 220, 140, 0.015), at[i], 0.35);
        }
        return y;
    }

    // Two gulps (falling "bloop" tones), a few bubbles and a little splash.
    private static double[] Drink(Rng r)
    {
        var y = Silence(0.7);
        Add(y, BandPass(Perc(Noise(0.25, r), 0.003, 0.05), 2600, 0.8), 0, 0.35);
        foreach (double at in new[] { 0.06, 0.34 })
        {
            var gulp = Perc(Sine(0.16, Glide(520, 190, 0.07)), 0.008, 0.05);
            Add(gulp, Formants(Perc(Noise(0.16, r), 0.008, 0.04), VowelO), 0, 0.3);
            Add(y, gulp, at, 1.0);
        }
        for (int i = 0; i < 5; i++)
        {
            double f = r.Range(700, 1300);
            // The latest start, 0.6 s, plus 0.05 s of sound ends at 0.65 s, inside the 0.7 s
            // buffer, so no bubble is cut off.
            Add(y, Perc(Sine(0.05, Glide(f, f * 1.8, 0.03)), 0.002, 0.012), r.Range(0.12, 0.6), r.Range(0.15, 0.3));
        }
        return Reverb(y, 0.2, 0.1);
    }

    // Soft hoof fall on turf, two per loop; everything is mixed modulo the loop length so it wraps seamlessly.
    private static double[] Step(Rng r)
    {
        var y = Silence(StepLoopSeconds);
        // The hits lie 0.175 s apart, half of StepLoopSeconds, which keeps the gap across the wrap
        // equal too. Changing the loop length means moving these.
        double[] at = { 0.02, 0.195 };
        for (int i = 0; i < at.Length; i++)
        {
            var hit = Thump(0.12, 150 - 15 * i, 75, 0.025, 0.003);
            Add(hit, Burst(r, 0.1, 1200, 0.018, 0.002), 0, 0.45);
            Add(hit, Perc(HighPass(Noise(0.12, r), 2500), 0.004, 0.03), 0, 0.08);
            // Reverb goes on each hit, not on the final mix, because it would lengthen the loop.
            // The second hit runs from 0.195 to about 0.395 s, so AddLooped puts its last 0.045 s
            // on the loop's start, and the fade brings that tail to zero.
            var wet = Fade(Reverb(hit, 0.1, 0.08), 0, 0.06);
            AddLooped(y, wet, at[i], i == 0 ? 1.0 : 0.8);
        }
        return y;
    }

    private static double[] Hurt(Rng r)
    {
        var y = Silence(0.5);
        // The squeal jumps from 820 to 1050 Hz in 0.06 s, then falls to 560 by 0.35 s and holds
        // there.
        var pitch = Vibrato(Line(0, 820, 0.06, 1050, 0.35, 560), 14, 0.06);
        var squeal = Voice(r, 0.38, pitch, Scale(VowelA, 1.2), 0.2, 0.35, 30);
        Add(y, Adsr(squeal, 0.01, 0.08, 0.7, 0.2), 0.01, 0.8);
        Add(y, Thump(0.15, 130, 60, 0.03), 0, 0.8);
        Add(y, Burst(r, 0.08, 3000, 0.012), 0, 0.6);
        return y;
    }

    // C major arpeggio up two octaves in bells, then a shimmer.
    private static double[] LevelUp(Rng r)
    {
        var y = Silence(0.95);
        double[] notes = { 523.25, 659.25, 783.99, 1046.5, 1318.5 };
        for (int i = 0; i < notes.Length; i++)
        {
            Add(y, Bell(notes[i], 0.5, 0.15, 2.0, 1.4), 0.07 * i, 0.8);
            Add(y, Note(notes[i], 0.14, 0.005, 0.06), 0.07 * i, 0.35);
        }
        // This bell takes the next 0.07 s slot after the five notes (0.07 * 5 = 0.35) and sits two
        // octaves above the first, 4 * 523.25 = 2093.
        Add(y, Bell(2093.0, 0.7, 0.3, 3.0, 1.0), 0.35, 0.5);
        Add(y, Sparkle(r, 0.45, 7, 2000, 4200), 0.4, 0.3);
        // Echo returns a longer buffer, so the result must be reassigned; running it before Reverb
        // gives the repeats room sound as well.
        y = Echo(y, 0.14, 0.25, 0.1);
        return Reverb(y, 0.25, 0.1);
    }

    // A short fanfare G–C–E, then a held C major chord with vibrato.
    private static double[] Win(Rng r)
    {
        var y = Silence(1.08);
        Add(y, Note(392.0, 0.12), 0.0, 0.6);
        Add(y, Note(523.25, 0.12), 0.13, 0.6);
        Add(y, Note(659.25, 0.12), 0.26, 0.6);
        // Four notes start together, so each gets a gain of 0.35 against 0.6 for the single notes.
        foreach (double f in new[] { 523.25, 659.25, 783.99, 1046.5 })
            Add(y, Note(f, 0.75, 0.02, 0.35, 0.006), 0.39, 0.35);
        Add(y, Bell(1046.5, 0.7, 0.3, 2.0, 1.2), 0.39, 0.4);
        Add(y, Bell(1568.0, 0.6, 0.25, 2.0, 1.0), 0.45, 0.25);
        return Reverb(y, 0.25, 0.08);
    }

    // A sagging "wah-wah-wah-waaah" down the scale, the last note wobbling out.
    private static double[] Lose(Rng r)
    {
        var y = Silence(1.1);
        double[] notes = { 392.0, 370.0, 349.2, 329.6 };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // Notes start every 0.2 s, leaving a 0.01 s gap after the short ones; the last starts
            // at 0.6 s and exactly fills the 1.1 s buffer.
            double dur = last ? 0.5 : 0.19;
            // Only the last note bends, from 329.6 down to about 310 Hz.
            var f = last ? Vibrato(Glide(notes[i], notes[i] * 0.94, dur), 6, 0.02) : K(notes[i]);
            var tone = Osc(Waveform.Saw, dur, f);
            Add(tone, Osc(Waveform.Triangle, dur, f), 0, 0.8);
            // a closing mute, like a muted horn
            tone = LowPass(LowPass(tone, Line(0, 1800, dur * 0.6, 600, dur, 350)), 2200);
            Adsr(tone, 0.02, 0.05, 0.8, last ? 0.35 : 0.06);
            Add(y, tone, 0.2 * i, 1.0);
        }
        return Reverb(y, 0.2, 0.1);
    }
}
