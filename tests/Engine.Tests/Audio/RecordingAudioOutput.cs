/*
 * Stands in for a real audio device: each playback request becomes one line of text in a shared
 * list, in call order, so a test can compare whole sequences. Master volume and disposal are kept
 * in fields instead and leave no line in that list.
 */
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Audio;

/// <summary>An output that writes down what the audio system asked of it.</summary>
sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Starts at -1 so that a test can tell "never set" from a volume of 0.
    /// </summary>
    public float MasterVolume = -1f;
    public bool Disposed;

    public bool IsAvailable => true;

    /// <summary>
    /// Numbers are formatted with the current culture, so a volume of 0.5 reads "v0.5" or "v0,5".
    /// </summary>
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) =>
        Calls.Add($"play {source.Name} {clip.Name} v{volume} p{pitch}{(loop ? " loop" : "")}");
    public void Stop(AudioSource source) => Calls.Add($"stop {source.Name}");
    public void Pause(AudioSource source) => Calls.Add($"pause {source.Name}");
    public void Resume(AudioSource source) => Calls.Add($"resume {source.Name}");
    public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {source.Name} {volume}");
    public void SetPitch(AudioSource source, float pitch) => Calls.Add($"pitch {source.Name} {pitch}");
    public void SetLoop(AudioSource source, bool loop) => Calls.Add($"loop {source.Name} {loop}");
    public void Release(AudioSource source) => Calls.Add($"release {source.Name}");
    public void SetMasterVolume(float volume) => MasterVolume = volume;
    public void Update() { }
    public void Dispose() => Disposed = true;
}
