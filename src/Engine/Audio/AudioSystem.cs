#nullable enable
namespace Brambleton.Engine.Audio;

/// <summary>
/// Keeps every audio source's playing state by the engine's own clock and hands the changes to an
/// <see cref="IAudioOutput"/>. After each frame's Update a playing source moves on by the frame's
/// real (unscaled) time times its pitch; a one-shot ends when its clip has played through, a loop
/// wraps and plays on. A source started during a frame begins counting with the next frame.
/// The host adds it with its device output before the first scene; a runtime without one gets a
/// silent system the first time a source needs it.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    readonly Runtime runtime;
    readonly List<AudioSource> playing = new();
    float volume = 1f;

    public IAudioOutput Output { get; }

    public AudioSystem(Runtime runtime, IAudioOutput? output = null)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Output = output ?? new SilentAudioOutput();
        Output.SetMasterVolume(volume);
    }

    /// <summary>The runtime's audio system, adding a silent one when the host gave none.</summary>
    public static AudioSystem For(Runtime runtime) =>
        runtime.Get<AudioSystem>() ?? runtime.AddService(new AudioSystem(runtime));

    /// <summary>After the game's own updates, so a sound asked for in Update starts this frame.</summary>
    public int Order => 100;

    /// <summary>Global volume, 0 to 1, over every source (advertisements turn it to 0).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            Output.SetMasterVolume(volume * playerVolume);
        }
    }

    float playerVolume = 1f;

    /// <summary>The player's own volume setting, 0 to 1; it multiplies <see cref="Volume"/>, so an
    /// advertisement muting and restoring the sound leaves the player's choice alone.</summary>
    public float PlayerVolume
    {
        get => playerVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == playerVolume) return;
            playerVolume = v;
            Output.SetMasterVolume(volume * playerVolume);
        }
    }

    /// <summary>Sources playing or paused now.</summary>
    public int ActiveSourceCount => playing.Count;

    internal void Start(AudioSource s)
    {
        s.time = 0;
        s.held = false;
        s.startedFrame = runtime.Clock.FrameCount;
        s.state = AudioSourceState.Playing;
        Track(s);
        // Play starts only a source with a clip, and changing the clip stops it
        Output.Play(s, s.Clip!, s.OutputVolume, s.Pitch, s.Loop);
    }

    internal void Halt(AudioSource s, bool tellOutput)
    {
        s.state = AudioSourceState.Stopped;
        s.time = 0;
        s.held = false;
        Untrack(s);
        if (tellOutput) Output.Stop(s);
    }

    internal void PauseSource(AudioSource s)
    {
        s.state = AudioSourceState.Paused;
        // a source held by the paused game is silent already
        if (!s.held) Output.Pause(s);
        s.held = false;
    }

    internal void UnPauseSource(AudioSource s)
    {
        s.state = AudioSourceState.Playing;
        // resumed time counts from the next frame, like a fresh start
        s.startedFrame = runtime.Clock.FrameCount;
        Output.Resume(s);
    }

    public void AfterUpdate()
    {
        var clock = runtime.Clock;
        float dt = clock.UnscaledDeltaTime;
        bool gamePaused = clock.TimeScale == 0f;
        long frame = clock.FrameCount;

        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            var s = playing[i];
            if (s.state != AudioSourceState.Playing) continue;

            bool hold = gamePaused && s.PausesWithGame;
            if (hold != s.held)
            {
                s.held = hold;
                if (hold) Output.Pause(s); else Output.Resume(s);
            }
            if (hold || s.startedFrame == frame) continue;

            s.time += dt * s.Pitch;
            float length = s.Clip!.Length;
            if (s.time < length) continue;
            if (s.Loop && length > 0f)
            {
                s.time %= length;
            }
            else
            {
                // the device plays its own tail out; cutting it here could clip the last samples
                Halt(s, tellOutput: false);
            }
        }
        Output.Update();
    }

    void Track(AudioSource s)
    {
        if (s.playingSlot >= 0) return;
        s.playingSlot = playing.Count;
        playing.Add(s);
    }

    void Untrack(AudioSource s)
    {
        int i = s.playingSlot;
        if (i < 0) return;
        int last = playing.Count - 1;
        if (i != last)
        {
            playing[i] = playing[last];
            playing[i].playingSlot = i;
        }
        playing.RemoveAt(last);
        s.playingSlot = -1;
    }

    /// <summary>Closes the output (the device) at shutdown.</summary>
    public void Dispose() => Output.Dispose();
}
