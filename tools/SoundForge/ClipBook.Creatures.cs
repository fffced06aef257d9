/*
 * Synthesises the creatures' cries as arrays of samples. AddCreatures pairs each clip name with a
 * function that takes a random source, and a sound is computed when that function is called. A
 * typical cry starts from a silent buffer of fixed length, mixes in voices, noise and thumps at
 * set times and gains, and ends in a reverb. Wind-ups share Growl, apart from the snake's, and the
 * bosses reuse ordinary attacks through Slowed. The layers of a clip draw from one random source
 * in turn, so reordering the calls can change how it sounds.
 */
using static Brambleton.SoundForge.Dsp;
using static Brambleton.SoundForge.Kit;

namespace Brambleton.SoundForge;

public static partial class ClipBook
{
    /// <summary>
    /// Appends to the caller's list: three clips for each of ten kinds, nine wind-ups and four boss
    /// attacks. The wizard is the one kind without a wind-up.
    /// </summary>
    private static void AddCreatures(List<ClipRecipe> list)
    {
        // The name is built from the kind, so "wolf" gives wolf_attack, wolf_hit and wolf_death.
        // The functions are stored here, not run.
        void Kind(string kind, Func<Rng, double[]> attack, Func<Rng, double[]> hit, Func<Rng, double[]> death)
        {
            list.Add(new(kind + "_attack", attack));
            list.Add(new(kind + "_hit", hit));
            list.Add(new(kind + "_death", death));
        }

        Kind("wolf", WolfAttack, WolfHit, WolfDeath);
        Kind("fox", FoxAttack, FoxHit, FoxDeath);
        Kind("snake", SnakeAttack, SnakeHit, SnakeDeath);
        Kind("boar", BoarAttack, BoarHit, BoarDeath);
        Kind("bear", BearAttack, BearHit, BearDeath);
        Kind("pigeon", PigeonAttack, PigeonHit, PigeonDeath);
        Kind("unicorn", UnicornAttack, UnicornHit, UnicornDeath);
        Kind("wizard", WizardAttack, WizardHit, WizardDeath);
        Kind("peasant", PeasantAttack, PeasantHit, PeasantDeath);
        Kind("horse", HorseAttack, HorseHit, HorseDeath);

        // the warning before each blow: a rising growl (a hiss for the snake), short enough to end as it strikes
        list.Add(new("wolf_windup", r => Growl(r, 95, 0.8, VowelO)));
        list.Add(new("bear_windup", r => Growl(r, 62, 0.7, VowelU)));
        list.Add(new("boar_windup", r => Growl(r, 120, 0.55, VowelU)));
        list.Add(new("fox_windup", r => Growl(r, 210, 0.5, VowelA)));
        list.Add(new("horse_windup", r => Growl(r, 140, 0.35, VowelO)));
        list.Add(new("unicorn_windup", r => Growl(r, 170, 0.3, VowelO)));
        list.Add(new("peasant_windup", r => Growl(r, 130, 0.25, VowelA)));
        list.Add(new("pigeon_windup", r => Growl(r, 420, 0.3, VowelU)));
        // The snake has no pitched voice to growl with, so its warning is shaped noise of the same
        // 0.38 s.
        list.Add(new("snake_windup", SnakeWindUp));

        // the bosses call in a voice of their own: their kind's cry, deeper and drawn out
        list.Add(new("alphawolf_attack", r => AlphaCall(r)));
        // At 0.72 the roar's 105 Hz peak drops to about 76 Hz and its 0.85 s voice stretches to
        // about 1.18 s.
        list.Add(new("bearchief_attack", r => Slowed(BearAttack(r), 0.72)));
        // Slowing also stretches the gaps between echoes, here from 0.09 s to about 0.13 s, and
        // the zap starts near 1220 Hz instead of 1800.
        list.Add(new("wizardmaster_attack", r => Slowed(WizardAttack(r), 0.68)));
        // the great boar's gore: its squeal dropped low under a heavy snort
        list.Add(new("greattusk_attack", r => TuskGore(r)));
    }

