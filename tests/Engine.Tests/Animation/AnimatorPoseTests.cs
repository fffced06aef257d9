/*
 * Checks the pose an Animator writes to its rig: tracks, cross-fades, layers, unknown paths,
 * copies, shared sample tables and off-screen skipping. A typical test builds a controller, wraps
 * it in an AnimatorRig, steps it with Frames and reads the local position or rotation of Head and
 * its parent Body. The first frame only enters the start state at time 0, and each later one adds
 * 0.1 s at speed 1, which is why counts are written as 1 + n. Turn supplies the clip for the last
 * four tests.
 */
using System.Numerics;

namespace Brambleton.Engine.Tests.Animation;

public class AnimatorPoseTests
{
    /// <summary>
    /// At 0.5 s of a 1 s clip both tracks stand half way: Head from 0 to 1 gives 0.5, and Body from
    /// 0 to 90 degrees about y gives 45. Key takes the time first, then x, y and z.
    /// </summary>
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
        // A clip without tracks, so Head has nothing to fade to but the rest position it had
        // before the animator ran.
        var still = c.BaseLayer.AddState("Still", new AnimationClip("still", 1f, true));
        raised.To(still).WhenTrigger("Go").Duration(0.4f);
        var rig = new AnimatorRig(c); // the head rests at y 5

        rig.Frames(2);
        Assert.Equal(2f, rig.Head.LocalPosition.Y, 4);
        rig.Animator.SetTrigger("Go");
        // The first of these frames takes the trigger and starts the fade; two more make 0.2 s of
        // 0.4 s, so Head is midway between 2 and its rest of 5, at 3.5.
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
        // The base layer has index 0, so this one is index 1 in the SetLayerWeight and State calls
        // below.
        var upper = c.AddLayer("Upper", 0.5f);
        upper.AddState("Wave", AnimatorRig.HeadClip("wave", 1f, true, 3f, 3f));
        var rig = new AnimatorRig(c);

        rig.Frames(1);
        Assert.Equal(2f, rig.Head.LocalPosition.Y, 4);           // half of the way from 1 to 3
        Assert.Equal(3f, rig.Head.Parent.LocalPosition.X, 4);    // the upper layer leaves Body alone

