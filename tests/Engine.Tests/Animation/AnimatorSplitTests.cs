using System.Numerics;

namespace Brambleton.Engine.Tests.Animation;

/// <summary>A crowd of rigs is posed split over threads: every rig must come out as one posed on its own.</summary>
public class AnimatorSplitTests
{
    static AnimatorController Walk()
    {
        var clip = new AnimationClip("walk", 1f, true) { SharedSampleRate = 120f };
        clip.Track("Body", TrackProperty.Rotation).Key(0, 0, 0, 0).Key(0.5f, 0, 80, 10).Key(1f, 0, 0, 0);
        clip.Track("Body/Head", TrackProperty.Position).Key(0, 0, 5, 0).Key(1f, 0, 7, 2);
        var c = new AnimatorController("walk");
        c.BaseLayer.AddState("Walk", clip);
        return c;
    }

    static GameObject Rig(Scene scene, AnimatorController c, Transform parent, Vector3 at)
    {
        var root = scene.CreateObject("Rig", parent);
        root.Transform.LocalPosition = at;
        var body = scene.CreateObject("Body", root.Transform);
        scene.CreateObject("Head", body.Transform);
        root.AddComponent<Animator>().Controller = c;
        return root;
    }

    [Fact]
    public void A_crowd_posed_split_matches_a_rig_posed_alone_nested_rigs_included()
    {
        var c = Walk();
        var crowd = new Runtime();
        var group = crowd.Scene.CreateObject("Crowd");
        var rigs = new List<GameObject>();
        for (int i = 0; i < AnimationSystem.SplitFrom + 36; i++) rigs.Add(Rig(crowd.Scene, c, group.Transform, new Vector3(i * 3, 0, 0)));
        // a rig riding on another's head: the two are posed on the calling thread, in order
        var rider = Rig(crowd.Scene, c, rigs[5].Transform.Find("Body/Head"), Vector3.Zero);

        var alone = new Runtime();
        var single = Rig(alone.Scene, c, null, Vector3.Zero);

        for (int frame = 0; frame < 37; frame++)
        {
            crowd.Step(0.023f);
            alone.Step(0.023f);
            // the group moves each frame: world places must follow the pose and the move alike
            group.Transform.Position = new Vector3(0, frame * 0.1f, 0);
        }
        var headAlone = single.Transform.Find("Body/Head");
        foreach (var rig in rigs.Append(rider))
        {
            var head = rig.Transform.Find("Body/Head");
            Assert.Equal(headAlone.LocalPosition, head.LocalPosition);
            Assert.Equal(headAlone.Parent.LocalRotation, head.Parent.LocalRotation);
        }
        // and what the drawing reads afterwards is up to date
        var r = rigs[40].Transform;
        var expected = Transform.LocalMatrix(r.Find("Body/Head").LocalPosition, Quaternion.Identity, Vector3.One)
            * Transform.LocalMatrix(r.Find("Body").LocalPosition, r.Find("Body").LocalRotation, Vector3.One)
            * Transform.LocalMatrix(r.LocalPosition, Quaternion.Identity, Vector3.One)
            * group.Transform.LocalToWorld;
        Assert.Equal(expected, r.Find("Body/Head").LocalToWorld);
    }
}
