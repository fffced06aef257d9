#nullable enable
namespace Brambleton.Engine.Audio;

/// <summary>
/// A sound channel on a scene object: one clip at a time, with volume, pitch, looping and mute.
/// Whether it is playing is kept by the engine's clock (see <see cref="AudioSystem"/>), so
/// <see cref="IsPlaying"/> is the same with a sound device, without one, and in tests.
/// Sounds run on real time: a paused game (time scale 0) does not stop them unless
/// <see cref="PausesWithGame"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    // scene data and template copies carry these; the playing state below is never copied
    [Serialized] AudioClip? clip;
    [Serialized] float volume = 1f;
    [Serialized] float pitch = 1f;
    [Serialized] bool loop;
    [Serialized] bool mute;
    [Serialized] bool playOnAwake = true;
    [Serialized] bool pausesWithGame;
    AudioSystem? system;

    internal AudioSourceState state;
    internal bool held;
    internal long startedFrame = -1;
    internal double time;
    internal int playingSlot = -1;

    /// <summary>Starts playing when the source is enabled (its object activated), if it has a clip.</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>Held while the game's time scale is 0 and going on when it returns; for world
    /// sounds such as a footstep loop. Off by default: interface sounds must play in a paused game.</summary>
    public bool PausesWithGame { get => pausesWithGame; set => pausesWithGame = value; }

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            // a new clip ends whatever the old one was doing, as a channel cannot play two
            if (state != AudioSourceState.Stopped) Stop();
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            if (HasVoice) System.Output.SetVolume(this, OutputVolume);
        }
    }

    /// <summary>Speed factor of playback, 0 to 3: 2 plays an octave up in half the time; 0 holds the sound still.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (p == pitch) return;
            pitch = p;
            if (HasVoice) System.Output.SetPitch(this, pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (HasVoice) System.Output.SetLoop(this, loop);
        }
    }

    /// <summary>A muted source goes on playing, unheard.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            if (HasVoice) System.Output.SetVolume(this, OutputVolume);
        }
    }

    /// <summary>Playing now; false when stopped, paused by <see cref="Pause"/> or finished.
    /// Stays true while held by a paused game.</summary>
    public bool IsPlaying => state == AudioSourceState.Playing;

    public bool IsPaused => state == AudioSourceState.Paused;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => (float)time;

    internal float OutputVolume => mute ? 0f : volume;

    bool HasVoice => state != AudioSourceState.Stopped;

    AudioSystem System => system ??= AudioSystem.For(Runtime);

    /// <summary>Plays the clip from its start; a playing source starts over. Does nothing without
    /// a clip, or on a source that is disabled, inactive or destroyed.</summary>
    public void Play()
    {
        if (clip == null || IsDestroyed || !IsActiveAndEnabled) return;
        System.Start(this);
    }

    public void Stop()
    {
        if (state == AudioSourceState.Stopped) return;
        System.Halt(this, tellOutput: true);
    }

    /// <summary>Pauses where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (state != AudioSourceState.Playing) return;
        System.PauseSource(this);
    }

    public void UnPause()
    {
        if (state != AudioSourceState.Paused || !IsActiveAndEnabled) return;
        System.UnPauseSource(this);
    }

    public override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy()
    {
        Stop();
        system?.Output.Release(this);
    }
}
