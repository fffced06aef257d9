/*
 * Renders each ClipBook recipe to a WAV file and prints its length and size. Main picks the output
 * folder and writes the files, while Render turns one recipe into finished samples. Noise is
 * seeded from the clip name, so renaming a clip changes its noise.
 */
using System.Globalization;

namespace Brambleton.SoundForge;

public static class Program
{
    public const double PeakDb = -3.0;
    public const double MinSeconds = 0.1;
    public const double MaxSeconds = 1.2;

    public static int Main(string[] args)
    {
        string outDir = args.Length > 0 ? args[0] : Path.Combine("assets", "sound");
        Directory.CreateDirectory(outDir);
        long total = 0;
        foreach (var clip in ClipBook.All())
        {
            double[] samples = Render(clip);
            string path = Path.Combine(outDir, clip.Name + ".wav");
            byte[] bytes = WavWriter.Encode(samples, Dsp.Rate);
            File.WriteAllBytes(path, bytes);
            total += bytes.Length;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-18} {1,5:0.000} s {2,7} bytes{3}",
                clip.Name, Dsp.Secs(samples.Length), bytes.Length, clip.Loop ? "  (loop)" : ""));
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} clips, {1} bytes", ClipBook.All().Count, total));
        return 0;
    }

    public static double[] Render(ClipRecipe clip)
    {
        double[] x = clip.Make(Rng.ForName(clip.Name));
        if (!clip.Loop)
        {
            // DC goes first because TrimTail cuts relative to the peak; the fade follows both cuts
            // so it shapes the final end.
            x = Dsp.DcBlock(x);
            x = Dsp.TrimTail(x, 0.04, MinSeconds);
            x = Dsp.Trim(x, MaxSeconds);
            x = Dsp.Fade(x, 0.003, 0.08);
        }
        // Runs last because the steps above can shift the peak; -3 dB puts it near 0.708.
        return Dsp.Normalize(x, PeakDb);
    }
}