    /// <summary>
    /// The pitch climbs from 85% to 125% of the one given: 95 rises from about 81 to 119. The
    /// length 0.38 is repeated in the voice and in both lines, so change them together.
    /// </summary>
    private static double[] Growl(Rng r, double pitch, double rough, (double f, double q, double g)[] vowel)
    {
        var g = Voice(r, 0.38, Vibrato(Line(0, pitch * 0.85, 0.38, pitch * 1.25), 6, 0.04), Scale(vowel, 0.8), 0.45, rough, 40,
            Line(0, 0.6, 0.38, 1.1));
        // The drive comes before the envelope, so the distortion works on the full-level voice and
        // the fade at the end stays smooth.
        return Reverb(Adsr(Drive(g, 2.2), 0.04, 0.1, 0.9, 0.06), 0.1, 0.08);
    }

    private static double[] SnakeWindUp(Rng r)
    {
        var hiss = Hiss(r, 0.38, 3000);
        // The level grows from 0.2 to its peak at 0.3 s and has eased only to 0.6 at the end, so
        // the warning is still loud when the blow follows.
        Shape(hiss, Line(0, 0.2, 0.3, 1, 0.38, 0.6));
        return hiss;
    }

    /// <summary>A cry played slower by <paramref name="speed"/> (below 1: lower and longer).</summary>
    private static double[] Slowed(double[] x, double speed)
    {
        // Dividing by the speed sets the new length: 1000 samples at 0.75 become 1333. The speed
        // must be above zero. The lower bound of 1 matters when a very short clip is sped up.
        int n = Math.Max(1, (int)(x.Length / speed));
        var y = new double[n];
        for (int i = 0; i < n; i++)
        {
            double at = i * speed;
            int a = (int)at;
            double f = at - a;
            // Blends the two nearest source samples. At speed 0.75, sample 5 reads position 3.75,
            // a quarter of x[3] and three quarters of x[4]. Where no right-hand neighbour exists,
            // the last sample is used as it is.
            y[i] = a + 1 < x.Length ? x[a] * (1 - f) + x[a + 1] * f : x[Math.Min(a, x.Length - 1)];
        }
        return y;
    }

    private static double[] TuskGore(Rng r)
    {
        // This buffer sets the clip's length: the 0.55 s boar charge would last about 0.73 s at
        // this speed.
        var y = Silence(0.5);
        Add(y, Slowed(BoarAttack(r), 0.75), 0, 1.0);
        var snort = Hiss(r, 0.18, 900);
        Shape(snort, Line(0, 1, 0.18, 0));
        Add(y, snort, 0, 0.5);
        return y;
    }

    // the alpha's charge: its snarl, deep, then a short rising howl to call the pack
    private static double[] AlphaCall(Rng r)
    {
        // The slowed snarl and bark take about 0.87 s. The howl enters at 0.7 s, over their tail,
        // and ends at 1.05 s, just inside the buffer.
        var y = Silence(1.1);
        Add(y, Slowed(WolfAttack(r), 0.75), 0, 1.0);
        var pitch = Vibrato(Line(0, 300, 0.2, 460, 0.35, 420), 6, 0.03);
        var howl = Voice(r, 0.35, pitch, Scale(VowelO, 0.9), 0.12, 0.0, 36);
        Add(y, Adsr(howl, 0.05, 0.1, 0.8, 0.15), 0.7, 0.7);
        return Reverb(y, 0.25, 0.15);
    }

    // ---- wolf: snarl into a bark; a yelp; a falling howl ------------------------------

