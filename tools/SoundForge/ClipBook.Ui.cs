using static Brambleton.SoundForge.Dsp;
using static Brambleton.SoundForge.Kit;

namespace Brambleton.SoundForge;

public static partial class ClipBook
{
    private static void AddUi(List<ClipRecipe> list)
    {
        list.Add(new("BtnDown", BtnDown));
        list.Add(new("event", Event));
        list.Add(new("break_wood", BreakWood));
        list.Add(new("pigeon_distance", PigeonDistance));
        list.Add(new("fireball", Fireball));
    }

    // A soft wooden tick with a tiny pitched body, not a beep.
    private static double[] BtnDown(Rng r)
    {
        var y = Silence(0.12);
        Add(y, Perc(Sine(0.08, Glide(1500, 900, 0.03)), 0.001, 0.012), 0, 0.5);
        Add(y, Perc(Osc(Waveform.Triangle, 0.1, Glide(420, 300, 0.05)), 0.001, 0.025), 0, 0.6);
        Add(y, BandPass(Burst(r, 0.03, 7000, 0.003), 3200, 2), 0, 1.2);
        return LowPass(Reverb(y, 0.12, 0.05), 6500);
    }

    // Three bright bell notes climbing an E major chord, with a light echo.
    private static double[] Event(Rng r)
    {
        var y = Silence(0.75);
        double[] notes = { 1318.5, 1661.2, 1975.5 };
        for (int i = 0; i < notes.Length; i++)
            Add(y, Bell(notes[i], 0.6, 0.18 + 0.08 * i, 2.0, 1.6), 0.075 * i, 1.0 - 0.1 * i);
        Add(y, Bell(2637.0, 0.5, 0.2, 3.0, 0.8), 0.24, 0.35);
        y = Echo(y, 0.12, 0.28, 0.25);
        return Reverb(y, 0.25, 0.2);
    }

    // A sharp split, splinters ringing at wood resonances, a dull thud of the plank.
    private static double[] BreakWood(Rng r)
    {
        var y = Silence(0.6);
        Add(y, Thump(0.25, 160, 70, 0.05), 0, 0.7);
        var crack = Perc(Noise(0.08, r), 0.0005, 0.012);
        Add(y, Formants(crack, (520, 5, 1.0), (1150, 6, 0.8), (2400, 6, 0.5)), 0, 1.4);
        Add(y, Crackle(r, 0.32, 9, 500, 2600, 0.004, 0.018), 0.02, 1.1);
        var crunch = Perc(LowPass(Grit(r, 0.35, 0.3), 3000), 0.005, 0.09);
        Add(y, BandPass(crunch, 900, 1.2), 0.03, 0.8);
        Add(y, Thump(0.2, 110, 60, 0.06), 0.16, 0.4);
        return Reverb(y, 0.15, 0.15);
    }

    // A far-off coo ("hoo-OO-oo") with a couple of wing beats, muffled and roomy from the distance.
    private static double[] PigeonDistance(Rng r)
    {
        var y = Silence(1.0);
        var pitch = Vibrato(Line(0, 360, 0.12, 420, 0.35, 470, 0.55, 380), 24, 0.025);
        var coo = Osc(Waveform.Triangle, 0.6, pitch);
        Add(coo, Sine(0.6, t => pitch(t) * 2), 0, 0.15);
        Shape(coo, t => t < 0.16 ? Math.Sin(Math.PI * t / 0.16) * 0.6 : Math.Pow(Math.Sin(Math.PI * Math.Clamp((t - 0.12) / 0.46, 0, 1)), 1.5));
        Add(y, coo, 0.05, 0.8);
        var wings = Whoosh(r, 0.4, 700, 1400, 1.0);
        Shape(wings, t => 0.5 + 0.5 * Math.Sin(Tau * 9 * t));
        Add(y, wings, 0.55, 0.5);
        y = LowPass(LowPass(y, 1800), 2500);
        return Reverb(y, 0.45, 0.2, 0.82);
    }

    // A rising roar of flame that ends in a boom with embers.
    private static double[] Fireball(Rng r)
    {
        var y = Silence(1.0);
        var rush = Whoosh(r, 0.45, 250, 2200, 1.4);
        Add(rush, Drive(LowPass(Noise(0.45, r), 500), 2), 0, 0.3);
        Shape(rush, t => Math.Pow(Math.Clamp(t / 0.45, 0, 1), 1.5));
        Add(y, rush, 0, 0.9);
        Add(y, Thump(0.5, 110, 38, 0.14, 0.003), 0.42, 1.0);
        Add(y, Burst(r, 0.6, 1400, 0.16), 0.42, 0.9);
        Add(y, Crackle(r, 0.45, 14, 1500, 5000, 0.002, 0.008), 0.45, 0.6);
        return Reverb(Drive(y, 1.3), 0.25, 0.2);
    }
}
