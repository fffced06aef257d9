/*
 * Checks when an animator leaves one state for another: conditions, triggers, exit times,
 * any-state transitions and the errors raised while authoring. Tests add transitions to a
 * controller, often the one from TwoStates, then set parameters on the rig's animator and step 0.1
 * s frames. A transition is decided during a frame, so parameters are set before Frames and the
 * state is read after it. No transition here is given a duration, and its target is the current
 * state once the frame that takes it is over.
 */
namespace Brambleton.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Returns states A and B with no transition between them, so each test adds what it needs. A
    /// is added first and is the state that plays at the start. Both clips are 1 s long, which
    /// makes normalized time equal to seconds.
    /// </summary>
    static (AnimatorController, AnimatorState a, AnimatorState b) TwoStates()
    {
        var c = new AnimatorController("two").Bool("Moving").Float("Speed", 1f).Int("Mode").Trigger("Go");
        var a = c.BaseLayer.AddState("A", new AnimationClip("a", 1f, true));
        var b = c.BaseLayer.AddState("B", new AnimationClip("b", 1f, true));
        return (c, a, b);
    }

    /// <summary>
    /// Each row holds a label, the condition to put on A to B, a setter that leaves it unmet and
    /// one that meets it. The unmet greater and less rows use the boundary itself, such as Speed
    /// 1.5 against greater than 1.5, so those comparisons must be strict.
    /// </summary>
    public static TheoryData<string, Action<AnimatorStateTransition>, Action<Animator>, Action<Animator>> Conditions => new()
    {
        { "bool true", t => t.When("Moving"), a => a.SetBool("Moving", false), a => a.SetBool("Moving", true) },
        { "bool false", t => t.WhenNot("Moving"), a => a.SetBool("Moving", true), a => a.SetBool("Moving", false) },
        { "float greater", t => t.WhenGreater("Speed", 1.5f), a => a.SetFloat("Speed", 1.5f), a => a.SetFloat("Speed", 1.6f) },
        { "float less", t => t.WhenLess("Speed", 0.5f), a => a.SetFloat("Speed", 0.5f), a => a.SetFloat("Speed", 0.4f) },
        { "int equals", t => t.WhenEquals("Mode", 2), a => a.SetInteger("Mode", 1), a => a.SetInteger("Mode", 2) },
        { "int greater", t => t.WhenGreater("Mode", 2), a => a.SetInteger("Mode", 2), a => a.SetInteger("Mode", 3) },
        { "trigger", t => t.WhenTrigger("Go"), a => a.ResetTrigger("Go"), a => a.SetTrigger("Go") },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Transition_IsTakenOnlyWhenItsConditionHolds(string _, Action<AnimatorStateTransition> condition, Action<Animator> fail, Action<Animator> pass)
    {
        var (c, a, b) = TwoStates();
        condition(a.To(b));
        var rig = new AnimatorRig(c);

        fail(rig.Animator);
        // Several frames, so that a transition taken late would show as well.
        rig.Frames(3);
        Assert.Equal("A", rig.State());

        pass(rig.Animator);
        rig.Frames(1);
        Assert.Equal("B", rig.State());
    }

    [Fact]
    public void Transition_WithSeveralConditions_NeedsAllOfThem()
    {
        var (c, a, b) = TwoStates();
        a.To(b).When("Moving").WhenTrigger("Go");
        var rig = new AnimatorRig(c);

        rig.Animator.SetTrigger("Go");
        rig.Frames(2);
        Assert.Equal("A", rig.State());
        Assert.True(rig.Animator.GetBool("Go")); // a trigger waits until a transition takes it

        rig.Animator.SetBool("Moving", true);
        // Go is still set from before, so Moving alone completes the pair; taking the transition
        // then clears Go.
        rig.Frames(1);
        Assert.Equal("B", rig.State());
        Assert.False(rig.Animator.GetBool("Go"));
    }

    [Fact]
    public void Trigger_IsConsumedByTheTransitionThatTakesIt()
    {
        var (c, a, b) = TwoStates();
        // The same trigger leads both ways, so a set that outlived its transition could send the
        // animator back.
        a.To(b).WhenTrigger("Go");
        b.To(a).WhenTrigger("Go");
        var rig = new AnimatorRig(c);
        rig.Frames(1);

        rig.Animator.SetTrigger("Go");
        rig.Frames(5);
        Assert.Equal("B", rig.State()); // not back to A: one set, one transition

        rig.Animator.SetTrigger("Go");
        rig.Frames(1);
        Assert.Equal("A", rig.State());
    }

    [Fact]
    public void ExitTime_OnAClipThatDoesNotLoop_HoldsFromThatTimeOn()
    {
        var c = new AnimatorController("exit").Bool("Done");
        var attack = c.BaseLayer.AddState("Attack", new AnimationClip("attack", 1f, false));
        var idle = c.BaseLayer.AddState("Idle", new AnimationClip("idle", 1f, true));
        attack.To(idle).AfterExitTime(0.5f).When("Done");
        var rig = new AnimatorRig(c);

        // On a clip that plays once the exit time acts as a threshold: 0.8 s is past 0.5, so the
        // transition stays open and is taken in the first frame after Done becomes true.
        rig.Frames(1 + 8); // 0.8 s in, past the exit time, but not done
        Assert.Equal("Attack", rig.State());

        rig.Animator.SetBool("Done", true);
        rig.Frames(1);
        Assert.Equal("Idle", rig.State());
    }

    [Fact]
    public void ExitTime_WithoutConditions_LeavesAtThatTime()
    {
        var c = new AnimatorController("exit");
        var attack = c.BaseLayer.AddState("Attack", new AnimationClip("attack", 1f, false));
        var idle = c.BaseLayer.AddState("Idle", new AnimationClip("idle", 1f, true));
        attack.To(idle).AfterExitTime(0.5f);
        var rig = new AnimatorRig(c);

        // 0.4 s is short of the exit time; the next frame reaches 0.5 s and leaves with no
        // parameter involved.
        rig.Frames(1 + 4);
        Assert.Equal("Attack", rig.State());
        rig.Frames(1);
        Assert.Equal("Idle", rig.State());
    }

    [Fact]
    public void ExitTime_OnALoopingClip_IsOfferedOncePerLoop()
    {
        var (c, a, b) = TwoStates();
        // On a looping clip the exit time is a moment and not a threshold: passed at 0.5 s with
        // Moving false, it comes up again only at 1.5 s.
        a.To(b).AfterExitTime(0.5f).When("Moving");
        var rig = new AnimatorRig(c);

        rig.Frames(1 + 7); // 0.7 s: this loop's exit moment has passed
        rig.Animator.SetBool("Moving", true);
        rig.Frames(7);     // 1.4 s
        Assert.Equal("A", rig.State());
        rig.Frames(1);     // 1.5 s: the next loop's exit moment
        Assert.Equal("B", rig.State());
    }

    [Fact]
    public void AnyStateTransition_IsCheckedFirst_AndDoesNotRestartItsOwnTarget()
    {
        var (c, a, b) = TwoStates();
        // Declared before When uses it, since a condition on an unknown parameter throws.
        c.Bool("Dead");
        var death = c.BaseLayer.AddState("Death", new AnimationClip("death", 1f, false));
        a.To(b).When("Moving");
        c.BaseLayer.FromAnyState(death).When("Dead");
        var rig = new AnimatorRig(c);
        rig.Frames(1);

        // Both transitions are open in the same frame, so the result shows which is tried first.
        rig.Animator.SetBool("Moving", true);
        rig.Animator.SetBool("Dead", true);
        rig.Frames(1);
        Assert.Equal("Death", rig.State());

        rig.Frames(3); // the condition stays true, yet Death keeps playing
        Assert.Equal("Death", rig.State());
        // Death was entered at 0 and played for three frames; a restart in each frame would have
        // kept this at 0.
        Assert.Equal(0.3f, rig.Normalized(), 3);
    }

    [Fact]
    public void Authoring_RejectsUnknownParametersAndWrongTypes()
    {
        var (c, a, b) = TwoStates();
        // Conditions are checked as they are authored: a misspelt name, a trigger condition on a
        // bool and a comparison on a trigger each throw.
        Assert.Throws<ArgumentException>(() => a.To(b).When("Movng"));
        Assert.Throws<ArgumentException>(() => a.To(b).WhenTrigger("Moving"));
        Assert.Throws<ArgumentException>(() => a.To(b).WhenGreater("Go", 1f));
        // Names must be unique, for parameters in the controller and for states in the layer.
        Assert.Throws<ArgumentException>(() => c.Bool("Moving"));
        Assert.Throws<ArgumentException>(() => c.BaseLayer.AddState("A"));
    }
}
