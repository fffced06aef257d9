/*
 * Runs herd animals, a taming zone, a ground checker and a mission follower inside a PonyFixture
 * scene and looks at what contact or distance does to them. The physics tests let the fixture step
 * the world, while the ground checker test calls the trigger methods by hand to control their
 * order. Objects are mostly built inactive and switched on once their tag, position and components
 * are set, and settings that are read at the start must be in place before the fixture's Start.
 */
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Engine;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;
using Brambleton.World;

namespace Brambleton.Tests.Companions;

/// <summary>What herd animals do on contact: push apart, tell the taming zone they left, feel the ground;
/// and the simple follower of missions.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class HerdContactTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no two cases share a scene.
    /// </summary>
    readonly PonyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Gravity is off and rotation frozen, so a body leaves its line only through contact. The
    /// velocity is given last, once the object is active.
    /// </summary>
    Rigidbody Animal(string name, string tag, Vector3 at, Vector3 velocity, bool pushes)
    {
        var go = f.Scene.CreateObject(name, f.Root.Transform, active: false);
        go.Tag = tag;
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        if (pushes) go.AddComponent<allyScript>();
        go.SetActive(true);
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>Two animals run into each other head on; how far apart they are a second later.</summary>
    float Apart(string tag, bool pushes)
    {
        // The centres start 4 apart and close at 3 + 3 = 6 units a second. With radii of 0.5 they
        // touch at a distance of 1, after about 0.5 s, which leaves the other half second for
        // drifting apart.
        var a = Animal("A " + tag + pushes, tag, new Vector3(-2f, 20f, 40f), new Vector3(3f, 0f, 0f), pushes);
        var b = Animal("B " + tag + pushes, tag, new Vector3(2f, 20f, 40f), new Vector3(-3f, 0f, 0f), pushes);
        f.Seconds(1f);
        float d = Vector3.Distance(a.Position, b.Position);
        // The next pair starts from the same two places, so this one must be out of the way or it
        // would be hit.
        a.GameObject.SetActive(false);
        b.GameObject.SetActive(false);
        return d;
    }

    /// <summary>
    /// The script alone is not enough: bodies tagged "Animal" carry it too in the second run, yet
    /// must end as far apart as without it, to two decimals.
    /// </summary>
    [Theory]
    [InlineData("ally", true)]
    [InlineData("Animal", false)]
    public void HerdAnimals_ThatRunIntoEachOther_ArePushedApartByTheirImpulses(string tag, bool pushedFurther)
    {
        f.Start();
        float plain = Apart(tag, pushes: false);
        float pushed = Apart(tag, pushes: true);
        // a plain collision leaves them touching; the push (one step of force) sends them drifting apart
        if (pushedFurther) Assert.True(pushed > plain + 0.02f, $"{pushed} apart with the push, {plain} without");
        else Assert.Equal(plain, pushed, 2);
    }

    [Theory]
    [InlineData("ally", false)]
    [InlineData("neutral", false)]
    [InlineData("misGiver", false)]
    [InlineData("Animal", true)]
    [InlineData("Player", true)]
    public void AnAnimalLeavingATamingZone_HidesTheHerdButton_UnlessItIsNoHerdAnimal(string tag, bool buttonStays)
    {
        var zone = f.Scene.CreateObject("Zone", f.Root.Transform, active: false);
        // The animal starts at the zone's centre and later moves 10 units along x, well past the 4
        // + 0.5 at which the two spheres part.
        zone.Transform.Position = new Vector3(30f, 1f, 30f);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = 4f;
        sphere.IsTrigger = true;
        zone.AddComponent<neutralToAlly>().btnGetAlly = f.AllyButton.GameObject;
        zone.SetActive(true);
        f.Start();

        var animal = f.Scene.CreateObject("Animal", f.Root.Transform);
        animal.Tag = tag;
        animal.Transform.Position = new Vector3(30f, 1f, 30f);
        animal.AddComponent<Rigidbody>().IsKinematic = true;
        animal.AddComponent<SphereCollider>().Radius = 0.5f;
        f.Frames(2);

        // switched off by something else: the zone switches itself back on
        sphere.Enabled = false;
        f.Frames(2);
        Assert.True(sphere.Enabled);
        // The button is shown by hand and must survive two frames with the animal still inside, so
        // that its later hiding can only come from the animal leaving.
        f.AllyButton.GameObject.SetActive(true);
        f.Frames(2);
        Assert.True(f.AllyButton.GameObject.ActiveSelf);

        animal.Transform.Position = new Vector3(40f, 1f, 30f);
        f.Frames(2);
        Assert.Equal(buttonStays, f.AllyButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheGroundChecker_CountsGroundColliders_AndIgnoresOtherLayers()
    {
        f.Start();
        var horse = f.AddHorse("Star", new Vector3(5f, 0.5f, 5f));
        var checker = horse.GameObject.AddComponent<AllyGroundChecker>();
        checker.ally = horse;
        // These objects stay inactive: they only supply a collider with a layer for the calls
        // below.
        Collider On(int layer)
        {
            var go = f.Scene.CreateObject("Layer " + layer, f.Root.Transform, active: false);
            go.Layer = layer;
            return go.AddComponent<BoxCollider>();
        }
        var meadow = On(GroundLayers.LayerOf(GroundKind.Meadow));
        var forest = On(GroundLayers.LayerOf(GroundKind.Forest));
        var prop = On(WorldLayers.Creatures);

        checker.OnTriggerEnter(meadow);
        Assert.True(horse.IsGrounded && horse.anim.GetBool("IsGrounded"));
        // The forest is entered before the meadow is left, so the count goes 1, 2, 1 and never
        // reaches 0. A plain on/off flag would drop the horse to ungrounded here.
        checker.OnTriggerEnter(forest);
        checker.OnTriggerExit(meadow); // across the seam onto the forest
        Assert.True(horse.IsGrounded);
        // Leaving a collider that was never counted must not lower the count, or the horse would
        // lose the forest it stands on.
        checker.OnTriggerExit(prop);
        Assert.True(horse.IsGrounded);
        checker.OnTriggerExit(forest);
        Assert.False(horse.IsGrounded || horse.anim.GetBool("IsGrounded"));
        checker.OnTriggerEnter(prop);
        Assert.False(horse.IsGrounded);
    }

    [Fact]
    public void AFollower_StandsFacingThePonyWithin9Units_AndWalksWithinASecondOfItMovingAway()
    {
        var go = f.Scene.CreateObject("Follower", f.Root.Transform, active: false);
        go.Transform.Position = new Vector3(6f, 0.5f, 0f);
        var anim = go.AddComponent<Animator>();
        anim.Controller = new AnimatorController("Follower").Bool("Walk");
        var follower = go.AddComponent<FollwingAnimals>();
        follower.anim = anim;
        go.SetActive(true);
        // The follower takes its speed from the pony's as it starts, so this has to come before
        // Start.
        f.Pony.base_speed = 6f;
        f.Start();
        Assert.Equal(6f * follower.speed_share, follower.move_speed, 3);

        f.Seconds(2f);
        Assert.False(follower.out_of_range);
        Assert.Equal(new Vector3(6f, 0.5f, 0f), go.Transform.Position);
        var toPony = Vector3.Normalize(f.Pony.position - go.Transform.Position);
        Assert.True(Vector3.Dot(go.Transform.Forward, toPony) > 0.99f, $"faces {go.Transform.Forward}");
        // No pitch: it turns about the vertical axis only.
        Assert.Equal(0f, Mathq.ToEuler(go.Transform.Rotation).X, 2);

        // This puts the pony 20 units away, far outside the 9 at which the follower stands still.
        f.PutPony(new Vector3(-14f, 0.5f, 0f));
        f.Seconds(1f);
        Assert.True(follower.out_of_range && anim.GetBool("Walk"));
        f.Seconds(3f);
        Assert.True(Vector3.Distance(go.Transform.Position, f.Pony.position) < 10f);
    }
}
