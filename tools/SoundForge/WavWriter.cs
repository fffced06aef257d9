/*
 * Builds a whole WAV file in memory, a 44-byte header followed by two little-endian bytes per
 * sample, which Write then saves to disk.
 */
using System.Text;

namespace Brambleton.SoundForge;

/// <summary>Writes 16-bit PCM mono RIFF/WAVE files.</summary>
public static class WavWriter
{
    public static byte[] Encode(double[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts the bytes after this field, so 100 samples give 36 + 200 = 236.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2); // byte rate
        w.Write((short)2); // block align
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        foreach (double s in samples)
        {
            // Clamping keeps loud samples from wrapping in the cast: 1.5 becomes 32767 and -1.5
            // becomes -32767.
            double c = Math.Clamp(s, -1.0, 1.0);
            w.Write((short)Math.Round(c * 32767.0, MidpointRounding.AwayFromZero));
        }
        // Buffered bytes must reach the stream before ToArray copies it.
        w.Flush();
        return ms.ToArray();
    }

    public static void Write(string path, double[] samples, int sampleRate) =>
        File.WriteAllBytes(path, Encode(samples, sampleRate));
}
