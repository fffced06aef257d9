#nullable enable
namespace Brambleton.Engine.Audio;

/// <summary>
/// Where sound actually comes out: a device backend, or nothing at all. The <see cref="AudioSystem"/>
/// owns the playing state and tells the output about every change; the output keeps one voice per
/// source, so several sources can play the same clip at once. Main thread only.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when there is no device: every call is then accepted and does nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts (or restarts from the beginning) the source's voice with this clip.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void SetPitch(AudioSource source, float pitch);
    void SetLoop(AudioSource source, bool loop);

    /// <summary>The source is gone: free its voice.</summary>
    void Release(AudioSource source);

    /// <summary>The global volume, 0 to 1, applied on top of every source's own volume.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame, after the sources have been advanced.</summary>
    void Update();
}