    private static double[] WolfAttack(Rng r)
    {
        var y = Silence(0.65);
        var snarl = Voice(r, 0.3, Vibrato(K(105), 7, 0.05), Scale(VowelA, 0.8), 0.5, 0.8, 42);
        Add(y, Adsr(Drive(snarl, 2.5), 0.05, 0.1, 0.8, 0.08), 0, 0.7);
        var bark = Voice(r, 0.18, Line(0, 380, 0.03, 520, 0.18, 300), Scale(VowelA, 1.0), 0.35, 0.3, 60,
            Line(0, 0.8, 0.04, 1.15, 0.18, 0.9));
        // The bark starts 0.02 s before the snarl ends, so no gap opens between them. The noise
        // burst below shares the 0.28 s start to sharpen its onset; move the two together.
        Add(y, Perc(Drive(bark, 2), 0.006, 0.06), 0.28, 1.0);
        Add(y, Burst(r, 0.08, 2500, 0.015), 0.28, 0.4);
        return Reverb(y, 0.12, 0.1);
    }

    private static double[] WolfHit(Rng r)
    {
        var pitch = Line(0, 900, 0.04, 1350, 0.22, 700);
        var yelp = Voice(r, 0.25, pitch, Scale(VowelI, 0.9), 0.15, 0.1);
        return Reverb(Adsr(yelp, 0.008, 0.05, 0.7, 0.1), 0.12, 0.08);
    }

    private static double[] WolfDeath(Rng r)
    {
        var pitch = Vibrato(Line(0, 560, 0.15, 720, 0.9, 310), 5, 0.02);
        var howl = Voice(r, 1.0, pitch, Scale(VowelO, 1.1), 0.12, 0.0, 36, Line(0, 1.2, 0.3, 1.0, 1.0, 0.7));
        // The result is not assigned: the envelope is applied to the array itself, which the
        // reverb then reads. The other bare Adsr and Shape calls here rely on the same thing.
        Adsr(howl, 0.08, 0.2, 0.8, 0.45);
        return Reverb(howl, 0.3, 0.15);
    }

    // ---- fox: a screechy yap; a yip; a thin whine that trails off ---------------------

    private static double[] FoxAttack(Rng r)
    {
        var y = Silence(0.45);
        // The yaps start at 0 and 0.17 s with gains 1.0 and 0.8. Each is 0.15 s long, which leaves
        // a short gap. Making the voice inside the loop draws fresh random values for the second
        // one.
        for (int i = 0; i < 2; i++)
        {
            var yap = Voice(r, 0.15, Line(0, 950, 0.03, 1250, 0.15, 800), Scale(VowelA, 1.5), 0.4, 0.35, 70);
            Add(y, Perc(Drive(yap, 2.2), 0.004, 0.045), 0.17 * i, 1.0 - 0.2 * i);
        }
        return Reverb(y, 0.12, 0.08);
    }

    private static double[] FoxHit(Rng r)
    {
        var yip = Voice(r, 0.16, Line(0, 1400, 0.03, 1800, 0.16, 1100), Scale(VowelI, 1.1), 0.2);
        return Reverb(Perc(yip, 0.004, 0.05), 0.1, 0.06);
    }

    private static double[] FoxDeath(Rng r)
    {
        var pitch = Vibrato(Line(0, 1200, 0.1, 1350, 0.8, 520), 9, 0.04);
        var whine = Voice(r, 0.85, pitch, Scale(VowelE, 1.4), 0.2, 0.15, 30);
        // The release takes 0.45 s of the 0.85 s whine, so it fades for more than half its length.
        Adsr(whine, 0.02, 0.15, 0.7, 0.45);
        return Reverb(whine, 0.25, 0.15);
    }

    // ---- snake: hiss and strike; a sharp hiss; a long hiss that sinks ------------------

    private static double[] SnakeAttack(Rng r)
    {
        var y = Silence(0.6);
        var hiss = Hiss(r, 0.45, 3500);
        Shape(hiss, Line(0, 0, 0.06, 1, 0.3, 0.9, 0.45, 0));
        Add(y, hiss, 0, 0.7);
        // The whoosh runs from 0.3 to 0.45 s as the hiss dies away, and the thump at 0.42 s lands
        // at its end as the bite.
        Add(y, Whoosh(r, 0.15, 2500, 600, 1.5), 0.3, 0.8);
        Add(y, Thump(0.1, 200, 90, 0.02), 0.42, 0.6);
        return y;
    }

