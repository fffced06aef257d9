/*
 * Accepts each call and does nothing, so AudioSystem can keep its clock and source states without
 * a device. AudioSystem creates one when it is constructed without an output.
 */
#nullable enable
namespace Brambleton.Engine.Audio;

/// <summary>The output of headless runs and of machines without a sound device: plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) { }
    public void Stop(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void SetLoop(AudioSource source, bool loop) { }
    public void Release(AudioSource source) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    /// <summary>
    /// No device or voice is held, so nothing needs freeing.
    /// </summary>
    public void Dispose() { }
}
