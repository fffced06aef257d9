/*
 * Checks which renderers a camera selects, by fog, draw range, layer distance, culling mask,
 * enabled state, view direction and size on screen. Each test gets a fresh runtime, scene and
 * camera from World, places cubes with Cube, and collects the selection through Drawn, which reads
 * the runtime's renderer registry. The last test runs the threaded ViewCuller against the plain
 * ViewCulling over the same moving scene and expects identical lists.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Rendering;

public class ViewCullingTests
{
    static (Runtime rt, Scene scene, Camera cam) World()
    {
        var rt = new Runtime();
        var scene = rt.NewScene("cull");
        rt.StartScene(scene);
        var go = scene.CreateObject("Camera");
        var cam = go.AddComponent<Camera>();
        // The layer distance cases count on this limit: 900 ahead is drawn, 1100 is not.
        cam.FarClip = 1000f;
        // looking down -Z from the origin
        return (rt, scene, cam);
    }

    /// <summary>
    /// The cube is one unit wide before scaling, so it reaches scale / 2 from its position along
    /// each axis.
    /// </summary>
    static MeshRenderer Cube(Scene scene, int layer, Vector3 at, float scale = 1f)
    {
        var go = scene.CreateObject("Cube " + layer + " " + at);
        go.Layer = layer;
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(PrimitiveKind.Cube, Color.White);
        return r;
    }

    /// <summary>
    /// The defaults switch off the size test (height 0) and the fog test (infinite distance), so a
    /// test meets only the limits it sets up.
    /// </summary>
    static List<MeshRenderer> Drawn(Runtime rt, Camera cam, float screenHeight = 0f, float fogHides = float.PositiveInfinity)
    {
        var into = new List<MeshRenderer>();
        ViewCulling.Select(RenderRegistry.Of(rt).Renderers, cam, 16f / 9f, into, screenHeight, fogHides);
        return into;
    }

    [Fact]
    public void What_lies_wholly_past_the_fog_is_not_drawn()
    {
        var (rt, scene, cam) = World();
        var settings = new RenderSettings { FogEnd = 300f };
        var near = Cube(scene, 0, new Vector3(0, 0, -290));
        var past = Cube(scene, 0, new Vector3(0, 0, -320));
        // Its centre is past the fog's end at 300, but at scale 100 its near face lies at 340 - 50
        // = 290. The cube at 320 comes no closer than 319.5 and is dropped.
        var reachingIn = Cube(scene, 0, new Vector3(0, 0, -340), 100f);
        var drawn = Drawn(rt, cam, fogHides: settings.FogHidesBeyond);
        Assert.Contains(near, drawn);
        Assert.DoesNotContain(past, drawn);
        Assert.Contains(reachingIn, drawn);

        settings.Fog = false;
        // With the fog off, the limit must no longer hide the cube at 320.
        Assert.Contains(past, Drawn(rt, cam, fogHides: settings.FogHidesBeyond));
        // exponential fog: 0.999 of it at sqrt(ln 1000) / density
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        // Asking the settings for the fog amount at their own limit ties the two formulas
        // together: what is culled there is already at least 99.9% fog.
        Assert.True(settings.FogAmount(settings.FogHidesBeyond) >= 0.999f);
    }

    [Fact]
    public void Renderers_that_stand_in_for_one_another_swap_at_one_distance_from_their_shared_centre()
    {
        var (rt, scene, cam) = World();
        var centre = new Vector3(0, 0, -100);
        // It stands 30 to the side of the shared centre. Seen from z = -50 it is about 58 away
        // while the centre is 50 away, so measuring to the cube itself would swap the pair at the
        // wrong moment.
        var near = Cube(scene, 0, centre + new Vector3(30, 0, 0));
        near.DrawRangeCentre = centre;
        near.DrawnTo = 50f;
        var far = Cube(scene, 0, centre, 40f);
        far.DrawRangeCentre = centre;
        far.DrawnFrom = 50f;

        // The centre is at z = -100, so the distances are 40, 49.99, 50 and 120. At exactly 50 the
        // far one takes over: DrawnTo excludes its value and DrawnFrom includes it, which leaves
        // no distance with both or neither drawn.
        foreach (var (z, nearDrawn) in new[] { (-60f, true), (-50.01f, true), (-50f, false), (20f, false) })
        {
            cam.Transform.Position = new Vector3(0, 0, z);
            var drawn = Drawn(rt, cam);
            Assert.Equal(nearDrawn, drawn.Contains(near));
            Assert.Equal(!nearDrawn, drawn.Contains(far));
        }
    }

    [Theory]
    // layer, its view distance, object distance ahead, drawn
    [InlineData(5, 50f, 40f, true)]
    [InlineData(5, 50f, 60f, false)]
    [InlineData(5, 0f, 900f, true)]      // 0: the far limit
    [InlineData(5, 0f, 1100f, false)]
    [InlineData(5, 5000f, 1100f, false)] // a layer cannot see past the far limit
    [InlineData(31, 20f, 19f, true)]
    public void Layer_view_distance_decides_what_is_drawn(int layer, float distance, float ahead, bool drawn)
    {
        var (rt, scene, cam) = World();
        // The array is indexed by layer number, and the cases go up to 31, the last layer.
        cam.LayerCullDistances[layer] = distance;
        var r = Cube(scene, layer, new Vector3(0, 0, -ahead));
        Assert.Equal(drawn, Drawn(rt, cam).Contains(r));
    }

    [Fact]
    public void Each_layer_keeps_its_own_distance()
    {
        var (rt, scene, cam) = World();
        cam.LayerCullDistances[3] = 30f;
        cam.LayerCullDistances[4] = 100f;
        var nearOn3 = Cube(scene, 3, new Vector3(0, 0, -25));
        var farOn3 = Cube(scene, 3, new Vector3(0, 0, -60));
        var farOn4 = Cube(scene, 4, new Vector3(0, 0, -60));
        // Layer 0 has no distance set, so only the far limit of 1000 applies and 600 is still in
        // view.
        var farOnDefault = Cube(scene, 0, new Vector3(0, 0, -600));
        var drawn = Drawn(rt, cam);
        Assert.Contains(nearOn3, drawn);
        Assert.DoesNotContain(farOn3, drawn);
        Assert.Contains(farOn4, drawn);
        Assert.Contains(farOnDefault, drawn);
    }

    [Fact]
    public void Objects_behind_the_camera_outside_the_mask_or_disabled_are_not_drawn()
    {
        var (rt, scene, cam) = World();
        var ahead = Cube(scene, 0, new Vector3(0, 0, -10));
        var behind = Cube(scene, 0, new Vector3(0, 0, 10));
        // It stands at the same spot as the visible cube, so nothing but the mask can leave it
        // out.
        var masked = Cube(scene, 7, new Vector3(0, 0, -10));
        var disabled = Cube(scene, 0, new Vector3(1, 0, -10));
        var inactive = Cube(scene, 0, new Vector3(-1, 0, -10));
        // All bits stay set but bit 7, which hides layer 7 alone.
        cam.CullingMask = ~(1 << 7);
        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        var drawn = Drawn(rt, cam);
        // Comparing the whole list also proves that nothing else slipped in.
        Assert.Equal([ahead], drawn);

        disabled.Enabled = true;
        Assert.Contains(disabled, Drawn(rt, cam));
    }

    [Fact]
    public void A_moved_object_is_culled_at_its_new_place()
    {
        var (rt, scene, cam) = World();
        cam.LayerCullDistances[2] = 50f;
        var r = Cube(scene, 2, new Vector3(0, 0, -10));
        Assert.Contains(r, Drawn(rt, cam));
        // The first selection has already used the old place, so a position remembered from it
        // would keep the cube in view at 80, past the layer's 50.
        r.Transform.Position = new Vector3(0, 0, -80);
        Assert.DoesNotContain(r, Drawn(rt, cam));
    }

    [Fact]
    public void Parts_smaller_than_the_least_pixel_size_drop_out_with_distance()
    {
        var (rt, scene, cam) = World();
        var nearEye = Cube(scene, 0, new Vector3(0, 0, -5), 0.03f);
        // The same cube looks 40 times smaller at 200 than at 5, while the house at 200 is over
        // 130 times its size. Size and distance therefore have to be judged together.
        var farEye = Cube(scene, 0, new Vector3(0, 0, -200), 0.03f);
        var farHouse = Cube(scene, 0, new Vector3(0, 0, -200), 4f);
        var drawn = Drawn(rt, cam, 720f);
        Assert.Contains(nearEye, drawn);
        Assert.DoesNotContain(farEye, drawn);
        Assert.Contains(farHouse, drawn);
        // without a screen size nothing is dropped for being small
        Assert.Contains(farEye, Drawn(rt, cam));
    }

    [Fact]
    public void Culling_split_over_threads_picks_what_one_thread_picks_in_the_same_order()
    {
        var (rt, scene, cam) = World();
        cam.LayerCullDistances[3] = 60f;
        var movers = new List<Transform>();
        for (int g = 0; g < 40; g++)
        {
            // groups of parts under a parent that moves, so their places are out of date when culled
            var parent = scene.CreateObject("Group " + g);
            parent.Transform.Position = new Vector3(g * 7 - 140, 0, -20 - g * 9);
            movers.Add(parent.Transform);
            for (int k = 0; k < 60; k++)
            {
                // Layers 0 to 3 take turns, so a quarter of the parts fall under the 60 limit of
                // layer 3, and every seventh part is tiny enough to bring the pixel size test into
                // play.
                var part = Cube(scene, k % 4, Vector3.Zero, k % 7 == 0 ? 0.02f : 1f);
                part.Transform.SetParent(parent.Transform, false);
                // Lays the 60 parts out in rows of eight. The place is set after parenting, so it
                // counts from the group.
                part.Transform.LocalPosition = new Vector3(k % 8, k / 8, 0);
            }
        }
        // 40 groups of 60 make 2400 renderers; this makes sure the scene reaches the count from
        // which the culler splits its work.
        Assert.True(RenderRegistry.Of(rt).Renderers.Count >= ViewCuller.SplitFrom);
        // One culler serves all rounds, so anything it keeps from one call must not show in the
        // next.
        var culler = new ViewCuller();
        var split = new List<MeshRenderer>();
        var one = new List<MeshRenderer>();
        for (int round = 0; round < 6; round++)
        {
            // Groups swing by +31 and -29 in turn and drift away by 3, while the camera turns 11
            // degrees a round, so the selection differs between rounds.
            foreach (var m in movers) m.Position += new Vector3(round % 2 == 0 ? 31f : -29f, 0, -3f);
            cam.Transform.Rotation = Mathq.Euler(new Vector3(0, round * 11f, 0));
            // the split one first, while the moved places are still to be worked out
            culler.Select(new JobRunner(), RenderRegistry.Of(rt).Renderers, cam, 16f / 9f, split, 720f, 500f);
            ViewCulling.Select(RenderRegistry.Of(rt).Renderers, cam, 16f / 9f, one, 720f, 500f);
            // Two empty lists would be equal as well and prove nothing.
            Assert.NotEmpty(one);
            // List equality covers the order too, not just which renderers were picked.
            Assert.Equal(one, split);
        }
    }
}