    private static double[] SnakeHit(Rng r)
    {
        var hiss = Hiss(r, 0.3, 4000);
        Add(hiss, BandPass(Noise(0.3, r), 2800, 4), 0, 0.4);
        return Perc(hiss, 0.005, 0.08);
    }

    private static double[] SnakeDeath(Rng r)
    {
        // Both filters read this one noise array, so the two layers move together as they sink. A
        // filter that overwrote its input would spoil the second layer.
        var n = Noise(0.95, r);
        var hiss = BandPass(n, Glide(6000, 1400, 0.9), 1.8);
        Add(hiss, HighPass(n, Glide(4500, 1500, 0.9)), 0, 0.4);
        // breathy rattle as the hiss gives out
        Shape(hiss, t => Math.Exp(-t / 0.4) * (0.75 + 0.25 * Math.Sin(Tau * 13 * t)));
        return Reverb(Fade(hiss, 0.03, 0.1), 0.2, 0.1);
    }

    // ---- boar: a grunting charge; a squeal; grunts running down ------------------------

    private static double[] Grunt(Rng r, double dur, double pitch)
    {
        // The pitch sags by a fifth, so 120 ends at 96. The decay below follows the duration,
        // which keeps long and short grunts the same shape.
        var g = Voice(r, dur, Glide(pitch, pitch * 0.8, dur), Scale(VowelO, 0.7), 0.45, 0.7, 28);
        return Perc(Drive(g, 3), 0.01, dur * 0.35);
    }

    private static double[] BoarAttack(Rng r)
    {
        // The parts run end to end: grunts at 0 and 0.14 s, then the squeal from 0.28 to 0.53 s,
        // inside the 0.55 s buffer.
        var y = Silence(0.55);
        Add(y, Grunt(r, 0.14, 120), 0, 0.9);
        Add(y, Grunt(r, 0.14, 130), 0.14, 0.9);
        var squeal = Voice(r, 0.25, Line(0, 700, 0.05, 950, 0.25, 650), Scale(VowelA, 1.3), 0.3, 0.5, 45);
        Add(y, Adsr(Drive(squeal, 2), 0.01, 0.05, 0.8, 0.1), 0.28, 0.7);
        return Reverb(y, 0.1, 0.08);
    }

    private static double[] BoarHit(Rng r)
    {
        var squeal = Voice(r, 0.3, Vibrato(Line(0, 1000, 0.05, 1300, 0.3, 850), 18, 0.05), Scale(VowelA, 1.4), 0.3, 0.55, 50);
        return Reverb(Adsr(Drive(squeal, 2.5), 0.008, 0.05, 0.8, 0.12), 0.1, 0.06);
    }

    private static double[] BoarDeath(Rng r)
    {
        var y = Silence(1.0);
        var squeal = Voice(r, 0.35, Line(0, 1100, 0.3, 600), Scale(VowelA, 1.3), 0.3, 0.5, 45);
        Add(y, Adsr(Drive(squeal, 2), 0.01, 0.05, 0.8, 0.15), 0, 0.7);
        // The grunts start after the 0.35 s squeal is over. The second is lower, longer and
        // quieter, which makes the breath seem to run out.
        Add(y, Grunt(r, 0.2, 105), 0.38, 0.9);
        Add(y, Grunt(r, 0.25, 90), 0.62, 0.6);
        return Reverb(y, 0.15, 0.1);
    }

    // ---- bear: a rising roar; a huff; a long low groan ---------------------------------

    private static double[] BearAttack(Rng r)
    {
        var pitch = Vibrato(Line(0, 75, 0.25, 105, 0.8, 80), 6, 0.04);
        var roar = Voice(r, 0.85, pitch, Scale(VowelA, 0.65), 0.6, 0.75, 33, Line(0, 0.8, 0.3, 1.1, 0.85, 0.85));
        roar = Drive(roar, 3);
        // The breath noise is mixed in after the drive, so it is not distorted with the voice, but
        // before the envelope, so the two swell and fade as one.
        Add(roar, Burst(r, 0.85, 900, 0.4, 0.15), 0, 0.25);
        Adsr(roar, 0.12, 0.2, 0.85, 0.3);
        return Reverb(roar, 0.2, 0.15);
    }

