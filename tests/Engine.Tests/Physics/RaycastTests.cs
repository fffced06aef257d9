/*
 * Tests the physics queries, Raycast and OverlapSphere, along with the layer masks that filter
 * them. Scenes come from PhysicsFixture, and queries run directly after building, with no step in
 * between. A mask has one bit per layer, so -1 lets all layers through and 0 none. The expected
 * distances follow from the geometry: the start height of the ray less the top of the shape it
 * should meet.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Physics;

public class RaycastTests
{
    // three floors: layer 8 at y 0, layer 9 at y 1, layer 10 at y 2
    static PhysicsFixture Floors()
    {
        // The floors lie directly above one another, each 8 m square, so a ray down through them
        // can meet all three and the mask decides which one counts. The caller owns the fixture
        // and disposes it.
        var f = new PhysicsFixture();
        for (int i = 0; i < 3; i++) f.Ground(cells: 8, y: i, layer: 8 + i, name: "Floor" + i);
        return f;
    }

    [Theory]
    [InlineData(-1, 10, 8f)]
    [InlineData((1 << 8) | (1 << 9), 9, 9f)]
    [InlineData(1 << 8, 8, 10f)]
    [InlineData((1 << 10) | (1 << 3), 10, 8f)]
    public void DownwardRay_SkipsMaskedLayers_AndHitsTheFirstAllowedOne(int mask, int layer, float distance)
    {
        using var f = Floors();
        // From y 10 the floors at 2, 1 and 0 are 8, 9 and 10 away. With layers 8 and 9 allowed,
        // the ray passes the top floor and stops on layer 9 at distance 9.
        Assert.True(f.Physics.Raycast(new Vector3(0.3f, 10, 0.4f), -Vector3.UnitY, 100f, mask, out var hit));
        Assert.Equal(layer, hit.Layer);
        Assert.Equal(layer, hit.GameObject.Layer);
        Assert.Equal("Floor" + (layer - 8), hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0.3f, 10 - distance, 0.4f), hit.Point);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f);
    }

    [Theory]
    [InlineData(0f, 0f)]     // a vertex shared by six triangles
    [InlineData(0.5f, 0f)]   // an edge between two cells
    [InlineData(0.3f, 0.7f)] // the diagonal inside a cell
    [InlineData(-4f, -4f)]   // the mesh's corner
    public void DownwardRay_OnAnEdgeOrVertexOfTheGrid_StillHits(float x, float z)
    {
        using var f = new PhysicsFixture();
        f.Ground(cells: 8);
        // Rays that fall exactly on a shared edge must not slip between triangles. The diagonal of
        // a cell runs where the offsets inside it add up to 1, as 0.3 and 0.7 do.
        Assert.True(f.Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, 10f, -1, out var hit));
        Assert.Equal(5f, hit.Distance, 4);
    }

    [Theory]
    [InlineData(0, 10f, 0f, -1f, 100f)] // no layer in the mask
    [InlineData(-1, 10f, 0f, -1f, 5f)]  // floors beyond the length
    [InlineData(-1, -5f, 0f, 1f, 100f)] // from below: triangles are one-sided
    [InlineData(-1, 10f, 1f, 0f, 100f)] // sideways above everything
    public void Ray_MissesWhenMaskedShortOrFromBehind(int mask, float y, float dx, float dy, float length)
    {
        using var f = Floors();
        Assert.False(f.Physics.Raycast(new Vector3(0.3f, y, 0.4f), new Vector3(dx, dy, 0), length, mask, out var hit));
        // A miss must leave no collider in the result, so callers cannot mistake an old hit for a
        // new one.
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Ray_HitsBodiesAndPrimitives_NotTriggers_AndSeesNewCollidersAtOnce()
    {
        using var f = new PhysicsFixture();
        var zone = f.Object("Zone", new Vector3(0, 5, 0));
        // The zone's top is at y 6, above the ball. If triggers were hit, the distance would be 4
        // and not the 7.5 to the ball's top at 2.5.
        f.Sphere(zone, 1f, trigger: true);
        var ball = f.Ball("Ball", new Vector3(0, 2, 0), 0.5f);
        ball.UseGravity = false;
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, -1, out var hit));
        Assert.Same(ball, hit.Rigidbody);
        Assert.Equal(7.5f, hit.Distance, 3);

        // a collider added this frame is in the world for the next ray
        var post = f.Object("Post", new Vector3(0, 4, 0));
        // The box reaches up to y 4.5, which puts it in front of the ball: 10 - 4.5 = 5.5.
        post.AddComponent<BoxCollider>();
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, -1, out hit));
        Assert.Equal("Post", hit.GameObject.Name);
        Assert.Equal(5.5f, hit.Distance, 3);
    }

    [Fact]
    public void LayerNames_GiveMasks_AndUnknownNamesGiveNothing()
    {
        // Layer names are static and so shared with other tests in the process. The distinctive
        // names and high layer numbers keep them from clashing.
        LayerMask.SetLayerName(20, "Ray_Test_Meadow");
        LayerMask.SetLayerName(21, "Ray_Test_Sand");
        Assert.Equal(20, PhysicsWorld.NameToLayer("Ray_Test_Meadow"));
        // An unknown name adds no bit to the mask, while looking it up alone gives -1.
        Assert.Equal((1 << 20) | (1 << 21), LayerMask.GetMask("Ray_Test_Meadow", "Ray_Test_Sand", "No such layer"));
        Assert.Equal(-1, LayerMask.NameToLayer("No such layer"));
        Assert.Equal("Default", LayerMask.LayerToName(0));
        using var f = new PhysicsFixture();
        Assert.Equal("Ray_Test_Sand", f.Physics.LayerNames[21]);
    }

    [Fact]
    public void OverlapSphere_FindsEachColliderOnce_ByMask()
    {
        using var f = new PhysicsFixture();
        f.Ground(cells: 8, layer: 8);
        var wolf = f.Ball("Wolf", new Vector3(1, 0.5f, 0));
        wolf.GameObject.Layer = 3;
        var far = f.Ball("Far", new Vector3(6, 0.5f, 0));
        var zone = f.Object("Zone", new Vector3(-1, 0.5f, 0));
        f.Sphere(zone, 0.5f, trigger: true);

        var found = new List<Collider>();
        // The sphere reaches the ground 0.5 below it and the wolf 1 m away. "Far" is out of range,
        // and "Zone" overlaps but is a trigger, which the default leaves out. The ground's many
        // triangles add one entry.
        Assert.Equal(2, f.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 1.2f, found));
        Assert.Equal(["Ground", "Wolf"], found.Select(c => c.GameObject.Name).Order().ToList());

        found.Clear();
        // The mask still applies when triggers are let in: the zone overlaps but is on layer 0, so
        // only the wolf passes.
        f.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 1.2f, found, layerMask: 1 << 3, includeTriggers: true);
        Assert.Equal(["Wolf"], found.Select(c => c.GameObject.Name).ToList());
        found.Clear();
        f.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 1.2f, found, includeTriggers: true);
        Assert.Contains(found, c => c.GameObject.Name == "Zone");
    }
}
