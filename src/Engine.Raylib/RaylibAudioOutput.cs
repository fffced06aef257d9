using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// Sound through raylib's device. Each clip is uploaded once, from its decoded samples; each source
/// gets its own alias of that sound, so several sources can play one clip at once. Without a device
/// (<c>IsAudioDeviceReady</c> false) every call is a no-op: raylib would hand back invalid sounds.
/// Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    sealed class Voice
    {
        public Sound Alias;
        public AudioClip Clip;
        public bool Sounding;  // meant to be heard (not stopped, not finished)
        public bool Paused;
        public bool Loop;
    }

    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly Dictionary<AudioClip, Sound> uploaded = new();
    readonly HashSet<AudioClip> failed = new();
    bool disposed;

    public bool IsAvailable { get; private set; }

    public RaylibAudioOutput()
    {
        InitAudioDevice();
        IsAvailable = IsAudioDeviceReady();
        if (!IsAvailable) Log.Warning("no audio device: the game runs without sound");
    }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || clip == null || !TryUpload(clip, out var sound)) return;
        if (!voices.TryGetValue(source, out var v))
        {
            v = new Voice();
            voices[source] = v;
        }
        if (v.Clip != clip)
        {
            if (v.Clip != null) UnloadSoundAlias(v.Alias);
            v.Alias = LoadSoundAlias(sound);
            v.Clip = clip;
        }
        SetSoundVolume(v.Alias, volume);
        SetSoundPitch(v.Alias, DevicePitch(pitch));
        PlaySound(v.Alias);
        v.Sounding = true;
        v.Paused = false;
        v.Loop = loop;
    }

    public void Stop(AudioSource source)
    {
        if (!TryVoice(source, out var v)) return;
        StopSound(v.Alias);
        v.Sounding = false;
        v.Paused = false;
    }

    public void Pause(AudioSource source)
    {
        if (!TryVoice(source, out var v) || !v.Sounding) return;
        PauseSound(v.Alias);
        v.Paused = true;
    }

    public void Resume(AudioSource source)
    {
        if (!TryVoice(source, out var v) || !v.Sounding) return;
        ResumeSound(v.Alias);
        v.Paused = false;
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (TryVoice(source, out var v)) SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (TryVoice(source, out var v)) SetSoundPitch(v.Alias, DevicePitch(pitch));
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (TryVoice(source, out var v)) v.Loop = loop;
    }

    public void Release(AudioSource source)
    {
        if (!TryVoice(source, out var v)) return;
        StopSound(v.Alias);
        UnloadSoundAlias(v.Alias);
        voices.Remove(source);
    }

    public void SetMasterVolume(float volume)
    {
        if (IsAvailable) Raylib_cs.Raylib.SetMasterVolume(volume);
    }

    /// <summary>raylib sounds do not loop by themselves: a looping voice that ran out starts again.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        foreach (var v in voices.Values)
        {
            if (!v.Sounding || v.Paused || IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) PlaySound(v.Alias);
            else v.Sounding = false;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        foreach (var v in voices.Values)
        {
            StopSound(v.Alias);
            UnloadSoundAlias(v.Alias);
        }
        voices.Clear();
        foreach (var s in uploaded.Values) UnloadSound(s);
        uploaded.Clear();
        CloseAudioDevice();
        IsAvailable = false;
    }

    // raylib ignores a pitch of 0 or less; the nearest it can do is very slow
    static float DevicePitch(float pitch) => Math.Max(pitch, 0.01f);

    bool TryVoice(AudioSource source, out Voice v)
    {
        v = null;
        return IsAvailable && source != null && voices.TryGetValue(source, out v);
    }

    bool TryUpload(AudioClip clip, out Sound sound)
    {
        if (uploaded.TryGetValue(clip, out sound)) return true;
        if (failed.Contains(clip)) return false;
        int frames = clip.Samples.Length / clip.Channels;
        if (frames > 0)
        {
            fixed (short* data = clip.Samples)
            {
                // raylib copies the samples into its own buffer; the pin only has to last the call
                var wave = new Wave
                {
                    SampleCount = (uint)frames,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = LoadSoundFromWave(wave);
            }
            if (IsSoundValid(sound))
            {
                uploaded[clip] = sound;
                return true;
            }
        }
        failed.Add(clip);
        Log.Warning($"sound clip {clip.Name} could not be given to the audio device");
        return false;
    }
}