    private static double[] BearHit(Rng r)
    {
        var huff = Voice(r, 0.3, Glide(95, 70, 0.3), Scale(VowelO, 0.65), 0.9, 0.7, 30);
        return Reverb(Perc(Drive(huff, 3), 0.01, 0.09), 0.15, 0.08);
    }

    private static double[] BearDeath(Rng r)
    {
        var pitch = Vibrato(Line(0, 92, 0.2, 98, 1.1, 52), 4, 0.03);
        var groan = Voice(r, 1.15, pitch, Scale(VowelO, 0.6), 0.4, 0.55, 24, Line(0, 1.0, 1.15, 0.7));
        groan = Drive(groan, 2.5);
        Adsr(groan, 0.1, 0.3, 0.8, 0.55);
        // The trim caps the clip at 1.19 s, only slightly longer than the 1.15 s groan.
        return Trim(Reverb(groan, 0.2, 0.1), 1.19);
    }

    // ---- pigeon: flapping lunge; a startled squawk; flutter and a sinking coo -----------

    private static double[] Flaps(Rng r, double dur, double rate)
    {
        var w = Whoosh(r, dur, 600, 1500, 0.9);
        // The sine is moved into the range 0 to 1 and squared, which narrows the loud part so the
        // beats stand apart: halfway up the swing the gain is 0.25, not 0.5. A rate of 11 over
        // 0.45 s gives about five wingbeats.
        return Shape(w, t => Math.Pow(0.5 + 0.5 * Math.Sin(Tau * rate * t), 2));
    }

    private static double[] PigeonAttack(Rng r)
    {
        var y = Silence(0.5);
        Add(y, Flaps(r, 0.45, 11), 0, 0.8);
        // The coo is a plain triangle wave with a fast vibrato of 28 per second for the trill. The
        // low-pass below takes the edge off it.
        var coo = Osc(Waveform.Triangle, 0.22, Vibrato(Line(0, 480, 0.1, 560, 0.22, 420), 28, 0.04));
        Add(y, LowPass(Adsr(coo, 0.02, 0.05, 0.7, 0.1), 1500), 0.12, 0.6);
        return y;
    }

    private static double[] PigeonHit(Rng r)
    {
        var y = Silence(0.3);
        var squawk = Voice(r, 0.14, Line(0, 1300, 0.04, 1700, 0.14, 1000), Scale(VowelA, 1.6), 0.4, 0.4, 80);
        Add(y, Perc(squawk, 0.004, 0.05), 0, 1.0);
        Add(y, Flaps(r, 0.25, 14), 0.03, 0.5);
        return y;
    }

    private static double[] PigeonDeath(Rng r)
    {
        var y = Silence(0.8);
        var flutter = Flaps(r, 0.4, 16);
        // A second shaping on top of the wingbeats: by 0.4 s the gain has dropped to about 0.2, so
        // the flapping weakens while the coo, from 0.25 s, takes over.
        Shape(flutter, t => Math.Exp(-t / 0.25));
        Add(y, flutter, 0, 0.8);
        var pitch = Vibrato(Line(0, 450, 0.45, 260), 22, 0.05);
        var coo = Osc(Waveform.Triangle, 0.45, pitch);
        Add(y, LowPass(Adsr(coo, 0.03, 0.1, 0.7, 0.25), 1300), 0.25, 0.7);
        return Reverb(y, 0.2, 0.1);
    }

    // ---- unicorn: whinny with sparkles; a chimed whinny; falling whinny and fading bells -

    private static double[] UnicornAttack(Rng r)
    {
        var y = Silence(0.7);
        Add(y, Whinny(r, 0.45, 700, 0.09), 0, 0.6);
        Add(y, Sparkle(r, 0.4, 6, 1800, 4000), 0.1, 0.4);
        Add(y, Whoosh(r, 0.3, 600, 3000, 2.0), 0.2, 0.5);
        return Reverb(y, 0.3, 0.15);
    }

