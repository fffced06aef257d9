using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Population;

/// <summary>A zone of snakes beside the spawner: the creatures it places live, fight and die like the
/// spawner's, and the spawner leaves them alone.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CreatureSpawnZoneTests : IDisposable
{
    static readonly Vector3 ZoneAt = new(30f, 0f, 30f);

    readonly PonyFixture f = new();
    readonly CreatureSpawnZone zone;

    public CreatureSpawnZoneTests()
    {
        f.CreatureGroup("snake", 6);
        var go = f.Scene.CreateObject("Snake rocks", f.Root.Transform);
        go.Transform.Position = ZoneAt;
        var volume = go.AddComponent<SphereCollider>();
        volume.Radius = 15f;
        volume.IsTrigger = true;
        zone = go.AddComponent<CreatureSpawnZone>();
        zone.max_objects = 3;
        zone.spawn_radius = 6f;
        // the fixture's ground lies on the default layer
        zone.layer_mask = 1;
        zone.allowed_objects_keys = ["snake"];
    }

    public void Dispose() => f.Dispose();

    void PonyAt(Vector3 at)
    {
        f.Body.Position = at with { Y = 0.5f };
        f.Frames(2);
    }

    void Enter() => PonyAt(ZoneAt);

    void Leave() => PonyAt(new Vector3(-40f, 0f, -40f));

    List<NPCBehaviour> Placed() => zone.Spawned.Select(o => o.GetComponent<NPCBehaviour>()).ToList();

    [Fact]
    public void EachPlacedCreatureWakesWithFullHealth_AndEachDeathPaysOnce_AlsoForOneTheSpawnerHadPlacedBefore()
    {
        f.Start();
        // an object the spawner placed once, hurt, and took back: it keeps the spawner's subscription
        var old = f.Bots.SpawnAt("snake", PonyFixture.Away);
        old.TakeDamage(5);
        f.Bots.Clear();
        int gold = StaticData.GoldCurrent;

        Enter();

        var snakes = Placed();
        Assert.Equal(3, snakes.Count);
        Assert.Contains(old, snakes);
        Assert.All(snakes, s => Assert.Equal(s.max_hp, s.hp));
        Assert.All(snakes, s => Assert.Equal(NPCBehaviour.States.Idle, s.state));
        foreach (var s in snakes) s.TakeDamage(100);
        Assert.Equal(gold + snakes.Sum(s => s.reward), StaticData.GoldCurrent);
    }

    [Fact]
    public void TheSpawnerNeitherCullsNorCountsWhatTheZoneHolds()
    {
        var marker = f.Scene.CreateObject("ground marker", f.Root.Transform);
        f.Bots.setOfBot = [new BotSet { objectWithAllowedLayer = marker, keys = ["snake"] }];
        f.Bots.layer_mask = 1;
        f.Bots.min_spawn_radius = 10f;
        f.Bots.max_spawn_radius = 20f;
        // everything farther than half a unit from the pony is culled at every pass
        f.Bots.destroy_radius_sqr = 0.25f;
        // one creature in play is all the spawner wants: a zone's three, counted, would stop it
        f.Bots.max_objects = 1;
        f.Bots.respawn_cd = 1f;
        int spawned = 0;
        f.Bots.OnSpawn += _ => spawned++;
        f.Start();

        Enter();
        var held = zone.Spawned.ToList();
        f.Seconds(5.5f);

        Assert.Equal(held, zone.Spawned);
        Assert.All(held, o => Assert.True(o.ActiveSelf));
        Assert.DoesNotContain(f.Bots.Spawned, n => held.Contains(n.obj));
        // a pass a second, each culling the last one: the zone's three never held it back
        Assert.InRange(spawned, 4, 6);
    }

    [Fact]
    public void AnEatenOrExpiredCorpseIsSwitchedOffWhereItLay_AndEverythingGoesBackAtTheExit()
    {
        f.Start();
        Enter();
        var snakes = Placed();
        snakes[0].TakeDamage(100);
        snakes[0].Eated();
        snakes[1].TakeDamage(100);
        f.Seconds(snakes[1].dead_timer + 1f);

        Assert.False(snakes[0].GameObject.ActiveSelf);
        Assert.False(snakes[1].GameObject.ActiveSelf);
        Assert.True(snakes[2].GameObject.ActiveSelf);
        Assert.Equal(3, zone.Spawned.Count);

        Leave();

        Assert.Empty(zone.Spawned);
        Assert.Equal((6, 6), f.Pull.CountOf("snake"));
        // back in the pool, the zone's handlers are gone: a later death there pays through nobody twice
        Enter();
        int gold = StaticData.GoldCurrent;
        var again = Placed();
        again[0].TakeDamage(100);
        Assert.Equal(gold + again[0].reward, StaticData.GoldCurrent);
    }

    [Fact]
    public void AZoneThatPlacesSomethingOtherThanACreature_SaysWhichZone()
    {
        var group = f.Scene.CreateObject("rock", f.Pull.Transform);
        f.Scene.CreateObject("rock template", group.Transform, active: false);
        f.Scene.CreateObject("rock 1", group.Transform, active: false);
        zone.allowed_objects_keys = ["rock"];
        f.Start();

        var e = Assert.Throws<InvalidOperationException>(() => zone.Spawn());
        Assert.Contains("Snake rocks", e.Message);
    }
}
