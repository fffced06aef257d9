/*
 * Checks that PartMerge.FoldParts replaces the plain parts under a joint with one baked mesh on
 * the joint itself, and leaves alone parts that need to stay objects. Model builds a small head
 * with two foldable parts and three that are not, using Part for each, and the tests fold it and
 * inspect the renderer that then sits on Head.
 */
using System.Numerics;

namespace Brambleton.Engine.Tests.Rendering;

public class PartMergeTests
{
    static GameObject Model(Scene scene, Color eye)
    {
        var root = scene.CreateObject("Model");
        var head = scene.CreateObject("Head", root.Transform);
        // The joint is off the root's origin, so a bake made relative to the root instead of Head
        // would show up as a wrong place.
        head.Transform.LocalPosition = new Vector3(0, 1, 0);
        Part(head, "Skull", PrimitiveKind.Sphere, Color.White, new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.4f, 0.6f), new Vector3(10, 20, 30));
        Part(head, "Eye", PrimitiveKind.Cube, eye, new Vector3(0.2f, 0.3f, -0.2f), new Vector3(0.05f), default);
        // not plain parts: one has a child, one is see-through, one carries another component
        var ear = Part(head, "Ear", PrimitiveKind.Cone, Color.White, new Vector3(0.1f, 0.5f, 0), Vector3.One * 0.1f, default);
        scene.CreateObject("Tip", ear.Transform);
        Part(head, "Glass", PrimitiveKind.Cube, Color.White, Vector3.Zero, Vector3.One, default).GetComponent<MeshRenderer>().Opacity = 0.5f;
        Part(head, "Lamp", PrimitiveKind.Cube, Color.White, Vector3.Zero, Vector3.One, default).AddComponent<Spinner>();
        return root;
    }

    static GameObject Part(GameObject parent, string name, PrimitiveKind kind, Color color, Vector3 at, Vector3 scale, Vector3 euler)
    {
        // The part is parented on creation, so the position, rotation and scale set below are
        // local to the joint.
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Mathq.Euler(euler);
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>().Mesh = Mesh.Primitive(kind, color);
        return go;
    }

    [Fact]
    public void Plain_parts_are_baked_into_their_joint_and_drawn_by_pieces_where_the_parts_stood()
    {
        var rt = new Runtime();
        var root = Model(rt.Scene, new Color(0.1f, 0.2f, 0.9f, 1f));
        // A moved root at double scale tells local places from world ones: a piece baked in world
        // space would get this transform twice.
        root.Transform.Position = new Vector3(4, 0, -3);
        root.Transform.LocalScale = new Vector3(2f);
        var head = root.Transform.Find("Head");
        // World places are read before folding, because the part objects are gone afterwards.
        var skullWorld = head.Find("Skull").LocalToWorld;
        var eyeWorld = head.Find("Eye").LocalToWorld;

        // Skull and Eye fold; Ear, Glass and Lamp do not, hence 2.
        Assert.Equal(2, PartMerge.FoldParts(root));

        Assert.Null(head.Find("Skull"));
        Assert.Null(head.Find("Eye"));
        foreach (var kept in new[] { "Ear", "Glass", "Lamp" }) Assert.NotNull(head.Find(kept));
        var baked = head.GameObject.GetComponent<MeshRenderer>();
        Assert.Equal("Skull+Eye", baked.Mesh.Name);
        var pieces = baked.Mesh.Pieces;
        Assert.Equal(2, pieces.Count);
        // a piece at its place times the joint's world place is exactly where the part stood
        Assert.Equal(skullWorld, pieces[0].Local * head.LocalToWorld);
        Assert.Equal(eyeWorld, pieces[1].Local * head.LocalToWorld);
        // The pieces still point at the shared primitive geometry rather than at copies of it.
        Assert.Equal(Mesh.Primitive(PrimitiveKind.Cube, Color.White).Geometry, pieces[1].Mesh.Geometry);
        // the baked mesh itself carries the parts in their colours, so it can be drawn whole as well
        Assert.Equal(pieces[0].Mesh.VertexCount + pieces[1].Mesh.VertexCount, baked.Mesh.VertexCount);
        // Parts are baked in order, so the last vertex belongs to Eye. Its colour 0.1, 0.2, 0.9
        // times 255 gives 25.5, 51 and 229.5, stored as 26, 51 and 230.
        int last = (baked.Mesh.VertexCount - 1) * 4;
        Assert.Equal(new byte[] { 26, 51, 230, 255 }, baked.Mesh.Colors[last..(last + 4)]);
    }

    [Fact]
    public void Models_built_alike_share_one_baked_mesh_and_another_colour_bakes_another()
    {
        var rt = new Runtime();
        var a = Model(rt.Scene, Color.Black);
        var b = Model(rt.Scene, Color.Black);
        var c = Model(rt.Scene, Color.White);
        foreach (var m in new[] { a, b, c }) PartMerge.FoldParts(m);
        // Each lookup starts from its own root, as all three models and their heads bear the same
        // names in one scene.
        Mesh Baked(GameObject m) => m.Transform.Find("Head").GameObject.GetComponent<MeshRenderer>().Mesh;
        Assert.Same(Baked(a), Baked(b));
        Assert.NotSame(Baked(a), Baked(c));
    }
}
