/*
 * Checks how an Animator is driven from game code: jumps with Play, state queries, unscaled time,
 * reset on disabling and tolerance of wrong names. Most tests play the three-state controller from
 * Pony on a rig and step it in frames of 0.1 s. Play and SetTrigger only leave a request, which
 * the next frame carries out, so a frame has to run before the new state can be read. That frame
 * enters the state without advancing it.
 */
namespace Brambleton.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    /// <summary>
    /// Idle comes first and is the default state. Attack1 is reached by trigger through a 0.2 s
    /// fade and returns once played through, while Death has no transitions and is reached only by
    /// Play.
    /// </summary>
    static AnimatorController Pony(out AnimatorState idle, out AnimatorState attack)
    {
        var c = new AnimatorController("pony").Trigger("Attack").Bool("Moving").Float("Speed", 1f);
        idle = c.BaseLayer.AddState("Idle", new AnimationClip("idle", 2f, true));
        attack = c.BaseLayer.AddState("Attack1", new AnimationClip("attack", 0.5f, false).Event(0f, "Step"));
        c.BaseLayer.AddState("Death", new AnimationClip("death", 1f, false));
        idle.To(attack).WhenTrigger("Attack").Duration(0.2f);
        attack.To(idle).AfterExitTime(1f);
        return c;
    }

    [Fact]
    public void Play_JumpsAtTheNextEvaluation_FromTheGivenTime_RunningHooksAndStartEvents()
    {
        var c = Pony(out var idle, out var attack);
        AnimatorRig rig = null;
        idle.Hook(() => rig.Hook("Idle")());
        attack.Hook(() => rig.Hook("Attack1")());
        rig = new AnimatorRig(c);
        rig.Frames(2);

        rig.Animator.Play("Attack1");
        Assert.True(rig.Animator.IsInState("Idle")); // until the animator runs
        // The journal below fixes the order within this frame: the old state exits, the new one
        // enters, its event at time 0 fires, and only then is it updated.
        rig.Frames(1);
        Assert.True(rig.Animator.IsInState("Attack1"));
        Assert.Equal(0f, rig.Normalized());
        Assert.Equal(new[] { "enter Idle", "update Idle", "update Idle", "exit Idle", "enter Attack1", "Step", "update Attack1" }, rig.Journal);

        // The last argument is a normalized start time. The frame that performs the jump adds
        // nothing to it, so the state reads exactly 0.5.
        rig.Animator.Play("Death", 0, 0.5f);
        rig.Frames(1);
        Assert.Equal("Death", rig.State());
        Assert.Equal(0.5f, rig.Normalized(), 4);
    }

    [Fact]
    public void Play_DuringAFade_EndsTheFadeAndLeavesBothStates()
    {
        var c = Pony(out var idle, out var attack);
        AnimatorRig rig = null;
        idle.Hook(() => rig.Hook("Idle")());
        attack.Hook(() => rig.Hook("Attack1")());
        rig = new AnimatorRig(c);
        rig.Frames(1);
        rig.Animator.SetTrigger("Attack");
        rig.Frames(1);
        Assert.True(rig.Animator.IsInTransition(0));

        // Clearing drops the enter, update and Step entries of the fade's start, leaving only what
        // Play causes. The fade's target exits before its source, and Death adds nothing because
        // it has no hook.
        rig.Journal.Clear();
        rig.Animator.Play("Death");
        rig.Frames(1);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal("Death", rig.State());
        Assert.Equal(new[] { "exit Attack1", "exit Idle" }, rig.Journal);
    }

    [Fact]
    public void StateInfo_AnswersTheLayerQueriesGameCodeMakes()
    {
        var rig = new AnimatorRig(Pony(out _, out _));
        rig.Frames(1);
        rig.Animator.SetTrigger("Attack");
        // Attack1 starts at 0 on the first of these frames and gains 0.1 s on each of the other
        // two: 0.2 s of a 0.5 s clip is the normalized 0.4 below.
        rig.Frames(1 + 2); // the fade (0.2 s) ends: Attack1 is current

        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Attack1"));
        Assert.True(info.IsName("Base Layer.Attack1"));
        // "Attack" is the trigger's name, so this also shows that a part of a state's name does
        // not match.
        Assert.False(info.IsName("Attack"));
        Assert.False(info.IsName("Upper.Attack1"));
        Assert.Equal(0.5f, info.length);
        Assert.Equal(0.4f, info.normalizedTime, 3);
        Assert.False(info.loop);

        // From 0.2 s the third frame reaches the clip's end at 0.5 s, which is exit time 1.
        rig.Frames(4); // played through: back to idle by exit time 1
        Assert.True(rig.Animator.IsInState("Idle"));
    }

    [Fact]
    public void UnscaledAnimator_PlaysWhileTheGameIsPaused_AndANormalOneStandsStill()
    {
        var c = new AnimatorController("win");
        c.BaseLayer.AddState("Hidden");
        c.BaseLayer.AddState("WinScreen", AnimatorRig.HeadClip("win", 1f, false, 0f, 1f).Event(0.5f, "Step"));
        var screen = new AnimatorRig(c);
        // A second animator in the same scene, with the same controller and a Body and Head of its
        // own, serves as the control that keeps to scaled time.
        var world = screen.Runtime.Scene.CreateObject("World");
        var worldBody = screen.Runtime.Scene.CreateObject("Body", world.Transform);
        var worldHead = screen.Runtime.Scene.CreateObject("Head", worldBody.Transform).Transform;
        var normal = world.AddComponent<Animator>();
        normal.Controller = c;
        screen.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        screen.Frames(1);

        screen.Runtime.Clock.TimeScale = 0f;
        screen.Animator.Play("WinScreen");
        normal.Play("WinScreen");
        // The first frame starts WinScreen at 0 and six more add 0.6 s despite the time scale of
        // 0. That passes the event at 0.5 once and lifts the head to 0.6 of its way from 0 to 1.
        screen.Frames(1 + 6);

        Assert.Equal(0.6f, screen.Normalized(), 3);
        Assert.Equal(0.6f, screen.Head.LocalPosition.Y, 3);
        Assert.Equal(1, screen.Count("Step"));
        Assert.Equal(0f, normal.GetCurrentStateInfo(0).normalizedTime);
        Assert.Equal(0f, worldHead.LocalPosition.Y);
    }

    [Fact]
    public void DisablingTheObject_ResetsStatesAndParameters_SoAPooledObjectStartsOver()
    {
        var rig = new AnimatorRig(Pony(out _, out _));
        rig.Frames(1);
        rig.Animator.SetBool("Moving", true);
        rig.Animator.SetFloat("Speed", 1.8f);
        rig.Animator.Play("Death");
        rig.Frames(3);

        // The reset happens on disabling, not on enabling. Otherwise the Moving value written next
        // would be lost when the object is shown again.
        rig.Root.SetActive(false);
        rig.Animator.SetBool("Moving", true); // written while in the pool: kept for the next use
        rig.Root.SetActive(true);
        Assert.Equal("Idle", rig.State());
        // 1 is the default declared in Pony, so the 1.8 set earlier is gone.
        Assert.Equal(1f, rig.Animator.GetFloat("Speed"));
        Assert.True(rig.Animator.GetBool("Moving"));
        rig.Frames(1);
        Assert.Equal(0f, rig.Normalized());
    }

    [Fact]
    public void Mistakes_AreLoggedOnce_AndChangeNothing()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var rig = new AnimatorRig(Pony(out _, out _), name: "MistakenRig");
            // Three rounds repeat each mistake, so a count of 1 shows that repeats are silent. The
            // rig's name is part of each expected message, which ties the counts to this animator.
            for (int i = 0; i < 3; i++)
            {
                rig.Animator.Play("Flash");
                rig.Animator.SetBool("Agrro", true);
                rig.Animator.SetFloat("Moving", 1f);
                rig.Frames(1);
            }
            Assert.Equal("Idle", rig.State());
            Assert.Equal(1, log.Count("'MistakenRig' (pony): no state \"Flash\""));
            Assert.Equal(1, log.Count("'MistakenRig' (pony): no parameter \"Agrro\""));
            Assert.Equal(1, log.Count("'MistakenRig' (pony): parameter \"Moving\" is of another type"));
            // Moving is a Bool, so the rejected float write of 1 must not have turned it true.
            Assert.False(rig.Animator.GetBool("Moving"));
        }
        finally { Log.RemoveSink(log); }
    }
}
