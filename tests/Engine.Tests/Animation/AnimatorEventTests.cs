/*
 * Checks when animation events fire, with which arguments and on which components, by playing
 * small controllers on an AnimatorRig and reading the calls recorded in its Journal. A frame of
 * the rig lasts 0.1 s, and the first one only starts the state at time 0, so N frames move a clip
 * on by N - 1 steps. The frame counts and expected journals rest on that.
 */
namespace Brambleton.Engine.Tests.Animation;

public class AnimatorEventTests
{
    static AnimatorController Looping(float clipLength, float stateSpeed, params (float time, string method)[] events)
    {
        var clip = new AnimationClip("loop", clipLength, true);
        foreach (var (t, m) in events) clip.Event(t, m);
        var c = new AnimatorController("events");
        c.BaseLayer.AddState("Loop", clip).WithSpeed(stateSpeed);
        return c;
    }

    /// <summary>
    /// Each row covers 2 s of clip: 20 frames of 0.1 s, or 10 at double speed. That crosses 0.5,
    /// 1.0, 1.5 and 2.0, so four calls follow the first Step, the last from a wrap that the final
    /// frame just reaches.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 20)] // two loops at normal speed
    [InlineData(2f, 1f, 10)] // the same two loops, animator twice as fast
    [InlineData(1f, 2f, 10)] // the same, the state twice as fast
    public void LoopingClip_FiresEachEventOncePerCrossing_IncludingTimeZeroAtStartAndAtEveryWrap(float animatorSpeed, float stateSpeed, int advances)
    {
        var rig = new AnimatorRig(Looping(1f, stateSpeed, (0f, "Step"), (0.5f, "Inherited")));
        rig.Animator.Speed = animatorSpeed;

        rig.Frames(1);
        Assert.Equal(new[] { "Step" }, rig.Journal); // time 0 fires as the state starts

        rig.Frames(advances);
        Assert.Equal(new[] { "Step", "Inherited", "Step", "Inherited", "Step" }, rig.Journal);
    }

    [Fact]
    public void ShortLoopUnderALongFrame_FiresOncePerLoopItCrosses()
    {
        var rig = new AnimatorRig(Looping(0.1f, 1f, (0.04f, "Step")));
        // This step only enters the state at time 0, so the 2.5 loops below are counted from
        // there.
        rig.Runtime.Step(0.1f);
        rig.Runtime.Step(0.25f); // 2.5 loops: crosses 0.04, 0.14 and 0.24
        Assert.Equal(3, rig.Count("Step"));
    }

    [Fact]
    public void ClipThatDoesNotLoop_FiresItsLastEventOnceAndThenStaysQuiet()
    {
        var clip = new AnimationClip("hit", 0.5f, false).Event(0.5f, "Step");
        var c = new AnimatorController("once");
        c.BaseLayer.AddState("Hit", clip);
        var rig = new AnimatorRig(c);

        // 29 advances reach 2.9 s, a normalized time of 5.8: time runs on past the end without
        // repeating the event.
        rig.Frames(30);
        Assert.Equal(1, rig.Count("Step"));
        Assert.True(rig.Normalized() > 1f);
    }

    [Fact]
    public void EventParameters_ReachTheMethodOfTheMatchingKind()
    {
        var clip = new AnimationClip("talk", 1f, false)
            .Event(0.1f, "Say", stringParameter: "hello")
            .Event(0.2f, "Amount", floatParameter: 2.5f)
            .Event(0.3f, "Count", intParameter: 7);
        var c = new AnimatorController("talk");
        c.BaseLayer.AddState("Talk", clip);
        var rig = new AnimatorRig(c);

        // The frames land on 0, 0.1, 0.2 and 0.3 s, so each event fires on the frame that ends at
        // its time.
        rig.Frames(4);
        Assert.Equal(new[] { "Say hello", "Amount 2.5", "Count 7" }, rig.Journal);
    }

    [Fact]
    public void EventReachesEveryComponentThatHasTheMethod()
    {
        var rig = new AnimatorRig(Looping(1f, 1f, (0f, "Step")));
        var second = rig.Root.AddComponent<EventRecorder>();
        // Both recorders write to one list, so a count of 2 means one call on each.
        second.Journal = rig.Journal;
        rig.Frames(1);
        Assert.Equal(2, rig.Count("Step"));
    }

    [Fact]
    public void EventWithoutAReceiver_IsLoggedOnce()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var rig = new AnimatorRig(Looping(0.5f, 1f, (0f, "AE_Nowhere")), name: "NoReceiverRig");
            // 2.9 s of a 0.5 s loop meet time 0 at the start and at five wraps: six misses, one
            // message.
            rig.Frames(30);
            Assert.Equal(1, log.Count("'NoReceiverRig': no component has a method AE_Nowhere"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void EventThatDeactivatesItsObject_StopsTheRestOfTheFrame_AndTheObjectPlaysAgainWhenShown()
    {
        // a flash that hides itself at its end, shown again later by Play
        var clip = new AnimationClip("flash", 0.3f, false).Event(0.3f, "Step").Event(0.3f, "Inherited");
        var c = new AnimatorController("flash");
        c.BaseLayer.AddState("Idle");
        c.BaseLayer.AddState("Flash", clip);
        var rig = new AnimatorRig(c);
        // Both events sit at 0.3 s with Step first, so hiding the object there must keep Inherited
        // from being called.
        rig.Recorder.OnCall = e => { if (e == "Step") rig.Root.SetActive(false); };

        rig.Animator.Play("Flash");
        rig.Frames(5);
        Assert.False(rig.Root.ActiveSelf);
        Assert.Equal(new[] { "Step" }, rig.Journal);

        rig.Root.SetActive(true);
        Assert.Equal("Idle", rig.State()); // disabling put it back to its default state
        rig.Animator.Play("Flash");
        rig.Frames(5);
        Assert.Equal(2, rig.Count("Step"));
    }

    [Fact]
    public void SteadyPlayback_WithEventsAndHooks_DoesNotAllocate()
    {
        var c = Looping(0.2f, 1f, (0f, "Step"), (0.1f, "Inherited"));
        c.Float("Speed", 1f);
        c.BaseLayer.States[0].Hook<SpeedFromParameterHook>();
        c.BaseLayer.States[0].Clip.Track("Body/Head", TrackProperty.Rotation).Key(0, 0, 0, 0).Key(0.2f, 0, 90, 0);
        var rig = new AnimatorRig(c);
        rig.Frames(10); // warm up: binding, method lookup
        // Room for 1000 entries keeps the list from growing, which would count as an allocation.
        rig.Recorder.Journal = new List<string>(1000);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each evaluation crosses one event of the 0.2 s loop, Step or Inherited in turn, so 200
        // entries prove that events ran during the measurement.
        for (int i = 0; i < 200; i++) rig.Animator.Evaluate(AnimatorRig.Frame);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(200, rig.Recorder.Journal.Count);
        Assert.Equal(0, spent);
    }
}
