/*
 * Checks the order in which state hooks are entered, updated and exited, and what a hook can do to
 * its animator. Most tests take the two-state controller from Controller, attach hooks to its
 * states before building a rig, then set the Attack trigger and step frames of 0.1 s. A state
 * entered on a frame stands at time 0 until the next one, which the expected times and journals
 * depend on.
 */
namespace Brambleton.Engine.Tests.Animation;

public class AnimatorHookTests
{
    /// <summary>
    /// Walk is added first and so is the starting state. The fade is in seconds, and 0 makes the
    /// change within a single frame.
    /// </summary>
    static AnimatorController Controller(float fade, out AnimatorState walk, out AnimatorState attack)
    {
        var c = new AnimatorController("hooks").Trigger("Attack").Float("Speed", 1f);
        walk = c.BaseLayer.AddState("Walk", new AnimationClip("walk", 1f, true));
        attack = c.BaseLayer.AddState("Attack", new AnimationClip("attack", 1f, false));
        walk.To(attack).WhenTrigger("Attack").Duration(fade);
        return c;
    }

    [Fact]
    public void InstantTransition_ExitsTheOldStateBeforeEnteringTheNew()
    {
        var c = Controller(0f, out var walk, out var attack);
        AnimatorRig rig = null;
        // The lambda reads rig when the hook is created, not here. That works because creation
        // happens after the rig's constructor has returned; inside it, rig would still be null.
        walk.Hook(() => rig.Hook("Walk")());
        attack.Hook(() => rig.Hook("Attack")());
        rig = new AnimatorRig(c);

        rig.Frames(2);
        rig.Animator.SetTrigger("Attack");
        rig.Frames(2);

        Assert.Equal(new[] { "enter Walk", "update Walk", "update Walk", "exit Walk", "enter Attack", "update Attack", "update Attack" }, rig.Journal);
    }

    [Fact]
    public void CrossFade_EntersAtItsStart_UpdatesBoth_AndExitsTheSourceAtItsEnd()
    {
        var c = Controller(0.2f, out var walk, out var attack);
        AnimatorRig rig = null;
        walk.Hook(() => rig.Hook("Walk")());
        attack.Hook(() => rig.Hook("Attack")());
        rig = new AnimatorRig(c);

        rig.Frames(1);
        rig.Animator.SetTrigger("Attack");
        // The fade starts on this frame with nothing elapsed. The next two frames bring it to 0.1
        // and 0.2 s, so the second of them ends it and updates only Attack.
        rig.Frames(1);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal("Walk", rig.State());                                // the source stays current during the fade
        Assert.True(rig.Animator.GetNextStateInfo(0).IsName("Attack"));
        rig.Frames(2);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal("Attack", rig.State());

        Assert.Equal(new[]
        {
            "enter Walk", "update Walk",
            "enter Attack", "update Walk", "update Attack",
            "update Walk", "update Attack",
            "exit Walk", "update Attack",
        }, rig.Journal);
    }

    [Fact]
    public void HookSettingSpeedEveryUpdate_DrivesPlayback_AndLeavingPutsItBack()
    {
        var c = Controller(0f, out var walk, out _);
        walk.Hook<SpeedFromParameterHook>();
        var rig = new AnimatorRig(c);
        rig.Animator.SetFloat("Speed", 2f);

        rig.Frames(1 + 2); // the first update sets the speed; the two frames after run at 2
        Assert.Equal(0.4f, rig.Normalized(), 3);

        // Walk stands at 0.4. The next frame adds 0.2 at the old speed, then its update sets 0.5
        // and the frame after adds 0.05, giving 0.65.
        rig.Animator.SetFloat("Speed", 0.5f);
        rig.Frames(2);     // the first of these still ran at 2
        Assert.Equal(0.65f, rig.Normalized(), 3);

        rig.Animator.SetTrigger("Attack");
        rig.Frames(1);
        // The parameter is still 0.5, so a speed of 1 shows that the exit restored it.
        Assert.Equal(1f, rig.Animator.Speed);
        rig.Frames(2);
        Assert.Equal(0.2f, rig.Normalized(), 3);
    }

    [Fact]
    public void EachAnimator_GetsItsOwnHookInstances()
    {
        var c = Controller(0f, out var walk, out _);
        walk.Hook<SpeedFromParameterHook>();
        var one = new AnimatorRig(c);
        // Both rigs share one controller, so hooks kept on the controller itself would be the same
        // object in both.
        var two = new AnimatorRig(c);
        Assert.NotNull(one.Animator.GetHook<SpeedFromParameterHook>());
        Assert.NotSame(one.Animator.GetHook<SpeedFromParameterHook>(), two.Animator.GetHook<SpeedFromParameterHook>());
    }

    sealed class SendOnEnter : AnimatorStateHook
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SendMessage("Step");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.ResetTrigger("Attack");
    }

    [Fact]
    public void HookMessage_ReachesTheObjectsComponents_AndExitCanResetATrigger()
    {
        var c = Controller(0f, out var walk, out var attack);
        attack.Hook<SendOnEnter>();
        attack.To(walk).AfterExitTime(0.5f);
        var rig = new AnimatorRig(c);
        rig.Frames(1);

        rig.Animator.SetTrigger("Attack");
        rig.Frames(1);
        Assert.Equal(new[] { "Step" }, rig.Journal);

        rig.Animator.SetTrigger("Attack"); // set again during the attack: cleared when the attack ends
        // The fifth frame brings the attack to its exit time, 0.5. Attack has no transition on the
        // trigger, so only the exit hook clears it; left set, it would start another attack from
        // Walk.
        rig.Frames(5);
        Assert.Equal("Walk", rig.State());
        Assert.False(rig.Animator.GetBool("Attack"));
    }
}
