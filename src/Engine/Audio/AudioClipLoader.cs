/*
 * Turns WAV data into 16-bit clips held wholly in memory. Both LoadWav overloads open a reader and
 * pass it to Read, which converts the samples by way of floats. LoadFolder runs the path overload
 * on each file and turns the expected read failures into log entries.
 */
#nullable enable
using NAudio.Wave;

namespace Brambleton.Engine.Audio;

/// <summary>Reads WAV files into clips through NAudio's reader, with no audio device involved.</summary>
public static class AudioClipLoader
{
    public static AudioClip LoadWav(string path)
    {
        using var reader = new WaveFileReader(path);
        return Read(reader, Path.GetFileNameWithoutExtension(path), path);
    }

    public static AudioClip LoadWav(Stream stream, string name)
    {
        using var reader = new WaveFileReader(stream);
        return Read(reader, name, name);
    }

    static AudioClip Read(WaveFileReader reader, string name, string origin)
    {
        var fmt = reader.WaveFormat;
        if (fmt.Channels is < 1 or > 2) throw new InvalidDataException($"{origin}: {fmt.Channels} channels; only mono or stereo clips are supported");
        var provider = reader.ToSampleProvider();
        // The cap of 16,777,216 bounds only the space reserved up front; a longer sound still
        // loads, as the list grows.
        var samples = new List<short>((int)Math.Min(reader.SampleCount * fmt.Channels, 1 << 24));
        var buffer = new float[4096];
        int n;
        while ((n = provider.Read(buffer, 0, buffer.Length)) > 0)
        {
            // The last read may fill only part of the buffer, so entries from n on are stale.
            for (int i = 0; i < n; i++)
                samples.Add((short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), short.MinValue, short.MaxValue));
        }
        return new AudioClip(name, fmt.SampleRate, fmt.Channels, samples.ToArray());
    }

    /// <summary>Every .wav clip of a folder under its file name without extension, in name order.
    /// A file that cannot be read is logged and left out; the others still load.</summary>
    public static Dictionary<string, AudioClip> LoadFolder(string folder)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            Log.Warning($"sound folder not found: {folder}");
            return clips;
        }
        var files = Directory.GetFiles(folder, "*.wav");
        // GetFiles promises no order, so sorting keeps loading and logging the same on every
        // machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                var clip = LoadWav(file);
                clips[clip.Name] = clip;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException or ArgumentException)
            {
                Log.Error($"sound clip {Path.GetFileName(file)} could not be read", e);
            }
        }
        return clips;
    }
}