    private static double[] UnicornHit(Rng r)
    {
        var y = Silence(0.5);
        Add(y, Whinny(r, 0.3, 820, 0.12), 0, 0.7);
        Add(y, Bell(1760, 0.4, 0.12, 2.0, 1.5), 0.02, 0.35);
        // The second bell is a major third above the first and enters 0.04 s later, so the pair is
        // heard as a quick chime.
        Add(y, Bell(2217, 0.4, 0.1, 2.0, 1.5), 0.06, 0.25);
        return Reverb(y, 0.25, 0.1);
    }

    private static double[] UnicornDeath(Rng r)
    {
        var y = Silence(1.15);
        var pitch = Vibrato(Line(0, 750, 0.1, 900, 0.7, 380), 9, 0.07);
        var cry = Voice(r, 0.75, pitch, Scale(VowelE, 1.15), 0.12, 0.25, 22);
        Add(y, Adsr(cry, 0.03, 0.15, 0.8, 0.4), 0, 0.6);
        double[] fall = { 2637, 2093, 1760, 1319, 1047 };
        // The bells start at 0.15, 0.28, 0.41, 0.54 and 0.67 s with gains from 0.35 down to 0.19.
        // The last ends at 1.07 s; another note would need a longer buffer, as its 0.4 s would run
        // past 1.15 s.
        for (int i = 0; i < fall.Length; i++) Add(y, Bell(fall[i], 0.4, 0.12, 2.0, 1.2), 0.15 + 0.13 * i, 0.35 - 0.04 * i);
        return Reverb(y, 0.3, 0.1);
    }

    // ---- wizard: an FM zap; an "ugh"; a dying "aahh" sucked into a falling swirl --------

    private static double[] WizardAttack(Rng r)
    {
        var y = Silence(0.7);
        // The modulation depth falls from 6.5 at the start to about 1 at 0.5 s, so the zap opens
        // harsh and clears as its pitch drops.
        var zap = Fm(0.5, Glide(1800, 260, 0.45), 1.41, t => 6.0 * Math.Exp(-t / 0.2) + 0.5);
        Add(y, Perc(zap, 0.005, 0.15), 0, 0.8);
        Add(y, Perc(BandPass(Noise(0.4, r), Glide(5000, 900, 0.4), 3), 0.002, 0.1), 0, 0.5);
        Add(y, Sparkle(r, 0.35, 5, 2500, 4500), 0.05, 0.3);
        // The echo goes in before the reverb, so the repeats get the same room sound as the zap
        // itself.
        return Reverb(Echo(y, 0.09, 0.3, 0.15), 0.25, 0.1);
    }

    private static double[] WizardHit(Rng r)
    {
        // The vowel is used unscaled, as in the other human cries of the wizard and the peasant;
        // the animals' vowels go through Scale.
        var ugh = Voice(r, 0.22, Line(0, 150, 0.05, 170, 0.22, 115), VowelU, 0.25, 0.2, 40, Line(0, 0.9, 0.1, 1.3, 0.22, 1.0));
        return Reverb(Adsr(ugh, 0.01, 0.05, 0.7, 0.1), 0.15, 0.08);
    }

    private static double[] WizardDeath(Rng r)
    {
        var y = Silence(1.1);
        var aah = Voice(r, 0.8, Vibrato(Line(0, 190, 0.1, 210, 0.8, 95), 5, 0.03), VowelA, 0.25, 0.15, 30, Line(0, 1.0, 0.8, 0.75));
        Add(y, Adsr(aah, 0.02, 0.1, 0.8, 0.4), 0, 0.8);
        var swirl = Fm(1.0, Glide(1200, 120, 0.9), 2.0, t => 3.0 * Math.Exp(-t / 0.5));
        // The gain pulses seven times a second between 0.06 and 0.3 while it decays. About 8% of
        // that level is left at 1 s, and the fade brings it down without a click.
        Add(y, Fade(Shape(swirl, t => 0.3 * (0.6 + 0.4 * Math.Sin(Tau * 7 * t)) * Math.Exp(-t / 0.4)), 0.005, 0.2), 0.05, 0.8);
        return Reverb(y, 0.3, 0.08);
    }

