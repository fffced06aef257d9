/*
 * A SpawnZone is driven mainly by moving the pony's body in and out of its trigger sphere and
 * letting the physics run. Entering takes max_objects objects from the pool and sets them on the
 * ground within spawn_radius; leaving returns all that zone.Spawned holds. The fixture is started
 * at the end of the constructor, after the pool groups and the zone exist, and tests adjust the
 * zone's fields afterwards. Most checks pair zone.Spawned with the pool's CountOf, which gives the
 * objects registered under a key and how many of them are free.
 */
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Population;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Population;

[Collection(ProcessWideCollection.Name)]
public sealed class SpawnZoneTests : IDisposable
{
    static readonly Vector3 ZoneAt = new(30f, 0f, 30f);
    const float Radius = 6f;

    readonly PonyFixture f = new();
    readonly SpawnZone zone;

    public SpawnZoneTests()
    {
        Group("Snake", premade: 3);
        Group("Boar", premade: 3);
        var go = f.Scene.CreateObject("SnakeZone", f.Root.Transform);
        go.Transform.Position = ZoneAt;
        var volume = go.AddComponent<SphereCollider>();
        // The trigger is wider than the spawn disc of 6, and Leave puts the pony about 99 units
        // from the centre, far outside it.
        volume.Radius = 15f;
        volume.IsTrigger = true;
        zone = go.AddComponent<SpawnZone>();
        zone.max_objects = 3;
        zone.spawn_radius = Radius;
        zone.allowed_objects_keys = ["Snake"];
        f.Start();
    }

    public void Dispose() => f.Dispose();

    void Group(string key, int premade)
    {
        var group = f.Scene.CreateObject(key, f.Pull.Transform);
        // The loop runs to premade inclusive because index 0 is the template: a premade of 3
        // creates four children.
        for (int i = 0; i <= premade; i++)
            f.Scene.CreateObject(i == 0 ? key + " template" : $"{key} {i}", group.Transform, active: false);
    }

    void PonyAt(Vector3 at)
    {
        f.Body.Position = at with { Y = 0.5f };
        // Moving the body raises nothing by itself; the frames let the trigger enter or exit be
        // reported before the test looks.
        f.Frames(2);
    }

    void Enter() => PonyAt(ZoneAt);

    void Leave() => PonyAt(new Vector3(-40f, 0f, -40f));

    [Fact]
    public void EnteringPlacesMaxObjectsOnTheGroundInTheDisc_LeavingHandsThemAllBack()
    {
        Enter();

        Assert.Equal(3, zone.Spawned.Count);
        Assert.Equal(3, zone.Spawned.Distinct().Count());
        foreach (var obj in zone.Spawned)
        {
            Assert.True(obj.ActiveSelf);
            var p = obj.Transform.Position;
            // the fixture's ground is a box whose top is at height 0
            Assert.Equal(0f, p.Y, 3);
            // The small margin allows for float rounding at the rim.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(ZoneAt.X, ZoneAt.Z)) <= Radius + 1e-3f);
        }
        // Three registered and none free: the pre-made objects were just enough, so no copy was
        // made.
        Assert.Equal((3, 0), f.Pull.CountOf("Snake"));
        var placed = zone.Spawned.ToList();

        Leave();

        Assert.Empty(zone.Spawned);
        Assert.All(placed, o => Assert.False(o.ActiveSelf));
        Assert.Equal((3, 3), f.Pull.CountOf("Snake"));
    }

    [Fact]
    public void EnteringAndLeavingAHundredTimes_LeavesThePoolAsItWas()
    {
        zone.allowed_objects_keys = ["Snake", "Boar"];
        var before = (f.Pull.CountOf("Snake"), f.Pull.CountOf("Boar"));
        int snakes = 0;

        for (int i = 0; i < 100; i++)
        {
            Enter();
            Assert.Equal(3, zone.Spawned.Count);
            snakes += zone.Spawned.Count(o => o.Transform.Parent.GameObject.Name == "Snake");
            Leave();
            Assert.Empty(zone.Spawned);
        }

        // both keys were drawn, and every object is back and free; no copy was ever needed
        Assert.InRange(snakes, 100, 200);
        Assert.Equal(before, (f.Pull.CountOf("Snake"), f.Pull.CountOf("Boar")));
        Assert.Equal((3, 3), f.Pull.CountOf("Snake"));
        Assert.Equal((3, 3), f.Pull.CountOf("Boar"));
    }

    [Fact]
    public void EnteringTwiceWithoutLeaving_PlacesTwice_AndOneExitReturnsAll()
    {
        Enter();
        // a second part of the pony coming in while the first is still inside
        zone.OnTriggerEnter(f.PonyCollider);

        Assert.Equal(6, zone.Spawned.Count);
        // The second entry found no free snakes, so three copies joined the three pre-made ones.
        Assert.Equal((6, 0), f.Pull.CountOf("Snake"));

        Leave();

        Assert.Empty(zone.Spawned);
        Assert.Equal((6, 6), f.Pull.CountOf("Snake"));
    }

    [Fact]
    public void ObjectsEatenOrSwitchedOffMeanwhile_AreStillHandedBack()
    {
        Enter();
        var eaten = zone.Spawned[0];
        // The zone returns what is on its list, whether an object was switched off, as here, or
        // carried far outside, as the next one is.
        eaten.SetActive(false);
        zone.Spawned[1].Transform.Position = new Vector3(-80f, 0f, -80f);

        Leave();

        Assert.Empty(zone.Spawned);
        Assert.Equal((3, 3), f.Pull.CountOf("Snake"));
        // free again: the next visit takes it out once more
        Enter();
        // Certain and not left to chance: the visit takes three snakes and the pool holds exactly
        // three.
        Assert.Contains(eaten, zone.Spawned);
    }

    [Fact]
    public void OnlyThePonyFillsTheZone()
    {
        var stranger = f.Scene.CreateObject("Boulder");
        stranger.AddComponent<SphereCollider>().Radius = 0.5f;
        // The stranger has a collider and a body and stands well within the trigger, so what keeps
        // the zone empty is who it is.
        stranger.AddComponent<Rigidbody>().IsKinematic = true;
        stranger.Transform.Position = ZoneAt + new Vector3(0f, 0.5f, 0f);
        f.Frames(2);
        Assert.Empty(zone.Spawned);

        stranger.Transform.Position = new Vector3(-40f, 0.5f, -40f);
        f.Frames(2);
        Assert.Equal((3, 3), f.Pull.CountOf("Snake"));
    }

    [Fact]
    public void ASpotOverNoGround_PlacesNothingThere()
    {
        // nothing of this layer lies under the zone
        zone.layer_mask = 1 << 30;

        Enter();

        Assert.Empty(zone.Spawned);
        Assert.Equal((3, 3), f.Pull.CountOf("Snake"));
    }

    [Fact]
    public void AttachToGround_MovesTheZoneOntoTheGroundBelow()
    {
        // Lifted 40 units above the ground, so the zone must drop to height 0 while x stays as it
        // was.
        zone.Transform.Position = ZoneAt + new Vector3(0f, 40f, 0f);

        zone.AttachToGround();

        Assert.Equal(0f, zone.Transform.Position.Y, 3);
        Assert.Equal(ZoneAt.X, zone.Transform.Position.X, 3);
    }
}
