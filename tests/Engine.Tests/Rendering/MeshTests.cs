/*
 * Checks what the mesh code promises the renderer: primitives of fixed size with outward winding,
 * one shared geometry per kind, refusal of data that 16-bit indices or the colour layout cannot
 * carry, and correct baking through MeshBuilder. The winding tests walk the index list three at a
 * time and compare each face normal with the direction from the shape's centre to the face.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveKind.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Cylinder, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Cone, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Capsule, 0.5f, 1f)]
    public void Primitives_are_unit_sized_and_every_face_looks_outward(PrimitiveKind kind, float halfWidth, float halfHeight)
    {
        var m = Mesh.UnitPrimitive(kind);
        Assert.Equal(halfWidth, m.BoundsMax.X, 3);
        Assert.Equal(halfHeight, m.BoundsMax.Y, 3);
        Assert.Equal(-halfHeight, m.BoundsMin.Y, 3);
        int faces = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            // Positions are reached through the index list, since the order of the indices, not
            // that of the vertices, decides the winding.
            var a = m.Positions[m.Indices[i]]; var b = m.Positions[m.Indices[i + 1]]; var c = m.Positions[m.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-10f) continue; // a degenerate sliver draws nothing
            // convex and centred: a face seen from outside winds counter-clockwise
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f, $"{kind} face {i / 3} faces inward");
            faces++;
        }
        // Slivers are skipped above, so without this count a mesh made only of them would pass
        // with no face checked.
        Assert.True(faces >= 6);
    }

    [Fact]
    public void Primitives_of_any_colour_share_one_geometry()
    {
        var red = Mesh.Primitive(PrimitiveKind.Sphere, new Color(1, 0, 0));
        var blue = Mesh.Primitive(PrimitiveKind.Sphere, new Color(0, 0, 1));
        Assert.Same(red.Geometry, blue.Geometry);
        Assert.NotSame(red.Geometry, Mesh.Primitive(PrimitiveKind.Cube, Color.White).Geometry);
        Assert.Equal(new Color(1, 0, 0), red.Color);
    }

    [Fact]
    public void Meshes_refuse_what_16_bit_indices_cannot_draw()
    {
        var tooMany = new Vector3[Mesh.MaxVertices + 1];
        // The normals match the positions in length, so the vertex count alone can be the reason
        // for the refusal.
        Assert.Throws<ArgumentException>(() => new Mesh("big", tooMany, new Vector3[tooMany.Length], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad index", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[3], [0, 1, 3]));
        // Colours take four bytes a vertex: three vertices need 12, and 4 are refused.
        Assert.Throws<ArgumentException>(() => new Mesh("colours", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[3], [0, 1, 2], new byte[4]));

        var b = new MeshBuilder();
        while (b.VertexCount <= Mesh.MaxVertices) b.AddPrimitive(PrimitiveKind.Cube, Color.White, Matrix4x4.Identity);
        // The builder itself takes more than MaxVertices; the limit is enforced when the mesh is
        // made.
        Assert.Throws<InvalidOperationException>(() => b.ToMesh("too big"));
    }

    [Fact]
    public void Baking_keeps_colours_and_a_mirrored_copy_still_faces_outward()
    {
        var b = new MeshBuilder();
        // A scale of -1 on one axis turns every triangle's winding round, so baking has to swing
        // it back.
        b.AddPrimitive(PrimitiveKind.Cube, new Color(1, 0, 0), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(10, 0, 0));
        var m = b.ToMesh("mirrored");
        Assert.Equal(255, m.Colors[0]);
        Assert.Equal(0, m.Colors[1]);
        // The cube now sits at x = 10, so directions are measured from there and not from the
        // origin.
        var centre = new Vector3(10, 0, 0);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]]; var p = m.Positions[m.Indices[i + 1]]; var c = m.Positions[m.Indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(p - a, c - a), (a + p + c) / 3f - centre) > 0f);
        }
    }
}
