#nullable enable
namespace Brambleton.Engine.Audio;

/// <summary>
/// A decoded sound: mono or stereo 16-bit samples at a sample rate. Decoding needs no audio device,
/// so clips load the same headless; the backend uploads them to the device when there is one.
/// </summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Backend's handle to the uploaded sound, if any.</summary>
    public object? DeviceHandle { get; set; }

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
