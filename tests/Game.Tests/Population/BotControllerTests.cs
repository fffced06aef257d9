/*
 * Spawning, culling, refilling and lookup by key are checked against a live scene built from
 * PonyFixture. The constructor lays the ground boxes, makes pool groups for the two kinds and sets
 * the spawner's limits; a test may then change those limits before f.Start() sets things running.
 * From there tests either call Spawn, SpawnAt and FindWithKey directly or let simulated time pass
 * so that the periodic pass does the work. Results are read from two lists: Spawned holds what is
 * in play, while Registered also keeps creatures that went back to the pool.
 */
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Population;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Population;

/// <summary>
/// The spawner over two grounds round the pony (at the origin): meadow (layer 10) west of x = 0 with
/// horses, forest (layer 11) east of it with wolves, and rock (layer 12, no set) beyond z = 40.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BotControllerTests : IDisposable
{
    /// <summary>
    /// These are layer indices, so they must be shifted before they go into a mask: 1 &lt;&lt; 10
    /// is the meadow's bit.
    /// </summary>
    const int Meadow = 10, Forest = 11, Rock = 12;

    readonly PonyFixture f = new();
    BotController Bots => f.Bots;

    public BotControllerTests()
    {
        // Centre height 0.1 and thickness 0.2 put the top of the box at 0.2, the height spawned
        // creatures are expected to stand at. In x it spans -100 to 0 and in z -100 to 40, so it
        // meets the forest at x = 0 and the rock at z = 40.
        Ground("Meadow", Meadow, new Vector3(-50f, 0.1f, -30f), new Vector3(100f, 0.2f, 140f));
        Ground("Forest", Forest, new Vector3(50f, 0.1f, -30f), new Vector3(100f, 0.2f, 140f));
        Ground("Rock", Rock, new Vector3(0f, 0.1f, 70f), new Vector3(200f, 0.2f, 60f));
        f.CreatureGroup("horse", 2);
        f.CreatureGroup("wolf", 2);
        Bots.setOfBot = [Set("meadow marker", Meadow, "horse"), Set("forest marker", Forest, "wolf")];
        Bots.layer_mask = (1 << Meadow) | (1 << Forest) | (1 << Rock);
        Bots.min_spawn_radius = 10f;
        Bots.max_spawn_radius = 20f;
        // Compared as a square: 2500 here, so a creature 60 units away (3600) is beyond it and one
        // 5 units away (25) is not.
        Bots.destroy_radius_sqr = 50f * 50f;
        // Zero keeps the periodic pass from adding creatures, so tests see only what they place
        // themselves; the routine's own test raises it.
        Bots.max_objects = 0;
        Bots.respawn_cd = 1f;
    }

    public void Dispose() => f.Dispose();

    void Ground(string name, int layer, Vector3 centre, Vector3 size)
    {
        var go = f.Scene.CreateObject(name, f.Root.Transform);
        go.Layer = layer;
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// The marker has no collider and serves only to carry the layer that ties these keys to a kind
    /// of ground.
    /// </summary>
    BotSet Set(string marker, int layer, params string[] keys)
    {
        var go = f.Scene.CreateObject(marker, f.Root.Transform);
        go.Layer = layer;
        return new BotSet { objectWithAllowedLayer = go, keys = keys.ToList() };
    }

    /// <summary>
    /// Distance from the origin, where the pony stands, with height left out because the spawn ring
    /// is measured on the ground plane.
    /// </summary>
    static float Flat(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);

    [Fact]
    public void Spawn_PlacesOnTheRingStrictlyOutsideTheInnerRadius_AKindOfTheGroundFound()
    {
        f.Start();
        for (int i = 0; i < 40; i++)
        {
            var npc = Bots.Spawn("");
            Assert.NotNull(npc);
            var p = npc.Transform.Position;
            // The lower bound sits just above 10 so that a creature exactly on the inner radius
            // would fail.
            Assert.InRange(Flat(p), 10.0001f, 20f);
            Assert.Equal(0.2f, p.Y, 4);
            Assert.Equal(p.X < 0f ? "horse" : "wolf", npc.task_keys[0]);
            Assert.True(p.Z < 40f, "never on rock, which has no set");
            Assert.Equal(npc.task_keys[0], Bots.Spawned[^1].pull_key);
        }
        // Forty are in play although max_objects is 0 and each group has two pre-made objects:
        // direct calls are not held to the cap, and the pool copies what it lacks.
        Assert.Equal(40, Bots.GetSpawnedObjects().Count);
    }

    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(25f, 20f)]
    public void WithNoRingLeft_EverySpawnFails(float min, float max)
    {
        // Covers an empty ring (20 to 20) and an inverted one (25 to 20). FindWithKey fails as
        // well, because with no living wolf it depends on a spawn.
        Bots.min_spawn_radius = min;
        Bots.max_spawn_radius = max;
        f.Start();
        Assert.Null(Bots.Spawn(""));
        Assert.Null(Bots.FindWithKey("wolf"));
        Assert.Empty(Bots.Spawned);
    }

    [Fact]
    public void OnGroundWithoutASet_NothingSpawns_EvenForAGivenKey()
    {
        f.Start();
        f.PutPony(new Vector3(0f, 0.5f, 70f));
        // With the pony at z = 70 the whole disc of radius 8 lies between z = 62 and 78, well
        // inside the rock, so no random spot can land on other ground.
        Bots.min_spawn_radius = 0f;
        Bots.max_spawn_radius = 8f;
        Assert.Null(Bots.Spawn("wolf"));
        // a given key ignores the set, but still needs ground that has one
        f.PutPony(new Vector3(-50f, 0.5f, 0f));
        Assert.Equal("wolf", Bots.Spawn("wolf").task_keys[0]);
    }

    [Fact]
    public void Culling_ReturnsEveryFarCreatureInOnePass_ButNeverOneThatMustStay()
    {
        f.Start();
        var far = new Vector3(-60f, 0.2f, 0f);
        var a = Bots.SpawnAt("horse", far);
        var b = Bots.SpawnAt("horse", far + Vector3.UnitZ);
        var kept = Bots.SpawnAt("wolf", far - Vector3.UnitZ);
        var near = Bots.SpawnAt("wolf", new Vector3(5f, 0.2f, 0f));
        kept.dontDestroy = true;

        // Just over one respawn_cd, so that a culling pass has run.
        f.Seconds(1.05f);

        Assert.Equal(new[] { kept, near }, Bots.GetSpawnedObjects());
        Assert.False(a.GameObject.ActiveSelf || b.GameObject.ActiveSelf);
        // Culling takes creatures out of Spawned but leaves them registered.
        Assert.Equal(4, Bots.Registered.Count);
        // back in the pool: the next horse is the first one returned
        Assert.Same(a, Bots.SpawnAt("horse", Vector3.Zero));
    }

    [Fact]
    public void TheSpawnRoutine_AddsOnePerPeriod_AndNeverMoreThanMaxObjects()
    {
        Bots.max_objects = 3;
        Bots.respawn_cd = 0.5f;
        f.Start();
        int most = 0;
        // The 300 frames last 6 s, about twelve periods, far more than the three needed to reach
        // the cap, so a missing limit would show.
        for (int i = 0; i < 300; i++)
        {
            f.Frames(1);
            most = Math.Max(most, Bots.Spawned.Count);
            if (i == 30) Assert.Single(Bots.Spawned); // 0.62 s: one period
        }
        Assert.Equal(3, most);
        Assert.Equal(3, Bots.Spawned.Count);

        // a corpse taken away makes room for one more at the next period
        var first = Bots.GetSpawnedObjects()[0];
        // The 0.2 s wait outlasts this corpse timer but is shorter than a period, so the gap is
        // seen before it is refilled; the 0.6 s after it is longer than a period and must contain
        // a pass.
        first.dead_timer = 0.1f;
        first.TakeDamage(first.hp);
        f.Seconds(0.2f);
        Assert.Equal(2, Bots.Spawned.Count);
        f.Seconds(0.6f);
        Assert.Equal(3, Bots.Spawned.Count);
    }

    [Fact]
    public void FindWithKey_GivesTheNearestLiveOne_SpawningWhenNoneLives()
    {
        f.Start();
        var spawned = Bots.FindWithKey("wolf");
        Assert.NotNull(spawned);
        Assert.Single(Bots.Spawned);

        // The wolf spawned above stands more than 10 units off, outside the inner radius, so these
        // two at 3 and 2 units are surely nearer.
        var near = Bots.SpawnAt("wolf", new Vector3(3f, 0.2f, 0f));
        var nearer = Bots.SpawnAt("wolf", new Vector3(0f, 0.2f, 2f));
        Assert.Same(nearer, Bots.FindWithKey("wolf"));
        nearer.TakeDamage(nearer.hp);
        Assert.Same(near, Bots.FindWithKey("wolf"));
        Assert.DoesNotContain(nearer, Bots.GetNPCWithNeededKey("wolf"));
        // creatures back in the pool still count while they were never killed
        Bots.Clear();
        Assert.Empty(Bots.Spawned);
        Assert.Same(near, Bots.FindWithKey("wolf"));
    }

    [Fact]
    public void ACreatureReused_IsRegisteredAndSubscribedOnce()
    {
        f.Start();
        int inits = 0, spawns = 0, deaths = 0;
        Bots.OnInit += _ => inits++;
        Bots.OnSpawn += _ => spawns++;
        Bots.OnDeath += _ => deaths++;
        var first = Bots.SpawnAt("wolf", new Vector3(5f, 0.2f, 0f));
        Bots.Clear();
        var again = Bots.SpawnAt("wolf", new Vector3(6f, 0.2f, 0f));
        Assert.Same(first, again);
        again.TakeDamage(again.hp);
        // One registration, two placements, one death: a second subscription on reuse would have
        // counted the death twice.
        Assert.Equal((1, 2, 1), (inits, spawns, deaths));
        Assert.Single(Bots.Registered);
    }
}
