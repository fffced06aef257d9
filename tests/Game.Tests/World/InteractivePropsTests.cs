/*
 * Checks the props that InteractiveProps.Build puts on a generated island, then how they behave as
 * a pony-like body walks among them, and last the geometry of WaterArea alone. The constructor
 * builds a runtime, physics and props for each test on the map shared through the fixture, so a
 * test may break or use up a prop without touching the next one. The tests in play move the nested
 * Pony with WalkTo and Wait, both of which advance the runtime through Step, and then read its log
 * of what entered and left its reach.
 */
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Player;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.World;
using Xunit.Abstractions;

namespace Brambleton.Tests.World;

/// <summary>
/// The tests reset process-wide state before and after they run, so they belong to the shared
/// collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class InteractivePropsTests : IClassFixture<IslandFixture>, IDisposable
{
    /// <summary>
    /// Seconds of game time per step; the pony's stride and the number of steps in a wait both come
    /// from it.
    /// </summary>
    const float Dt = 0.02f;

    readonly IslandMap map;
    readonly ITestOutputHelper output;
    readonly Runtime rt = new(seed: 3);
    readonly PhysicsWorld physics;
    readonly Scene scene;
    readonly Transform props;

    public InteractivePropsTests(IslandFixture fixture, ITestOutputHelper output)
    {
        map = fixture.Map;
        this.output = output;
        // Must come before the runtime gets its services and objects, so that nothing left by an
        // earlier test is seen while they are built. Dispose does the same for whatever runs next.
        ProcessState.ResetForTests();
        physics = rt.AddService(new PhysicsWorld { MultiThreaded = false });
        scene = rt.Scene;
        // a breakable prop needs the scene's sound player and mission count, as in the game scene
        scene.CreateObject("Sounder").AddComponent<Brambleton.Hud.Sounder>();
        scene.CreateObject("TaskController").AddComponent<TaskController>();
        props = scene.CreateObject("Props").Transform;
        InteractiveProps.Build(scene, map, props);
    }

    public void Dispose()
    {
        physics.Dispose();
        ProcessState.ResetForTests();
    }

    // ----- what is built -----

    public static TheoryData<string, FoodType, string[], (StatType, int)[]> FoodKinds => new()
    {
        { "Apples", FoodType.FoodSingle, ["apple"], [(StatType.hunger, 20), (StatType.health, 5)] },
        { "Berry bushes", FoodType.FoodEndless, ["berries"], [(StatType.hunger, 10), (StatType.health, 2)] },
        { "Troughs", FoodType.WaterSingle, ["water", "trough"], [(StatType.water, 25)] },
        { "Water barrels", FoodType.WaterSingle, ["water", "barrel"], [(StatType.water, 20)] },
    };

    /// <summary>
    /// Keys and values are compared as sequences, so their order counts as well: a trough must list
    /// "water" before "trough", and an apple hunger before health.
    /// </summary>
    [Theory]
    [MemberData(nameof(FoodKinds))]
    public void DefaultIsland_EachFoodKind_IsThereWithItsValuesAndKeys_OneColliderEach(string group, FoodType kind, string[] keys, (StatType, int)[] values)
    {
        var items = Children(group);
        Assert.NotEmpty(items);
        foreach (var go in items)
        {
            var food = go.GetComponent<Food>();
            Assert.NotNull(food);
            Assert.Equal(InterractableType.Food, food.interractale_type);
            Assert.Equal(kind, food.TypeOfFood);
            Assert.Equal(keys, food.task_keys);
            Assert.Equal(values, food.values.Select(v => (v.type, v.value)));
            Assert.True(food.enable_to_eat);
            // the reach reports an object once per collider: one each keeps it one thing in reach
            Assert.Single(go.GetComponents<Collider>());
            Assert.Equal(WorldLayers.SmallScenery, go.Layer);
            Assert.Equal(map.HeightAt(go.Transform.Position.X, go.Transform.Position.Z), go.Transform.Position.Y, 0.05f);
        }
    }

    [Fact]
    public void DefaultIsland_PropCounts_FollowThePlacements()
    {
        // Expected counts come from the map's placements, not from fixed numbers, so a change in
        // the island generator does not break the test as long as the props still follow the
        // placements.
        int Placed(PlacementKind k) => map.Placements.Count(p => p.Kind == k);
        int trees = Placed(PlacementKind.AppleTree);
        var apples = Children("Apples").Where(a => a.Name != "StartApple").ToList(); // the start apple grows in the orchard too
        output.WriteLine($"apple trees {trees}, apples {apples.Count}, berry bushes {Children("Berry bushes").Count}, troughs {Children("Troughs").Count}, " +
                         $"barrels {Children("Water barrels").Count}, crates {Children("Crates").Count}, fences {Children("Fences").Count}, water {Children("Drinking water").Count}");

        // Apples have a range where the other props have an exact count: ten trees must give at
        // least 20 apples and at most ten times ApplesPerTree.
        Assert.InRange(apples.Count, 2 * trees, InteractiveProps.ApplesPerTree * trees);
        Assert.Equal(Placed(PlacementKind.BerryBush), Children("Berry bushes").Count);
        Assert.Equal(Placed(PlacementKind.WaterTrough), Children("Troughs").Count);
        Assert.Equal(Placed(PlacementKind.Barrel), Children("Water barrels").Count);
        Assert.Equal(Placed(PlacementKind.Crate), Children("Crates").Count);
        Assert.Equal(Placed(PlacementKind.Fence), Children("Fences").Count);
        // every apple lies under a tree, on dry land
        var treeSpots = map.Placements.Where(p => p.Kind == PlacementKind.AppleTree).Select(p => Flat(p.Position)).ToList();
        Assert.All(apples, a =>
        {
            var at = Flat(a.Transform.Position);
            Assert.True(map.IsDryLand(at.X, at.Y));
            Assert.InRange(treeSpots.Min(t => Vector2.Distance(t, at)), 0.5f, 2.0f);
        });
    }

    [Fact]
    public void DefaultIsland_BarrelsCratesAndFences_AreWholeProps()
    {
        rt.Step(Dt); // trigger bounds are known after a step
        foreach (var barrel in Children("Water barrels"))
        {
            Assert.Equal("water", barrel.Tag);
            Assert.NotNull(barrel.GetComponent<water_barrel>());
            Assert.NotNull(barrel.GetComponent<BarrelTap>());
            Assert.NotNull(barrel.GetComponent<MeshRenderer>());
            Assert.False(barrel.GetComponent<Collider>().IsTrigger);
        }
        // Crates and fences go through the same checks and differ in task key and layer only.
        foreach (var (group, key, layer) in new[] { ("Crates", "crate", WorldLayers.SmallScenery), ("Fences", "fence", WorldLayers.Scenery) })
        {
            var items = Children(group);
            Assert.NotEmpty(items);
            foreach (var go in items)
            {
                var b = go.GetComponent<BreakableObject>();
                Assert.Equal(key, b.taskKey);
                Assert.Equal(InteractiveProps.BreakForce, b.destrucitonForce);
                Assert.Equal(layer, go.Layer);
                Assert.NotNull(go.GetComponent<MeshRenderer>());
                var trigger = Assert.Single(go.GetComponents<Collider>());
                Assert.True(trigger.IsTrigger);
                var solid = go.Transform.Find("Solid").GameObject.GetComponent<Collider>();
                Assert.False(solid.IsTrigger);
                // the trigger reaches past the solid box, so a body touches it first
                var (tMin, tMax) = trigger.Bounds;
                var (sMin, sMax) = solid.Bounds;
                // Only the ground axes are compared; the trigger's height against the solid box is
                // left open.
                Assert.True(tMin.X < sMin.X && tMin.Z < sMin.Z && tMax.X > sMax.X && tMax.Z > sMax.Z);
            }
        }
        // The kinds that build their own model are the ones whose mesh is checked above. A kind
        // that moves from one list to the other has to move here too.
        Assert.All(new[] { PlacementKind.Barrel, PlacementKind.Crate, PlacementKind.Fence }, k => Assert.True(InteractiveProps.BuildsOwnModel(k)));
        Assert.All(new[] { PlacementKind.AppleTree, PlacementKind.BerryBush, PlacementKind.WaterTrough }, k => Assert.False(InteractiveProps.BuildsOwnModel(k)));
    }

    [Fact]
    public void DefaultIsland_LakesAndRivers_AreEndlessWater_OneVolumeEach()
    {
        int lakes = map.WaterBodies.Count(w => w.Kind == WaterBodyKind.Lake);
        // A river is made of several segments that share an Index, and one volume covers them all.
        // Three segments with index 0 and two with index 1 count as two rivers.
        int rivers = map.WaterBodies.Where(w => w.Kind == WaterBodyKind.RiverSegment).Select(w => w.Index).Distinct().Count();
        var water = Children("Drinking water");
        Assert.Equal(lakes + rivers, water.Count);
        Assert.True(lakes > 0 && rivers > 0);
        foreach (var go in water)
        {
            var food = go.GetComponent<Food>();
            Assert.Equal(FoodType.WaterEndless, food.TypeOfFood);
            // The second key follows from the object's name, so the "Lake" prefix is part of what
            // this test relies on; the shore test below finds its lake by the full name.
            Assert.Equal(new[] { "water", go.Name.StartsWith("Lake") ? "lake" : "river" }, food.task_keys);
            Assert.Equal(new[] { (StatType.water, 25) }, food.values.Select(v => (v.type, v.value)));
            Assert.True(Assert.Single(go.GetComponents<Collider>()).IsTrigger);
            Assert.Equal(WorldLayers.Water, go.Layer);
        }
    }

    [Theory]
    [InlineData("StartApple", FoodType.FoodSingle)]
    [InlineData("StartTrough", FoodType.WaterSingle)]
    public void StartProps_LieNearTheStart_OnDryLand_WithTheirModel(string name, FoodType kind)
    {
        var go = scene.Find(name);
        Assert.NotNull(go);
        var p = go.Transform.Position;
        // The lower bound keeps the prop from lying right on the start point, the upper one keeps
        // it within StartPropRange, both measured across the ground.
        Assert.InRange(Vector2.Distance(Flat(p), Flat(map.PlayerStart)), 2f, InteractiveProps.StartPropRange);
        Assert.True(map.IsDryLand(p.X, p.Z));
        Assert.Equal(map.HeightAt(p.X, p.Z), p.Y, 0.05f);
        Assert.Equal(kind, go.GetComponent<Food>().TypeOfFood);
        Assert.NotNull(go.GetComponent<MeshRenderer>());
        Assert.Single(go.GetComponents<Collider>());
    }

    [Theory]
    [InlineData(5)]
    [InlineData(23)]
    public void OtherIslands_StillGetTheirStartPropsOnDryLandNearTheStart(int seed)
    {
        var other = IslandGenerator.Generate(new IslandSettings { Seed = seed });
        // The constructor has already put a StartApple and a StartTrough in this scene, so the
        // second island's props get a root of their own and are looked up under it, not by name in
        // the whole scene.
        var root = scene.CreateObject("Other").Transform;
        InteractiveProps.Build(scene, other, root);

        foreach (var name in new[] { "StartApple", "StartTrough" })
        {
            // The start trough hangs directly under the root and the start apple inside the
            // "Apples" group, so the second lookup is for the apple.
            var p = (root.Find(name) ?? root.Find("Apples/" + name)).Position;
            Assert.True(other.IsDryLand(p.X, p.Z), name);
            Assert.InRange(Vector2.Distance(Flat(p), Flat(other.PlayerStart)), 2f, InteractiveProps.StartPropRange);
        }
    }

    // ----- in play -----

    [Fact]
    public void Pony_WalkingUpToTheStartApple_HasItInReachOnce()
    {
        var pony = new Pony(this, map.PlayerStart);
        var apple = scene.Find("StartApple").GetComponent<Food>();

        pony.WalkTo(Flat(apple.Transform.Position));
        pony.Wait(1f);

        // One enter and no exit means the apple came into reach on the way and stayed there
        // through the wait, without being reported again.
        Assert.Equal(1, pony.Enters(apple));
        Assert.Equal(0, pony.Exits(apple));
    }

    [Fact]
    public void Pony_AtTheLakeShore_HasTheLakeInReachOnce_WhileWalkingAlongIt_AndLosesItOnceWhenLeaving()
    {
        var lake = map.WaterBodies.First(w => w.Kind == WaterBodyKind.Lake);
        var water = Children("Drinking water").First(g => g.Name == "Lake " + lake.Index + " water").GetComponent<Food>();
        // The inland spot is 12 m from the first shore point, far beyond the 1.5 m reach, so the
        // log must hold no enter for the lake before the walk begins.
        var (inland, shore) = ShoreWalk(lake);

        var pony = new Pony(this, Ground(inland));
        pony.Wait(0.5f);
        Assert.Equal(0, pony.Enters(water));

        // The walk passes several points along the same shore. The counts below stay at one enter
        // and no exit only if the lake remains a single thing in reach all the way.
        foreach (var s in shore) pony.WalkTo(s);
        pony.Wait(0.5f);
        Assert.Equal(1, pony.Enters(water));
        Assert.Equal(0, pony.Exits(water));

        pony.WalkTo(inland);
        Assert.Equal(1, pony.Exits(water));
    }

    [Fact]
    public void Crate_RunIntoTwice_BreaksAndCountsOnce()
    {
        var task = scene.CreateObject("TaskController").AddComponent<TaskController>();
        var banner = scene.CreateObject("Banner").AddComponent<Brambleton.Hud.PopupInfo>();
        banner.label = banner.GameObject.AddComponent<UiText>();
        Brambleton.Tests.Missions.MissionRig.Wire(scene, task, banner, banner.Transform);
        // The count starts at 3 and goes down by one for each crate broken, so 2 at the end means
        // that the second run into the same crate was not counted.
        var pair = new Brambleton.Missions.Task.TaskKeyValuePair("crate", 3);
        task.current_task = new Brambleton.Missions.Task("break crates", Brambleton.Missions.TaskAction.Eat, null, pair);
        var crate = Children("Crates")[0];
        var home = crate.Transform.Position;
        // Four metres from the crate towards the village centre, far enough for the pony to start
        // clear of it; the check on Blocked before the walk confirms that.
        var away = Flat(home) + Vector2.Normalize(Flat(map.VillageCentre) - Flat(home)) * 4f;

        var pony = new Pony(this, Ground(away));
        pony.Wait(0.2f);
        Assert.False(crate.GetComponent<BreakableObject>().Blocked);

        pony.WalkTo(Flat(home));
        pony.WalkTo(away);
        pony.WalkTo(Flat(home));
        pony.Wait(0.5f);

        Assert.True(crate.GetComponent<BreakableObject>().Blocked);
        // A second break would show here as another Rigidbody on the crate.
        Assert.Single(crate.GetComponents<Rigidbody>());
        Assert.Equal(2, pair.value);
        Assert.True(Vector3.Distance(home, crate.Transform.Position) > 1f);
    }

    [Fact]
    public void Barrel_DrunkFrom_GoesForItsTime_ThenComesBackIntoReach()
    {
        var barrel = Children("Water barrels")[0];
        var food = barrel.GetComponent<Food>();
        // At 1.2 m from the barrel's middle the pony stands still with the barrel inside its 1.5 m
        // reach, so later enters and exits come from the barrel going and returning, not from
        // walking.
        var side = Flat(barrel.Transform.Position) + Vector2.Normalize(Flat(map.VillageCentre) - Flat(barrel.Transform.Position)) * 1.2f;
        var pony = new Pony(this, Ground(side));
        pony.Wait(0.2f);
        Assert.Equal(1, pony.Enters(food));

        food.RaiseOnUsed(); // what the drink button does after the drink
        pony.Wait(1f);
        Assert.Equal("Untagged", barrel.Tag);
        Assert.False(barrel.GetComponent<Collider>().Enabled);
        Assert.False(barrel.GetComponent<MeshRenderer>().Enabled);
        Assert.Equal(1, pony.Exits(food));

        // One second has already passed since the drink, so this wait ends about a second after
        // the barrel's time is up, which leaves room for the return and the new enter to be
        // noticed.
        pony.Wait(barrel.GetComponent<water_barrel>().time);
        Assert.Equal("water", barrel.Tag);
        Assert.True(barrel.GetComponent<MeshRenderer>().Enabled);
        Assert.Equal(2, pony.Enters(food));
    }

    // ----- the water's shape -----

    static WaterBody LakeOf(params (float X, float Z)[] ring) =>
        new(WaterBodyKind.Lake, 0, Vector3.Zero, 2f, 5f, ring.Select(p => new Vector3(p.X, 2f, p.Z)).ToList());

    /// <summary>
    /// The line's points lie at the surface height, and halfWidth is the distance from that line to
    /// each bank.
    /// </summary>
    static WaterBody Stretch(float surface, float halfWidth, params (float X, float Z)[] line) =>
        new(WaterBodyKind.RiverSegment, 0, Vector3.Zero, surface, halfWidth, line.Select(p => new Vector3(p.X, surface, p.Z)).ToList());

    /// <summary>
    /// The last two rows stand on the same spot and differ in height only. From 1.2 up, the lower
    /// water is 1.2 straight down, while the upper bank is 0.5495 across and 0.2 down, about 0.58
    /// away, so the upper one is expected. From 0.5 up, the lower water is 0.5 away and the upper
    /// about 0.74, so the lower one is. The distance given back is across the ground alone: 0 in
    /// one case, 0.5495 in the other.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> NearestWater => new()
    {
        // shape, from, expected point, distance across the ground
        { "lake", new(1f, 0f, 2f), new(1f, 2f, 2f), 0f },       // over the water: right there
        { "lake", new(9f, 0f, 1f), new(5f, 2f, 1f), 4f },       // beside an edge
        { "lake", new(8f, 0f, 9f), new(5f, 2f, 5f), 5f },       // off a corner
        { "river", new(3f, 0.5f, 1f), new(3f, 1f, 1f), 0f },    // within the upper stretch's half width
        { "river", new(3f, 0.5f, 6f), new(3f, 1f, 2f), 4f },    // beside the upper stretch, out to its bank
        { "river", new(15f, 0.5f, -5f), new(15f, 0f, -3f), 2f }, // beside the wider lower stretch, at its level
        { "river", new(10.5f, 0.5f, 2.5f), new(10.5f, 0f, 2.5f), 0f }, // at the step, down by the lower stretch
        { "river", new(10.5f, 1.2f, 2.5f), new(10.3922f, 1f, 1.9612f), 0.5495f }, // at the step, up by the upper one
    };

    [Theory]
    [MemberData(nameof(NearestWater))]
    public void WaterArea_Nearest_IsTheClosestWaterAtItsSurface(string shape, Vector3 from, Vector3 expected, float distance)
    {
        // The lake is a square from -5 to 5 with its surface at 2. The river runs along x and
        // drops at x = 10 from a stretch at height 1, 2 to each side, to one at height 0, 3 to
        // each side.
        var area = shape == "lake"
            ? WaterArea.Lake(LakeOf((-5, -5), (5, -5), (5, 5), (-5, 5)))
            : WaterArea.River([Stretch(1f, 2f, (0, 0), (10, 0)), Stretch(0f, 3f, (10, 0), (20, 0))]);

        var q = area.Nearest(from, out float d);

        Assert.Equal(distance, d, 0.01f);
        Assert.Equal(expected.X, q.X, 0.01f);
        Assert.Equal(expected.Y, q.Y, 0.01f);
        Assert.Equal(expected.Z, q.Z, 0.01f);
    }

    /// <summary>
    /// The drawn shore is at x = 5 in each row. With dry ground beyond 7, x = 7 itself still counts
    /// as wet, the expected edge is 7.25, and 10 - 7.25 gives the distance 2.75.
    /// </summary>
    public static TheoryData<float, float, float, float> ShoreEdges => new()
    {
        // the ground, from x, expected edge x, distance
        { 7f, 10f, 7.25f, 2.75f },  // the water runs on past the drawn shore
        { 3f, 10f, 3.25f, 6.75f },  // the ground rises before it
        { 7f, 6f, 6f, 0f },         // standing in the shallows past the drawn shore
    };

    [Theory]
    [MemberData(nameof(ShoreEdges))]
    public void WaterArea_Edge_FindsWhereTheGroundLeavesTheWater(float dryBeyond, float x, float ex, float distance)
    {
        var area = WaterArea.Lake(LakeOf((-5, -5), (5, -5), (5, 5), (-5, 5)));

        // The ground is a wet square around the origin, dry where either coordinate goes past
        // dryBeyond, whatever the lake's outline says.
        var q = area.Edge(new Vector3(x, 0f, 0f), (px, pz) => MathF.Abs(px) > dryBeyond || MathF.Abs(pz) > dryBeyond, out float d);

        Assert.Equal(ex, q.X, 0.01f);
        Assert.Equal(0f, q.Z, 0.01f);
        Assert.Equal(2f, q.Y);
        Assert.Equal(distance, d, 0.01f);
    }

    // ----- helpers -----

    List<GameObject> Children(string group)
    {
        // A missing group fails here, so an empty list from this helper means that the group
        // exists and has no children.
        var t = props.Find(group);
        Assert.NotNull(t);
        return t.Children.Select(c => c.GameObject).ToList();
    }

    /// <summary>
    /// Drops the height: the Y of the result is the world's Z, which is why callers pass at.Y where
    /// a Z is wanted.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Turns a flat point back into a world position, standing on the terrain.
    /// </summary>
    Vector3 Ground(Vector2 at) => new(at.X, map.HeightAt(at.X, at.Y), at.Y);

    /// <summary>A dry spot well inland of a lake, and a few stand points just out of the water along its shore.</summary>
    (Vector2 Inland, List<Vector2> Shore) ShoreWalk(WaterBody lake)
    {
        var ring = lake.Outline;
        var c = Flat(lake.Centre);
        // Tries three neighbouring outline points from each start in turn, wrapping round at the
        // end of the ring, and takes the first set in which all three are usable and the way
        // inland is dry.
        for (int i = 0; i < ring.Count; i++)
        {
            var shore = new List<Vector2>();
            for (int k = 0; k < 3; k++)
            {
                var o = Flat(ring[(i + k) % ring.Count]);
                var dir = Vector2.Normalize(o - c);
                // from inside the water outwards to the first dry ground
                float s = -6f;
                while (s < 10f && !map.IsDryLand(o.X + dir.X * s, o.Y + dir.Y * s)) s += 0.25f;
                // Half a metre past the first dry sample: if the ground turns dry 1.25 m outside
                // the outline, the stand point is 1.75 m outside it.
                var p = o + dir * (s + 0.5f);
                // An s still at -6 means the search began on dry ground and crossed no water, and
                // 10 means it found no dry ground; both are dropped, as is a bank 1.5 m or more
                // above the surface.
                if (s > -6f && s < 10f && map.HeightAt(p.X, p.Y) < lake.SurfaceHeight + 1.5f) shore.Add(p);
            }
            if (shore.Count < 3) continue;
            var outward = Vector2.Normalize(shore[0] - c);
            var inland = shore[0] + outward * 12f;
            // Samples the straight way each metre from 0 to 12, the last one being the inland spot
            // itself, so the pony does not have to cross other water.
            bool dryWay = Enumerable.Range(0, 13).All(q => map.IsDryLand(shore[0].X + outward.X * q, shore[0].Y + outward.Y * q));
            if (dryWay) return (inland, shore);
        }
        throw new InvalidOperationException("no walkable shore on this lake");
    }

    /// <summary>
    /// A pony-like thing: a kinematic body tagged "Player" walked by code over the ground, with a reach
    /// sphere on a child that writes down what comes into and goes out of reach.
    /// </summary>
    sealed class Pony
    {
        const float Speed = 4f;
        readonly InteractivePropsTests t;
        readonly GameObject go;
        readonly List<(bool Enter, IInterractable Thing)> log = new();

        public Pony(InteractivePropsTests t, Vector3 at)
        {
            this.t = t;
            go = t.scene.CreateObject("Player");
            go.Tag = "Player";
            go.Transform.Position = at;
            var body = go.AddComponent<CapsuleCollider>();
            body.Radius = 0.45f;
            body.Height = 1.5f;
            body.Center = new Vector3(0f, 0.75f, 0f);
            // Kinematic, so the walk alone decides where the body is, and running into a solid
            // prop does not stop it.
            go.AddComponent<Rigidbody>().IsKinematic = true;
            // A child of the body, so the reach sphere moves along whenever WalkTo sets the body's
            // position.
            var reach = t.scene.CreateObject("Reach", go.Transform);
            reach.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            var sphere = reach.AddComponent<SphereCollider>();
            sphere.Radius = 1.5f;
            sphere.IsTrigger = true;
            reach.AddComponent<InterractableSercher>().Init(i => log.Add((true, i)), i => log.Add((false, i)));
        }

        /// <summary>
        /// Counts by identity, so another apple with the same values does not add to the result.
        /// </summary>
        public int Enters(Food f) => log.Count(e => e.Enter && ReferenceEquals(e.Thing, f));

        public int Exits(Food f) => log.Count(e => !e.Enter && ReferenceEquals(e.Thing, f));

        /// <summary>
        /// Moves in a straight line at most 0.08 m per step (4 m/s times 0.02 s), set on the
        /// terrain each time, and throws after 5000 steps, about 400 m.
        /// </summary>
        public void WalkTo(Vector2 target)
        {
            for (int guard = 0; guard < 5000; guard++)
            {
                var p = Flat(go.Transform.Position);
                var d = target - p;
                float step = Speed * Dt;
                // The last stride lands exactly on the target, which makes the equality test below
                // reliable. It also covers a pony already there, where normalising a zero vector
                // would give no direction.
                var next = d.Length() <= step ? target : p + Vector2.Normalize(d) * step;
                go.Transform.Position = t.Ground(next);
                Step();
                if (next == target) return;
            }
            throw new InvalidOperationException("the walk never arrived");
        }

        public void Wait(float seconds)
        {
            // Rounds up to whole steps: half a second is 25 of them.
            for (int i = 0; i < (int)MathF.Ceiling(seconds / Dt); i++) Step();
        }

        void Step()
        {
            // Each call has to include at least one physics step, or a move could go by without
            // its contacts being seen. If the full Dt did not bring one about, slices of 0.0002 s
            // follow until the count changes.
            long before = t.physics.StepCount;
            t.rt.Step(Dt);
            while (t.physics.StepCount == before) t.rt.Step(Dt * 0.01f);
        }
    }
}
