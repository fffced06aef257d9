/*
 * Checks the models, clips, controllers and level-of-detail meshes that the game draws, without
 * drawing them. Model tests build into an empty started scene and inspect joints, mesh names and
 * bounds. Animation tests build the creature and attach its animator before starting the scene,
 * then step the runtime and read joint rotations or the current state. The world tests build a
 * whole small island and check which renderers exist and at what distances each one draws.
 */
using System.Numerics;
using Brambleton.Engine;
using Brambleton.World;

namespace Brambleton.Tests.World;

public class RenderingModelTests
{
    static Scene NewScene()
    {
        var rt = new Runtime();
        var scene = rt.NewScene("models");
        rt.StartScene(scene);
        return scene;
    }

    /// <summary>
    /// Taken from the game's own list, so a creature added there is tested here without an edit.
    /// </summary>
    public static TheoryData<ModelKind> AnimatedKinds()
    {
        var d = new TheoryData<ModelKind>();
        foreach (var k in CreatureModels.Animated) d.Add(k);
        return d;
    }

    /// <summary>
    /// Every enum value that is not animated, so a new kind falls into this group unless it is
    /// registered as a creature.
    /// </summary>
    public static TheoryData<ModelKind> StillKinds()
    {
        var d = new TheoryData<ModelKind>();
        foreach (var k in Enum.GetValues<ModelKind>()) if (!CreatureModels.IsAnimated(k)) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(AnimatedKinds))]
    public void Every_clip_track_of_a_creature_finds_its_joint(ModelKind kind)
    {
        var go = CreatureModels.Build(NewScene(), kind);
        var clips = CreatureModels.Clips(kind);
        foreach (var name in new[] { "Idle", "Walk", "Run", "Hit", "Death" }) Assert.True(clips.ContainsKey(name), $"{kind} lacks {name}");
        // The pony's attack clip is named Attack1, while the other creatures use Attack.
        Assert.True(clips.ContainsKey(kind == ModelKind.Pony ? "Attack1" : "Attack"));
        foreach (var clip in clips.Values)
        {
            Assert.True(clip.Length > 0f);
            // Track paths are looked up from the creature's root, so a renamed or moved joint
            // shows up here as a null child.
            foreach (var track in clip.Tracks)
                Assert.True(go.Transform.Find(track.Path) != null, $"{kind} {clip.Name}: no child '{track.Path}'");
        }
        Assert.NotEmpty(go.GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void The_pony_has_its_parts_and_its_own_clips()
    {
        var pony = PonyModel.Build(NewScene(), ColorMath.Hex(0x804020));
        string[] parts =
        [
            "Body/Torso", "Body/Neck/Head/Skull", "Body/Neck/Mane", "Body/Tail/TailMesh",
            "Body/LegFL/Knee/Lower", "Body/LegFR/Knee/Lower", "Body/LegBL/Knee/Lower", "Body/LegBR/Knee/Lower",
        ];
        foreach (var p in parts) Assert.True(pony.Transform.Find(p) != null, $"pony lacks {p}");
        var coat = pony.Transform.Find("Body/Torso").GameObject.GetComponent<MeshRenderer>().Mesh.Color;
        Assert.Equal(ColorMath.Hex(0x804020), coat);
        var clips = CreatureModels.Clips(ModelKind.Pony);
        foreach (var name in new[] { "Jump", "Eat", "Attack1" }) Assert.Contains(name, clips.Keys);
    }

    [Theory]
    [InlineData(ModelKind.Unicorn, "Body/Neck/Head/Horn")]
    [InlineData(ModelKind.Wizard, "Body/Robe")]
    [InlineData(ModelKind.Wizard, "Body/Spine/Head/Hat")]
    [InlineData(ModelKind.Wizard, "Body/Spine/ArmR/Elbow/Staff")]
    [InlineData(ModelKind.Boar, "Body/Neck/Head/TuskL")]
    [InlineData(ModelKind.Snake, "Body/Head/Tongue")]
    [InlineData(ModelKind.Pigeon, "Body/WingL/Wing")]
    [InlineData(ModelKind.Peasant, "Body/Spine/ArmR/Elbow/ForkHead")]
    public void Creatures_carry_what_tells_them_apart(ModelKind kind, string part)
    {
        // a creature's rigid parts are baked into the mesh its joint draws, named after them
        var root = CreatureModels.Build(NewScene(), kind);
        // "Body/Neck/Head/Horn" splits into the joint "Body/Neck/Head" and the part "Horn". The
        // joint's mesh name is a list joined with '+', and splitting it makes the part match a
        // whole name, not a piece of a longer one.
        int slash = part.LastIndexOf('/');
        var joint = root.Transform.Find(part[..slash]);
        Assert.NotNull(joint);
        var baked = joint.GameObject.GetComponent<MeshRenderer>();
        Assert.True(baked != null && baked.Mesh.Name.Split('+').Contains(part[(slash + 1)..]), $"{kind} lacks {part}");
        Assert.NotNull(baked.Mesh.Pieces);
    }

    [Fact]
    public void Creatures_are_to_scale_with_each_other()
    {
        var scene = NewScene();
        // Sizes come from the bounding box of a freshly built, unposed model: height along Y and
        // length along Z.
        float Height(ModelKind k) { var b = Models.Bounds(CreatureModels.Build(scene, k)); return b.Max.Y - b.Min.Y; }
        float Length(ModelKind k) { var b = Models.Bounds(CreatureModels.Build(scene, k)); return b.Max.Z - b.Min.Z; }
        ModelKind[] rising = [ModelKind.Pigeon, ModelKind.Fox, ModelKind.Wolf, ModelKind.Pony, ModelKind.Horse];
        // Comparing neighbours is enough to prove the whole order, since each must be strictly
        // lower than the next.
        for (int i = 1; i < rising.Length; i++)
            Assert.True(Height(rising[i - 1]) < Height(rising[i]), $"{rising[i - 1]} {Height(rising[i - 1])} vs {rising[i]} {Height(rising[i])}");
        Assert.True(Height(ModelKind.Fox) * 2f < Height(ModelKind.Bear) && Length(ModelKind.Wolf) < Length(ModelKind.Bear));
        Assert.InRange(Height(ModelKind.Peasant), 1.6f, 2.1f);
        Assert.True(Length(ModelKind.Snake) > 1.5f && Height(ModelKind.Snake) < 0.4f, $"snake {Length(ModelKind.Snake)} long, {Height(ModelKind.Snake)} high");
    }

    [Theory]
    [MemberData(nameof(StillKinds))]
    public void Every_other_model_builds_standing_on_the_ground(ModelKind kind)
    {
        var go = Models.Build(NewScene(), kind);
        Assert.NotEmpty(go.GetComponentsInChildren<MeshRenderer>());
        var b = Models.Bounds(go);
        // The fireball and the bridge are exempt from the ground check. The others may reach up to
        // 1 below zero, or start at most 0.2 above it.
        if (kind is not (ModelKind.Fireball or ModelKind.Bridge))
            Assert.InRange(b.Min.Y, -1f, 0.2f);
    }

    [Fact]
    public void A_showcase_animator_poses_the_joints_over_time()
    {
        var rt = new Runtime();
        var scene = rt.NewScene("play");
        var wolf = CreatureModels.Build(scene, ModelKind.Wolf);
        var player = ModelControllers.Show(wolf, ModelKind.Wolf, "Walk");
        rt.StartScene(scene);
        var leg = wolf.Transform.Find(QuadrupedModel.Legs[0]);
        var poses = new HashSet<Quaternion>();
        // Twenty steps cover a third of a second. The set keeps only distinct rotations, so more
        // than ten means the leg changed pose on over half of the steps.
        for (int i = 0; i < 20; i++) { rt.Step(1f / 60f); poses.Add(leg.LocalRotation); }
        Assert.True(poses.Count > 10, "the front leg should swing while walking");

        player.Play("Death");
        // Stops at 95% of the clip, so the pose is read near its end but before it runs out.
        rt.RunFor(CreatureModels.Clips(ModelKind.Wolf)["Death"].Length * 0.95f);
        var body = wolf.Transform.Find(QuadrupedModel.Body);
        Assert.True(Mathq.Angle(body.LocalRotation, Quaternion.Identity) > 60f, "a dead wolf lies on its side");
    }

    [Fact]
    public void The_pony_controller_walks_while_moving_and_kicks_on_attack()
    {
        var rt = new Runtime();
        var scene = rt.NewScene("animator");
        var pony = CreatureModels.Build(scene, ModelKind.Pony);
        var animator = pony.AddComponent<Animator>();
        animator.Controller = ModelControllers.Pony();
        rt.StartScene(scene);
        rt.Run(5);
        Assert.True(animator.IsInState("Idle"));
        animator.SetBool("Moving", true);
        rt.Run(30);
        Assert.True(animator.IsInState("Walk"));
        var leg = pony.Transform.Find(QuadrupedModel.Legs[0]);
        // Kept to compare with the same leg a little later; the state name alone would not show
        // that the clip moves the joints.
        var before = leg.LocalRotation;
        rt.Run(10);
        Assert.True(Mathq.Angle(before, leg.LocalRotation) > 1f, "the walk clip should swing the legs");
        // The trigger is called Attack but the state it leads to is Attack1.
        animator.SetTrigger("Attack");
        rt.Run(10);
        Assert.True(animator.IsInState("Attack1"));
        // Cleared during the kick, so that the controller has Idle to return to instead of Walk.
        // The 1.5 s must be long enough for the kick to finish.
        animator.SetBool("Moving", false);
        rt.RunFor(1.5f);
        Assert.True(animator.IsInState("Idle"));
    }

    [Theory]
    [MemberData(nameof(AnimatedKinds))]
    public void Every_creature_controller_has_a_state_per_clip(ModelKind kind)
    {
        var c = ModelControllers.For(kind);
        // States are found by clip name, so a clip without a state of the same name fails here.
        foreach (var name in CreatureModels.Clips(kind).Keys) Assert.NotNull(c.BaseLayer.FindState(name));
        Assert.Equal("Idle", c.BaseLayer.DefaultState.Name);
    }

    [Fact]
    public void The_world_scene_builds_the_island_with_landmarks_chunks_and_shared_scenery()
    {
        var rt = new Runtime();
        var scene = rt.NewScene("world");
        var map = WorldScene.Build(scene, new IslandSettings { Resolution = 64, SizeX = 400, SizeZ = 400 }, creatures: 5);
        rt.StartScene(scene);
        foreach (var name in LandmarkNames.All) Assert.NotNull(scene.Find(name));
        var renderers = scene.FindAll<MeshRenderer>();
        var chunks = scene.Find("Terrain").GetComponentsInChildren<MeshRenderer>().Where(r => r.Name.StartsWith("Chunk", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(chunks);
        Assert.All(chunks, c => Assert.NotNull(c.LowDetailMesh));
        // Many scenery objects share few meshes: the set counts distinct ones, and there may be no
        // more than one for each scenery kind.
        var sceneryMeshes = new HashSet<Mesh>();
        foreach (var r in scene.Find("Scenery").GetComponentsInChildren<MeshRenderer>()) sceneryMeshes.Add(r.Mesh);
        Assert.InRange(sceneryMeshes.Count, 1, SceneryMeshes.Kinds.Length);
        Assert.Equal(5, scene.Find("Creatures").Transform.ChildCount);
        Assert.True(scene.FindFirst<ParticleSystem>().Transform.Position.Y >= WorldScene.CloudHeight);
        Assert.NotNull(RenderRegistry.Of(rt).MainCamera);
        // Nothing is asserted after this; it makes sure the finished world can be stepped without
        // throwing.
        rt.Run(3);
    }

    [Theory]
    [InlineData(ModelKind.AppleTree, 7)]
    [InlineData(ModelKind.BerryBush, 8)]
    public void Fruit_scenery_far_off_keeps_its_shape_and_one_low_sphere_a_fruit(ModelKind kind, int fruit)
    {
        var near = SceneryMeshes.Get(kind);
        var far = SceneryMeshes.GetFar(kind);
        Assert.True(far.TriangleCount * 2 < near.TriangleCount, $"{far.TriangleCount} against {near.TriangleCount}");
        // the same outline: what pops at the swap is no more than a fruit's facets
        Assert.Equal(near.BoundsMin.X, far.BoundsMin.X, 1);
        // The last argument rounds both values to one decimal place before comparing them.
        Assert.Equal(near.BoundsMax.Y, far.BoundsMax.Y, 1);
        // each fruit still shows its red
        int red = 0;
        // Colors holds four bytes a vertex, with red at v * 4 and green just after it. A vertex
        // counts as fruit when red is above 180 and green below 60.
        for (int v = 0; v < far.VertexCount; v++)
            if (far.Colors[v * 4] > 180 && far.Colors[v * 4 + 1] < 60) red++;
        // The apple tree must have exactly seven low spheres' worth of red vertices. Any leaf or
        // trunk vertex that passed the colour test would break the count.
        Assert.Equal(fruit * Mesh.UnitPrimitive(PrimitiveKind.Sphere, lowPoly: true).VertexCount, red);
        // A kind without a far mesh gives null.
        Assert.Null(SceneryMeshes.GetFar(ModelKind.Tree));

        var rt = new Runtime();
        var scene = rt.NewScene("world");
        var go = PropModels.Build(scene, kind);
        var r = go.GetComponent<MeshRenderer>();
        // One unit either side of the swap distance. Same checks for the shared mesh itself, not
        // an equal copy.
        Assert.Same(near, r.MeshAt(SceneryMeshes.FarDistance - 1f));
        Assert.Same(far, r.MeshAt(SceneryMeshes.FarDistance + 1f));
    }

    [Fact]
    public void Far_off_a_block_of_chunks_draws_as_one_merged_mesh_in_their_place_and_farther_as_one_coarser_surface()
    {
        var rt = new Runtime();
        var scene = rt.NewScene("world");
        WorldScene.Build(scene, new IslandSettings { Resolution = 128, SizeX = 450, SizeZ = 450 });
        rt.StartScene(scene);
        var terrain = scene.Find("Terrain").GetComponentsInChildren<MeshRenderer>();
        var chunks = terrain.Where(r => r.Name.StartsWith("Chunk", StringComparison.Ordinal)).ToList();
        // Distant blocks begin with the same prefix as the merged ones, so they are left out by
        // their suffix and looked up by name below.
        var blocks = terrain.Where(r => r.Name.StartsWith("Far block", StringComparison.Ordinal) && !r.Name.EndsWith(" distant", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(blocks);
        var inBlocks = new HashSet<MeshRenderer>();
        int distantSeen = 0;
        foreach (var block in blocks)
        {
            // A block's chunks are those that measure distance from the same centre and stop
            // drawing exactly where the block starts. The floats are compared for equality, so
            // both sides must be given the very same values.
            var members = chunks.Where(c => c.DrawRangeCentre == block.DrawRangeCentre && c.DrawnTo == block.DrawnFrom).ToList();
            Assert.InRange(members.Count, 2, WorldScene.FarBlockChunks * WorldScene.FarBlockChunks);
            // Add returns false for a chunk already seen, which catches one claimed by two blocks.
            Assert.All(members, c => Assert.True(inBlocks.Add(c), $"{c.Name} is in two blocks"));
            // Equal sums mean the merge neither drops nor welds anything from the chunks'
            // low-detail meshes.
            Assert.Equal(members.Sum(c => c.LowDetailMesh.VertexCount), block.Mesh.VertexCount);
            Assert.Equal(members.Sum(c => c.LowDetailMesh.TriangleCount), block.Mesh.TriangleCount);
            Assert.True(block.Mesh.FlatShaded);
            // Not every block has a distant form, so null is allowed; two of the same name would
            // throw.
            var distant = terrain.SingleOrDefault(r => r.Name == block.Name + " distant");
            if (distant != null)
            {
                distantSeen++;
                Assert.Equal(block.DrawRangeCentre, distant.DrawRangeCentre);
                Assert.Equal(block.DrawnTo, distant.DrawnFrom);
                Assert.True(distant.DrawnFrom >= WorldScene.DistantBlockDistance);
                Assert.True(distant.Mesh.TriangleCount * 3 < block.Mesh.TriangleCount, $"{distant.Mesh.TriangleCount} against {block.Mesh.TriangleCount}");
                // it covers the ground its chunks do
                Assert.Equal(members.Min(c => c.Mesh.BoundsMin.X), distant.Mesh.BoundsMin.X, 2);
                Assert.Equal(members.Max(c => c.Mesh.BoundsMax.Z), distant.Mesh.BoundsMax.Z, 2);
            }
            // Tries 49 * 49 = 2401 viewpoints 25 apart, all at height 40, to cover near, far and
            // distant ranges.
            for (float x = -600f; x <= 600f; x += 25f)
                for (float z = -600f; z <= 600f; z += 25f)
                {
                    var at = new Vector3(x, 40f, z);
                    bool far = block.InDrawRange(at);
                    bool farther = distant?.InDrawRange(at) ?? false;
                    // exactly one stand-in for the block's ground at any distance
                    Assert.False(far && farther);
                    Assert.All(members, c => Assert.Equal(!far && !farther, c.InDrawRange(at)));
                    // A DrawnTo of 0 stands for no outer limit: such a block has to go on drawing
                    // at any greater distance, since its chunks have stopped.
                    if (distant == null) Assert.Equal(0f, block.DrawnTo);
                    // where the block stands in, each chunk would have drawn its coarse mesh: the same picture
                    if (far) Assert.All(members, c => Assert.Same(c.LowDetailMesh, c.MeshAt(Vector3.Distance(at, c.Mesh.BoundsCentre))));
                }
        }
        // Without this the distant checks could be skipped for every block and the test would
        // still pass.
        Assert.True(distantSeen > 0);
    }

}