    // ---- peasant: an effort "hah" with a swing; an "oof"; a falling "aaagh" -------------

    private static double[] PeasantAttack(Rng r)
    {
        var y = Silence(0.45);
        var hah = Voice(r, 0.18, Line(0, 160, 0.05, 185, 0.18, 140), VowelA, 0.45, 0.2);
        Add(y, Perc(hah, 0.01, 0.06), 0, 0.8);
        Add(y, Whoosh(r, 0.25, 1400, 400, 1.4), 0.08, 0.8);
        // The thump comes at 0.3 s, just before the swing's whoosh ends at 0.33 s, so the blow
        // seems to land.
        Add(y, Thump(0.12, 140, 70, 0.03), 0.3, 0.6);
        return y;
    }

    private static double[] PeasantHit(Rng r)
    {
        var oof = Voice(r, 0.2, Line(0, 175, 0.04, 190, 0.2, 125), VowelU, 0.3, 0.15, 40, Line(0, 1.4, 0.06, 1.0, 0.2, 0.9));
        return Adsr(oof, 0.008, 0.04, 0.7, 0.1);
    }

    private static double[] PeasantDeath(Rng r)
    {
        var pitch = Vibrato(Line(0, 200, 0.1, 230, 0.8, 110), 6, 0.04);
        var agh = Voice(r, 0.85, pitch, VowelA, 0.3, 0.3, 32, Line(0, 1.0, 0.6, 0.9, 0.85, 0.7));
        Adsr(agh, 0.02, 0.15, 0.8, 0.4);
        return Reverb(agh, 0.15, 0.1);
    }

    // ---- horse: a snort and a stamp; a short whinny; a long sinking whinny -------------

    private static double[] Snort(Rng r, double dur)
    {
        var n = Noise(dur, r);
        var s = Formants(n, (350, 3, 1.0), (900, 4, 0.5));
        // The flutter, 40 times a second, moves the gain between 0.2 and 1. The decay is 0.3 of
        // the duration, 0.06 s for a 0.2 s snort, so any length dies out in proportion.
        Shape(s, t => Math.Exp(-t / (dur * 0.3)) * (0.6 + 0.4 * Math.Sin(Tau * 40 * t)));
        return s;
    }

    private static double[] HorseAttack(Rng r)
    {
        var y = Silence(0.6);
        Add(y, Snort(r, 0.2), 0, 0.9);
        Add(y, Whinny(r, 0.35, 480, 0.1), 0.12, 0.6);
        // The hoof stamp is two layers at the same 0.42 s: a low thump for weight and a noise
        // burst for the crack. Keep their start times equal.
        Add(y, Thump(0.18, 120, 55, 0.04), 0.42, 1.0);
        Add(y, Burst(r, 0.1, 1800, 0.02), 0.42, 0.5);
        return Reverb(y, 0.12, 0.1);
    }

    private static double[] HorseHit(Rng r)
    {
        var y = Silence(0.45);
        Add(y, Whinny(r, 0.3, 560, 0.13), 0, 0.8);
        Add(y, Snort(r, 0.15), 0.25, 0.5);
        return Reverb(y, 0.12, 0.08);
    }

    private static double[] HorseDeath(Rng r)
    {
        var y = Silence(1.15);
        var pitch = Vibrato(Line(0, 520, 0.12, 700, 0.75, 260), 8, 0.08);
        var cry = Voice(r, 0.8, pitch, Scale(VowelE, 1.05), 0.15, 0.35, 22);
        Add(y, Adsr(cry, 0.03, 0.15, 0.8, 0.4), 0, 0.7);
        // The last snort starts exactly where the 0.8 s cry ends and finishes at 1.1 s, inside the
        // 1.15 s buffer. Lengthening either part means moving this start and the buffer too.
        Add(y, Snort(r, 0.3), 0.8, 0.6);
        return Reverb(y, 0.2, 0.1);
    }
}
