using System.Numerics;

namespace Brambleton.Engine.Tests.Animation;

public class AnimatorPoseTests
{
    [Fact]
    public void Track_PosesTheChildAtItsPath()
    {
        var c = new AnimatorController("pose");
        var clip = AnimatorRig.HeadClip("nod", 1f, false, 0f, 1f);
        clip.Track("Body", TrackProperty.Rotation).Key(0, 0, 0, 0).Key(1f, 0, 90, 0);
        c.BaseLayer.AddState("Nod", clip);
        var rig = new AnimatorRig(c);

        rig.Frames(1 + 5);
        Assert.Equal(0.5f, rig.Head.LocalPosition.Y, 4);
        Assert.Equal(45f, rig.Head.Parent.LocalEulerAngles.Y, 2);

        rig.Frames(10); // held at the end of a clip that does not loop
        Assert.Equal(1f, rig.Head.LocalPosition.Y, 4);
    }

    [Fact]
    public void CrossFade_BlendsTheTwoPoses_AndAPropertyTheNewClipLeavesAloneGoesBackToRest()
    {
        var c = new AnimatorController("fade").Trigger("Go");
        var raised = c.BaseLayer.AddState("Raised", AnimatorRig.HeadClip("raised", 1f, true, 2f, 2f));
        var still = c.BaseLayer.AddState("Still", new AnimationClip("still", 1f, true));
        raised.To(still).WhenTrigger("Go").Duration(0.4f);
        var rig = new AnimatorRig(c); // the head rests at y 5

        rig.Frames(2);
        Assert.Equal(2f, rig.Head.LocalPosition.Y, 4);
        rig.Animator.SetTrigger("Go");
        rig.Frames(1 + 2); // half way through the fade
        Assert.Equal(3.5f, rig.Head.LocalPosition.Y, 3);
        rig.Frames(2);
        Assert.Equal(5f, rig.Head.LocalPosition.Y, 4);
        Assert.Equal("Still", rig.State());
    }

    [Fact]
    public void UpperLayer_OverridesByItsWeight_OnlyWhatItAnimates()
    {
        var c = new AnimatorController("layers");
        var baseClip = AnimatorRig.HeadClip("walk", 1f, true, 1f, 1f);
        baseClip.Track("Body", TrackProperty.Position).Key(0, 3, 0, 0);
        c.BaseLayer.AddState("Walk", baseClip);
        var upper = c.AddLayer("Upper", 0.5f);
        upper.AddState("Wave", AnimatorRig.HeadClip("wave", 1f, true, 3f, 3f));
        var rig = new AnimatorRig(c);

        rig.Frames(1);
        Assert.Equal(2f, rig.Head.LocalPosition.Y, 4);           // half of the way from 1 to 3
        Assert.Equal(3f, rig.Head.Parent.LocalPosition.X, 4);    // the upper layer leaves Body alone

        rig.Animator.SetLayerWeight(1, 1f);
        rig.Frames(1);
        Assert.Equal(3f, rig.Head.LocalPosition.Y, 4);
        Assert.Equal("Wave", rig.State(1));
    }

    [Fact]
    public void MissingPath_IsSkippedWithOneLogLine_AndTheOtherTracksStillPlay()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var clip = AnimatorRig.HeadClip("tail", 1f, true, 0f, 1f);
            clip.Track("Body/Tail", TrackProperty.Rotation).Key(0, 0, 0, 0).Key(1f, 0, 90, 0);
            var c = new AnimatorController("tail");
            c.BaseLayer.AddState("Wag", clip);
            var rig = new AnimatorRig(c, name: "TaillessRig");

            rig.Frames(1 + 5);
            Assert.Equal(0.5f, rig.Head.LocalPosition.Y, 4);
            rig.Frames(20);
            Assert.Equal(1, log.Count("'TaillessRig' (tail): no child \"Body/Tail\""));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void CopiesOfATemplate_ShareTheController_ButPlayAndPoseOnTheirOwn()
    {
        var c = new AnimatorController("herd").Bool("Moving");
        var idle = c.BaseLayer.AddState("Idle", new AnimationClip("idle", 1f, true));
        var walk = c.BaseLayer.AddState("Walk", AnimatorRig.HeadClip("walk", 1f, true, 0f, 1f));
        idle.To(walk).When("Moving");
        var rig = new AnimatorRig(c);
        rig.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        var copy = rig.Runtime.Scene.Instantiate(rig.Root);
        var copied = copy.GetComponent<Animator>();
        Assert.Same(c, copied.Controller);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, copied.UpdateMode);

        rig.Animator.SetBool("Moving", true);
        rig.Frames(4);
        Assert.False(copied.GetBool("Moving"));  // parameters are each animator's own
        Assert.Equal("Walk", rig.State());
        Assert.Equal("Idle", copied.GetCurrentStateInfo(0).name);
        Assert.Equal(0.3f, rig.Head.LocalPosition.Y, 4);
        Assert.Equal(5f, copy.Transform.Find("Body/Head").LocalPosition.Y, 4); // idle leaves the head at rest
    }
}
