/*
 * Checks that the shadow patch under an object lies on the ground, follows the object, and is
 * rewritten only when something it depends on has changed. Each test sets a ground function, steps
 * the runtime and then reads the patch's transform, a child found by BlobShadow.ChildName.
 * Transform.Version tells whether a step wrote to the patch.
 */
using System.Numerics;

namespace Brambleton.Engine.Tests.Rendering;

public class BlobShadowTests
{
    static (Runtime rt, GameObject pony, Transform patch, RenderSettings settings) World()
    {
        var rt = new Runtime();
        var settings = RenderSettings.Of(rt);
        // The ground rises 0.1 per unit of x, so at the pony's x of 2 it is 0.2, the pony's own
        // height.
        settings.GroundHeight = (x, z) => 0.1f * x;
        var pony = rt.Scene.CreateObject("Pony");
        pony.Transform.Position = new Vector3(2, 0.2f, 3);
        pony.AddComponent<BlobShadow>();
        // The patch is looked up only after a step, once it has been created and laid.
        rt.Step(1f / 60f);
        return (rt, pony, pony.Transform.Find(BlobShadow.ChildName), settings);
    }

    [Fact]
    public void The_patch_lies_on_the_slope_under_its_object_and_follows_it()
    {
        var (rt, pony, patch, _) = World();
        // The height is taken at the patch's own x, which may lie a little off the pony's; 0.05 is
        // the lift above the ground.
        Assert.Equal(0.1f * patch.Position.X + 0.05f, patch.Position.Y, 3);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 3), patch.Position with { Y = 0 }) < 0.3f);
        // A slope of 0.1 has a normal with x near -0.0995, so a patch lying on it passes -0.05
        // clearly.
        Assert.True(patch.Up.X < -0.05f, "the patch should lean with the ground");
        pony.Transform.Position = new Vector3(10, 1f, -4);
        rt.Step(1f / 60f);
        Assert.True(Vector3.Distance(new Vector3(10, 0, -4), patch.Position with { Y = 0 }) < 0.3f);
        Assert.Equal(1.05f, patch.Position.Y, 1);
    }

    [Fact]
    public void A_still_object_s_patch_is_not_laid_again_until_the_sun_the_ground_or_the_patch_changes()
    {
        var (rt, pony, patch, settings) = World();
        int v = patch.Version;
        rt.Run(5, 1f / 60f);
        Assert.Equal(v, patch.Version);

        var sun = rt.Scene.CreateObject("Sun");
        sun.Transform.Rotation = Mathq.Euler(50, 90, 0);
        settings.Sun = sun.AddComponent<Light>();
        rt.Step(1f / 60f);
        Assert.NotEqual(v, patch.Version);

        // On level ground at 3 the patch lies at 3.05 wherever it is, so a sideways offset cannot
        // blur this check.
        settings.GroundHeight = (x, z) => 3f;
        rt.Step(1f / 60f);
        Assert.Equal(3.05f, patch.Position.Y, 3);

        // switched off or moved by something else: laid again, as every frame before
        var r = patch.GameObject.GetComponent<MeshRenderer>();
        r.Enabled = false;
        patch.Position += new Vector3(5, 0, 0);
        rt.Step(1f / 60f);
        Assert.True(r.Enabled);
        Assert.Equal(3.05f, patch.Position.Y, 3);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 3), patch.Position with { Y = 0 }) < 0.3f);
    }

    [Fact]
    public void In_a_crowd_the_shadows_of_what_moved_follow_and_the_others_are_left_lying()
    {
        var rt = new Runtime();
        RenderSettings.Of(rt).GroundHeight = (x, z) => 0.05f * z;
        // The count is tied to SplitFrom so that the crowd stays above that threshold if the
        // constant changes.
        var crowd = Enumerable.Range(0, BlobShadowSystem.SplitFrom + 44).Select(i =>
        {
            var go = rt.Scene.CreateObject("Sheep " + i);
            go.Transform.Position = new Vector3(i % 20, 0f, i / 20);
            go.AddComponent<BlobShadow>();
            return go;
        }).ToArray();
        rt.Step(1f / 60f);
        var patches = crowd.Select(g => g.Transform.Find(BlobShadow.ChildName)).ToArray();
        var versions = patches.Select(p => p.Version).ToArray();
        // Sheep 0, 7, 14 and so on move 30 along z, which raises the ground under them by 1.5.
        for (int i = 0; i < crowd.Length; i += 7) crowd[i].Transform.Position += new Vector3(0, 0, 30f);
        rt.Step(1f / 60f);
        for (int i = 0; i < crowd.Length; i++)
        {
            bool moved = i % 7 == 0;
            // Checked both ways: a moved sheep's patch must have a new version, and a still one's
            // must keep the old.
            Assert.Equal(moved, patches[i].Version != versions[i]);
            Assert.Equal(0.05f * patches[i].Position.Z + 0.05f, patches[i].Position.Y, 3);
        }
    }
}
