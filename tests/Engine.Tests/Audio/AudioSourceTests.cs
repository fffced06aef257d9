/*
 * Checks how an AudioSource keeps its playing state and position, and which calls it makes on its
 * output. The Source helper builds a configured source in a Runtime, and tests step frames of a
 * chosen length, so position comes from counted time and not from a sound device. Tests about the
 * calls add an AudioSystem with a RecordingAudioOutput before the source is made and compare its
 * list of strings; the others rely on the silent system the runtime supplies.
 */
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 1000 Hz keeps lengths exact: 500 samples are 0.5 s
    static AudioClip Clip(string name, float seconds) => new(name, 1000, 1, new short[(int)(seconds * 1000)]);

    /// <summary>
    /// The object is created inactive because a source plays on awake by default. PlayOnAwake is
    /// turned off and the clip set before SetActive, so a source from this helper stays silent
    /// until Play is called.
    /// </summary>
    static AudioSource Source(Runtime rt, string name = "Src", AudioClip clip = null, bool loop = false)
    {
        var go = rt.Scene.CreateObject(name, null, active: false);
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Loop = loop;
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// Position is frames * dt * pitch. The rows stop at 0.4, 0.4 and 0.45 s of a 0.5 s clip, and
    /// one more frame brings each to its end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 4)]   // 0.5 s
    [InlineData(2f, 0.05f, 4)]  // an octave up plays in 0.25 s
    [InlineData(0.5f, 0.1f, 9)] // half speed takes 1 s
    public void OneShot_WithoutDevice_StopsWhenClipHasPlayedThrough(float pitch, float dt, int framesPlaying)
    {
        var rt = new Runtime(); // no audio system added: a silent one comes by itself
        var s = Source(rt, clip: Clip("half", 0.5f));
        s.Pitch = pitch;
        s.Play();

        rt.Run(framesPlaying, dt);
        Assert.True(s.IsPlaying);
        Assert.Equal(framesPlaying * dt * pitch, s.PlaybackTime, 4);

        rt.Run(1, dt);
        Assert.False(s.IsPlaying);
        Assert.NotNull(s.Clip); // the finished clip stays on the channel
        Assert.False(rt.Get<AudioSystem>().Output.IsAvailable);
    }

    [Fact]
    public void Loop_PlaysOnAndWraps()
    {
        var rt = new Runtime();
        var s = Source(rt, clip: Clip("step", 0.5f), loop: true);
        s.Play();
        // 1.3 s of a 0.5 s loop is two full passes and 0.3 s of the third.
        rt.Run(13, 0.1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, s.PlaybackTime, 3);

        // turned off mid-loop it ends at the end of the pass under way
        s.Loop = false;
        // 0.4 s, still inside the pass; the frame after it reaches 0.5 s and stops.
        rt.Run(1, 0.1f);
        Assert.True(s.IsPlaying);
        rt.Run(1, 0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void StartedDuringUpdate_CountsFromTheNextFrame()
    {
        var rt = new Runtime();
        var s = Source(rt, clip: Clip("half", 0.5f));
        var starter = s.GameObject.AddComponent<PlayOnUpdate>();
        starter.Target = s;
        // Play comes in the middle of this frame, whose 0.1 s must not count. The clip therefore
        // needs five further frames: four to reach 0.4 s and one to end.
        rt.Step(0.1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.PlaybackTime);
        rt.Run(4, 0.1f);
        Assert.True(s.IsPlaying);
        rt.Step(0.1f);
        Assert.False(s.IsPlaying);
    }

    sealed class PlayOnUpdate : Component
    {
        public AudioSource Target;
        bool done;
        public override void Update()
        {
            // Play starts over from 0, so calling it in each Update would keep the clip from ever
            // ending.
            if (done) return;
            done = true;
            Target.Play();
        }
    }

    [Fact]
    public void PausedGame_HoldsOnlySourcesThatPauseWithTheGame()
    {
        var rt = new Runtime();
        // Added before any source exists, so the sources report to the recording output and not to
        // a silent one.
        var output = rt.AddService(new AudioSystem(rt, new RecordingAudioOutput())).Output as RecordingAudioOutput;
        var ui = Source(rt, "Ui", Clip("BtnDown", 0.3f));
        var step = Source(rt, "Step", Clip("step", 0.5f), loop: true);
        step.PausesWithGame = true;
        ui.Play();
        step.Play();
        rt.Step(0.1f);

        // At scale 0 game time stops while real time goes on by 0.1 s a frame: ui runs from 0.1 to
        // its end at 0.3 s, and step stays at 0.1.
        rt.Clock.TimeScale = 0f;
        rt.Run(3, 0.1f);
        Assert.False(ui.IsPlaying);                 // real time ran it out
        Assert.True(step.IsPlaying);                // held, still counted as playing
        Assert.Equal(0.1f, step.PlaybackTime, 4);
        Assert.Contains("pause Step", output.Calls);

        rt.Clock.TimeScale = 1f;
        rt.Step(0.1f);
        Assert.Equal(0.2f, step.PlaybackTime, 4);
        Assert.Equal("resume Step", output.Calls[^1]);
    }

    [Fact]
    public void SettingsReachTheOutput_AndGlobalVolumeIsClamped()
    {
        var rt = new Runtime();
        var system = rt.AddService(new AudioSystem(rt, new RecordingAudioOutput()));
        var output = (RecordingAudioOutput)system.Output;
        Assert.Equal(1f, output.MasterVolume);

        system.Volume = 0f;
        Assert.Equal(0f, output.MasterVolume);
        system.Volume = 7f;
        Assert.Equal(1f, system.Volume);
        Assert.Equal(1f, output.MasterVolume);

        var s = Source(rt, "A", Clip("eat", 1f));
        s.Volume = 0.5f;     // not playing: nothing to tell
        Assert.Empty(output.Calls);
        // Volume and pitch set earlier travel in the play call; from then on each change is sent
        // as a call of its own.
        s.Play();
        s.Mute = true;
        s.Pitch = 9f;
        s.Mute = false;
        s.Volume = -1f;
        // Muting is sent as volume 0 and unmuting as the kept 0.5. Values are clamped before they
        // are sent: pitch 9 arrives as 3 and volume -1 as 0.
        Assert.Equal(new[] { "play A eat v0.5 p1", "volume A 0", "pitch A 3", "volume A 0.5", "volume A 0" }, output.Calls);

        // The system owns the output it was given, so disposing the one disposes the other.
        system.Dispose();
        Assert.True(output.Disposed);
    }

    [Fact]
    public void PauseAndUnPause_KeepThePosition_PlayStartsOver()
    {
        var rt = new Runtime();
        var s = Source(rt, clip: Clip("c", 1f));
        s.Play();
        rt.Run(3, 0.1f);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // 2 s pass, twice the clip's length, without moving the paused position or ending the
        // clip.
        rt.Run(20, 0.1f);
        Assert.Equal(0.3f, s.PlaybackTime, 4);

        s.UnPause();
        rt.Run(2, 0.1f);
        Assert.Equal(0.5f, s.PlaybackTime, 4);

        // Unlike UnPause, Play goes back to 0 even on a source that is already playing.
        s.Play();
        Assert.Equal(0f, s.PlaybackTime);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Lifecycle_PlayOnAwakeDeactivateDestroyAndClipChange()
    {
        var rt = new Runtime();
        var output = (RecordingAudioOutput)rt.AddService(new AudioSystem(rt, new RecordingAudioOutput())).Output;

        var go = rt.Scene.CreateObject("Pony", null, active: false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Clip("step", 0.5f);
        s.Loop = true;
        go.SetActive(true);
        Assert.True(s.IsPlaying); // plays on awake by default

        // Deactivating stops the source and does not pause it; activating it again starts a new
        // play because PlayOnAwake is still on.
        go.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Play();                  // an inactive source cannot play
        Assert.False(s.IsPlaying);

        go.SetActive(true);
        Assert.True(s.IsPlaying);
        // Assigning another clip ends the play under way and does not start the new one.
        s.Clip = Clip("other", 0.5f);
        Assert.False(s.IsPlaying);

        s.Play();
        rt.DestroyImmediate(go);
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, rt.Get<AudioSystem>().ActiveSourceCount);
        // The refused Play calls, on the inactive and on the destroyed source, leave no entry
        // here. Destroying a playing source gives stop and then release, in that order.
        Assert.Equal(new[] { "play Pony step v1 p1 loop", "stop Pony", "play Pony step v1 p1 loop", "stop Pony",
                             "play Pony other v1 p1 loop", "stop Pony", "release Pony" }, output.Calls);
    }

    [Fact]
    public void TemplateCopy_CarriesTheSettingsButNotThePlayingState()
    {
        var rt = new Runtime();
        var s = Source(rt, "Template", Clip("step", 0.5f), loop: true);
        s.Volume = 0.4f;
        s.Pitch = 1.5f;
        s.Mute = true;
        s.PausesWithGame = true;
        s.Play();
        rt.Run(2, 0.1f);

        var copy = rt.Scene.Instantiate(s.GameObject).GetComponent<AudioSource>();

        Assert.Same(s.Clip, copy.Clip);
        // PlayOnAwake is the false one: Source turned it off, and as the copy carries that too, it
        // waits for its own Play.
        Assert.Equal((0.4f, 1.5f, true, true, false, true),
            (copy.Volume, copy.Pitch, copy.Loop, copy.Mute, copy.PlayOnAwake, copy.PausesWithGame));
        Assert.False(copy.IsPlaying);
        Assert.Equal(0f, copy.PlaybackTime);
        copy.Play();
        rt.Step(0.1f);
        Assert.True(s.IsPlaying && copy.IsPlaying);
        // Both sources are muted and still count as active.
        Assert.Equal(2, rt.Get<AudioSystem>().ActiveSourceCount);
    }

    [Fact]
    public void Play_WithoutClip_DoesNothing()
    {
        var rt = new Runtime();
        var s = Source(rt);
        // Without a clip, Play is ignored and raises no error, and the frame stepped afterwards
        // does not start it either.
        s.Play();
        Assert.False(s.IsPlaying);
        rt.Step(0.1f);
        Assert.False(s.IsPlaying);
    }
}