        // At full weight the upper value replaces the base one outright: 1 + (3 - 1) * 1 = 3.
        rig.Animator.SetLayerWeight(1, 1f);
        rig.Frames(1);
        Assert.Equal(3f, rig.Head.LocalPosition.Y, 4);
        Assert.Equal("Wave", rig.State(1));
    }

    [Fact]
    public void MissingPath_IsSkippedWithOneLogLine_AndTheOtherTracksStillPlay()
    {
        var log = new MemoryLogSink();
        // Sinks are registered on the static Log, so the finally block must remove this one or it
        // would go on collecting lines from other tests.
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
            // The path stays unresolved through 26 frames in total, so a line logged per frame
            // would make this count 26.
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

        // Copied before any frame has run, so both heads start from the rest height of 5.
        var copy = rig.Runtime.Scene.Instantiate(rig.Root);
        var copied = copy.GetComponent<Animator>();
        Assert.Same(c, copied.Controller);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, copied.UpdateMode);

        rig.Animator.SetBool("Moving", true);
        // The first frame already leaves Idle for Walk, since Moving was set beforehand; the other
        // three bring Walk to 0.3 s and Head to 0.3.
        rig.Frames(4);
        Assert.False(copied.GetBool("Moving"));  // parameters are each animator's own
        Assert.Equal("Walk", rig.State());
        Assert.Equal("Idle", copied.GetCurrentStateInfo(0).name);
        Assert.Equal(0.3f, rig.Head.LocalPosition.Y, 4);
        Assert.Equal(5f, copy.Transform.Find("Body/Head").LocalPosition.Y, 4); // idle leaves the head at rest
    }

    /// <summary>
    /// Builds a 1 s clip that turns Body to 90 degrees and raises Head to 10, so time t reads
    /// directly as 90t degrees and a height of 10t. A rate of 0 samples the keys exactly; a
    /// positive one rounds the time to a table of that many steps per second. Body's track is added
    /// first, which makes it Tracks[0].
    /// </summary>
    static AnimationClip Turn(float sharedRate)
    {
        var clip = new AnimationClip("turn", 1f, false) { SharedSampleRate = sharedRate };
        clip.Track("Body", TrackProperty.Rotation).Key(0, 0, 0, 0).Key(1f, 0, 90, 0);
        clip.Track("Body/Head", TrackProperty.Position).Key(0, 0, 0, 0).Key(1f, 0, 10, 0);
        return clip;
    }

    /// <summary>
    /// Speed times the single 0.1 s frame gives the clip time: 3.4 gives 0.34 s, and 30 gives 3 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.4f, 30.6f, 3.4f)]   // exact: 0.34 s into the clip
    [InlineData(10f, 3.4f, 27f, 3f)]      // shared table of 10 a second: the nearest, 0.3 s
    [InlineData(10f, 3.6f, 36f, 4f)]      // 0.36 s rounds up to 0.4 s
    [InlineData(10f, 30f, 90f, 10f)]      // past the end: held at the last key
    public void SharedSampleRate_PosesAtTheNearestTableTime(float rate, float speed, float degrees, float headY)
    {
        var c = new AnimatorController("turn");
        c.BaseLayer.AddState("Turn", Turn(rate));
        var rig = new AnimatorRig(c);
        rig.Animator.Speed = speed;

        rig.Frames(1 + 1); // enters, then one 0.1 s frame
        Assert.Equal(degrees, rig.Head.Parent.LocalEulerAngles.Y, 2);
        Assert.Equal(headY, rig.Head.LocalPosition.Y, 4);
    }

    [Fact]
    public void CopiesOnASharedClip_ReadOneTable_AndMatchTheExactPoseAtItsTimes()
    {
        var shared = Turn(10f);
        var exact = Turn(0f);
        for (int k = 0; k <= 10; k++)
        {
            float t = k / 10f;
            // An offset of 0.04 s is less than half the 0.1 s table step, so each lookup must
            // round back to t. The ends are covered too: 1.04 at k = 10 and -0.04 at k = 0 lie
            // outside the clip and must give the last and first entries.
            Assert.Equal(exact.Tracks[0].SampleRotation(t), shared.Tracks[0].SampleRotation(t + 0.04f));
            Assert.Equal(exact.Tracks[1].SampleVector(t), shared.Tracks[1].SampleVector(t - 0.04f));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => shared.SharedSampleRate = -1f);
        // NaN needs its own case, because a plain test for values below zero is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => shared.SharedSampleRate = float.NaN);
    }

    [Fact]
    public void PosingAJointAndTheJointBelowIt_MovesEverythingUnder_AndAStillPoseMovesNothing()
    {
        var c = new AnimatorController("turn");
        c.BaseLayer.AddState("Turn", Turn(0f));
        var rig = new AnimatorRig(c);
        // Hoof has no track of its own, so its world place and Version change only through Body
        // and Head above it.
        var hoof = rig.Runtime.Scene.CreateObject("Hoof", rig.Head).Transform;
        hoof.LocalPosition = new Vector3(1, 0, 0);

        rig.Frames(1 + 5); // 0.5 s: Body turned 45 degrees, Head raised 5
        int version = hoof.Version;
        var before = hoof.Position;
        rig.Frames(1);     // 0.6 s: 54 degrees, 6 up
        Assert.NotEqual(version, hoof.Version);
        float a = 54f * MathF.PI / 180f;
        // Hoof sits 1 along x from Head; turning that by 54 degrees about y gives about (0.59, 0,
        // -0.81), and Head adds 6 of height.
        var expected = new Vector3(MathF.Cos(a), 6f, -MathF.Sin(a));
        Assert.True(Vector3.Distance(expected, hoof.Position) < 1e-4f, $"{hoof.Position} against {expected}, was {before}");

        rig.Frames(10);    // held at the end
        version = hoof.Version;
        // The clip is past its end, so each frame yields the same pose and Version must not move.
        rig.Frames(3);
        Assert.Equal(version, hoof.Version);
    }

    [Fact]
    public void ARigOutOfTheCamerasView_PlaysOnUnposed_AndIsPosedTheFrameItComesBack()
    {
        var c = new AnimatorController("turn");
        c.BaseLayer.AddState("Turn", Turn(0f));
        var rig = new AnimatorRig(c);
        // A positive radius turns on the check against the camera's view; 0, set further down,
        // turns it off.
        rig.Animator.OffscreenRadius = 2f;
        var cam = rig.Runtime.Scene.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, 20); // looking down -Z at the rig
        var head = rig.Head.LocalPosition;

        rig.Frames(1 + 2);
        Assert.Equal(2f, rig.Head.LocalPosition.Y, 4);

        cam.Transform.Position = new Vector3(0, 0, -20); // the rig behind the camera
        rig.Frames(3);
        Assert.Equal(2f, rig.Head.LocalPosition.Y, 4);   // left as it was
        Assert.Equal(0.5f, rig.Normalized(), 3);        // while the clip played on

        cam.Transform.Position = new Vector3(0, 0, 20);
        // Clip time is 0.6 s by now, so Head goes from 2 to 6 in one frame and does not catch up
        // step by step.
        rig.Frames(1);
        Assert.Equal(6f, rig.Head.LocalPosition.Y, 4);

        rig.Animator.OffscreenRadius = 0f;               // posed wherever the camera looks
        cam.Transform.Position = new Vector3(0, 0, -20);
        rig.Frames(1);
        Assert.Equal(7f, rig.Head.LocalPosition.Y, 4);
    }
}
