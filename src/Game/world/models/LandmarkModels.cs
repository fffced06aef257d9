/*
 * Builds the big scenery pieces out of coloured primitives baked into single meshes. Build picks
 * the piece: the mill, watchtower, cave and temple take their mesh from Cached, which bakes once
 * per kind and hands the same mesh to later copies, while a bridge is baked on each call because
 * its length varies. Most shapes go through P, which takes a centre and full sizes, so something
 * standing on a surface has its y at that surface plus half its height. The mill alone has child
 * objects, as its blades have to turn apart from the tower.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// The island's landmarks, each a root object with baked meshes: the mill (its Sails child turns), the
/// bridge (built to its length along its facing), the watchtower, the cave mouth (opening to the front)
/// and the ruined temple. The front of every landmark is its forward (-Z).
/// </summary>
public static class LandmarkModels
{
    static readonly Color Stone = ColorMath.Hex(0xB4AEA2);
    static readonly Color StoneDark = ColorMath.Hex(0x8A857C);
    static readonly Color Wood = ColorMath.Hex(0xA0764A);
    static readonly Color WoodDark = ColorMath.Hex(0x6E5034);
    static readonly Color Roof = ColorMath.Hex(0x9C4A36);
    static readonly Color Rock = ColorMath.Hex(0x8C8A86);

    /// <summary>
    /// Only the bridge reads length. A kind that isn't a landmark throws an ArgumentException, and
    /// a null name falls back to the kind's own.
    /// </summary>
    public static GameObject Build(Scene scene, ModelKind kind, float length = 14f, string name = null, Transform parent = null)
    {
        name ??= kind.ToString();
        switch (kind)
        {
            case ModelKind.Mill: return Mill(scene, name, parent);
            case ModelKind.Bridge: return ModelKit.MeshObject(scene, name, BridgeMesh(length), parent);
            case ModelKind.Watchtower: return ModelKit.MeshObject(scene, name, Cached(kind, Watchtower), parent);
            case ModelKind.CaveMouth: return ModelKit.MeshObject(scene, name, Cached(kind, Cave), parent);
            case ModelKind.RuinedTemple: return ModelKit.MeshObject(scene, name, Cached(kind, Temple), parent);
            default: throw new ArgumentException($"{kind} is not a landmark", nameof(kind));
        }
    }

    /// <summary>
    /// One mesh per kind, shared by each copy placed, so a change made to one mesh would show on
    /// them all. Read and written only under gate.
    /// </summary>
    static readonly Dictionary<ModelKind, Brambleton.Engine.Rendering.Mesh> cache = new();
    static readonly object gate = new();

    /// <summary>
    /// Kept apart from cache, which has room for just one mesh per kind and holds the mill's tower
    /// under Mill.
    /// </summary>
    static Brambleton.Engine.Rendering.Mesh millSails;

    static Brambleton.Engine.Rendering.Mesh Bake(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Bakes inside the lock, so two callers asking for the same kind can't both build it. The
    /// build action runs only on the first request for a kind, so it mustn't depend on anything
    /// that differs between copies.
    /// </summary>
    static Brambleton.Engine.Rendering.Mesh Cached(ModelKind kind, Action<MeshBuilder> build)
    {
        lock (gate)
        {
            if (cache.TryGetValue(kind, out var m)) return m;
            var b = new MeshBuilder();
            build(b);
            m = b.ToMesh(kind.ToString());
            cache[kind] = m;
            return m;
        }
    }

    /// <summary>
    /// Position is the shape's centre, sizes are full extents and angles are degrees: the mill's
    /// plinth at y 0.4 with height 0.8 stands on the ground.
    /// </summary>
    static void P(MeshBuilder b, PrimitiveKind k, Color c, float x, float y, float z, float sx, float sy, float sz, float ex = 0, float ey = 0, float ez = 0) =>
        b.AddPrimitive(k, c, new Vector3(x, y, z), new Vector3(sx, sy, sz), new Vector3(ex, ey, ez));

    static GameObject Mill(Scene scene, string name, Transform parent)
    {
        var root = ModelKit.MeshObject(scene, name, Cached(ModelKind.Mill, b =>
        {
            P(b, PrimitiveKind.Cylinder, StoneDark, 0, 0.4f, 0, 4.4f, 0.8f, 4.4f);
            P(b, PrimitiveKind.Cylinder, ColorMath.Hex(0xE8DFC8), 0, 3.6f, 0, 3.6f, 6f, 3.6f);
            P(b, PrimitiveKind.Cylinder, StoneDark, 0, 6.65f, 0, 3.9f, 0.3f, 3.9f);
            P(b, PrimitiveKind.Cone, Roof, 0, 8f, 0, 4.2f, 2.6f, 4.2f);
            P(b, PrimitiveKind.Cube, WoodDark, 0, 1.3f, -1.75f, 1.1f, 1.9f, 0.2f);
            P(b, PrimitiveKind.Cube, ColorMath.Hex(0x7FB8E0), 0, 4.3f, -1.78f, 0.7f, 0.8f, 0.1f);
            P(b, PrimitiveKind.Cylinder, WoodDark, 0, 6.9f, -2.1f, 0.35f, 1.2f, 0.35f, 90, 0, 0);
        }), parent);
        var sails = scene.CreateObject("Sails", root.Transform);
        sails.Layer = root.Layer;
        // The axle is centred at z = -2.1 and 1.2 long, so it ends at -2.7; the 0.4 deep hub set
        // here spans -2.95 to -2.55 and closes over that end.
        sails.Transform.LocalPosition = new Vector3(0, 6.9f, -2.75f);
        var blades = ModelKit.MeshObject(scene, "Blades", millSails ??= Bake("MillSails", b =>
        {
            P(b, PrimitiveKind.Cylinder, WoodDark, 0, 0, 0, 0.6f, 0.4f, 0.6f, 90, 0, 0);
            for (int i = 0; i < 4; i++)
            {
                float a = i * 90f;
                // Matrices apply left to right: size the blade, push it out from the hub, then
                // turn it about the hub. With the turn before the push, all four blades would end
                // up above the hub. An arm spans 0.1 to 4.7 from the centre, so with the hub at
                // 6.9 its tip passes 2.2 above the ground.
                var rot = Matrix4x4.CreateRotationZ(a * Mathq.Deg2Rad);
                b.AddPrimitive(PrimitiveKind.Cube, WoodDark, Matrix4x4.CreateScale(0.18f, 4.6f, 0.12f) * Matrix4x4.CreateTranslation(0, 2.4f, 0) * rot);
                b.AddPrimitive(PrimitiveKind.Cube, ColorMath.Hex(0xF4EEDC), Matrix4x4.CreateScale(0.95f, 3.4f, 0.05f) * Matrix4x4.CreateTranslation(0.55f, 2.9f, -0.05f) * rot);
            }
        }), sails.Transform);
        // The spinner sits on Blades, while Sails just holds the hub's place on the tower.
        var turning = blades.AddComponent<Spinner>();
        turning.axis = Vector3.UnitZ;
        turning.speed = -28f;
        return root;
    }

    /// <summary>A plank bridge of a given length along its facing, its deck 0.6 above its origin, posts reaching down.</summary>
    public static Brambleton.Engine.Rendering.Mesh BridgeMesh(float length)
    {
        // Anything shorter than 4, zero and negative lengths included, is built as 4, which also
        // keeps the plank and post counts below from falling too low to divide by.
        length = MathF.Max(4f, length);
        var b = new MeshBuilder();
        const float width = 3.2f;
        P(b, PrimitiveKind.Cube, Wood, 0, 0.5f, 0, width, 0.22f, length);
        // Planks are counted at 0.8 each and then spread evenly, so the first and last stay 0.4 in
        // from the ends at any length. A length of 14 gives 17 planks, 13.2 / 16 = 0.825 apart,
        // from -6.6 to 6.6.
        int planks = (int)(length / 0.8f);
        for (int i = 0; i < planks; i++)
            P(b, PrimitiveKind.Cube, i % 2 == 0 ? ColorMath.Hex(0xB08456) : Wood, 0, 0.63f, -length / 2 + 0.4f + i * (length - 0.8f) / Math.Max(1, planks - 1), width - 0.1f, 0.05f, 0.7f);
        foreach (var s in new[] { -1f, 1f })
        {
            P(b, PrimitiveKind.Cube, WoodDark, s * (width / 2 - 0.05f), 1.5f, 0, 0.12f, 0.12f, length);
            P(b, PrimitiveKind.Cube, WoodDark, s * (width / 2 - 0.05f), 0.3f, 0, 0.2f, 0.3f, length);
            // One post at each end and the rest evenly between, never more than 2.5 apart by much:
            // a length of 14 gives 6 posts, 2.8 apart.
            int posts = Math.Max(2, (int)(length / 2.5f) + 1);
            for (int i = 0; i < posts; i++)
            {
                float z = -length / 2 + i * length / (posts - 1);
                P(b, PrimitiveKind.Cube, WoodDark, s * (width / 2 - 0.05f), 1.05f, z, 0.16f, 1.0f, 0.16f);
                // The piles reach from 0.5, inside the deck, down to 3.5 below the origin, so a
                // bridge can span a dip that deep without its posts hanging in the air.
                P(b, PrimitiveKind.Cylinder, WoodDark, s * (width / 2 - 0.2f), -1.5f, z, 0.3f, 4f, 0.3f);
            }
        }
        return b.ToMesh("Bridge");
    }

    static void Watchtower(MeshBuilder b)
    {
        // h is the height of the platform, and the rails, roof and ladder are all placed from it.
        // The braces at 2 and 4.2 are fixed, so a new h needs them set again.
        const float h = 6.5f, half = 1.3f;
        foreach (var x in new[] { -half, half })
            foreach (var z in new[] { -half, half })
                P(b, PrimitiveKind.Cube, WoodDark, x, h / 2, z, 0.3f, h, 0.3f, x * 2f, 0, -z * 2f);
        foreach (var y in new[] { 2f, 4.2f })
        {
            P(b, PrimitiveKind.Cube, Wood, 0, y, -half, 2.6f, 0.15f, 0.15f);
            P(b, PrimitiveKind.Cube, Wood, 0, y, half, 2.6f, 0.15f, 0.15f);
            P(b, PrimitiveKind.Cube, Wood, -half, y, 0, 0.15f, 0.15f, 2.6f);
            P(b, PrimitiveKind.Cube, Wood, half, y, 0, 0.15f, 0.15f, 2.6f);
        }
        P(b, PrimitiveKind.Cube, Wood, 0, h, 0, 3.4f, 0.25f, 3.4f);
        foreach (var s in new[] { -1f, 1f })
        {
            P(b, PrimitiveKind.Cube, WoodDark, s * 1.6f, h + 0.55f, 0, 0.12f, 0.9f, 3.3f);
            P(b, PrimitiveKind.Cube, WoodDark, 0, h + 0.55f, s * 1.6f, 3.3f, 0.9f, 0.12f);
        }
        foreach (var x in new[] { -1.55f, 1.55f })
            foreach (var z in new[] { -1.55f, 1.55f })
                P(b, PrimitiveKind.Cube, WoodDark, x, h + 1.4f, z, 0.14f, 2.6f, 0.14f);
        P(b, PrimitiveKind.Cone, Roof, 0, h + 3.3f, 0, 4.6f, 1.8f, 4.6f);
        // a ladder up the front
        foreach (var x in new[] { -0.35f, 0.35f }) P(b, PrimitiveKind.Cube, Wood, x, h / 2, -half - 0.5f, 0.1f, h, 0.1f, -8, 0, 0);
        // Rungs start at 0.5 and climb by 0.55, eleven in all with the last at 6.0. Each is set
        // nearer the tower than the one below, from z = -2.185 to -1.415.
        for (float y = 0.5f; y < h; y += 0.55f) P(b, PrimitiveKind.Cube, Wood, 0, y, -half - 0.5f + (y - h / 2) * 0.14f, 0.7f, 0.07f, 0.07f);
    }

    static void Cave(MeshBuilder b)
    {
        // a heap of boulders around a dark opening that faces forward
        P(b, PrimitiveKind.Sphere, Rock, 0, 2.5f, 1.5f, 9f, 6.5f, 6f);
        P(b, PrimitiveKind.Sphere, ColorMath.Hex(0x7A7874), -3.2f, 1.4f, -0.8f, 3.6f, 3.2f, 3.4f, 0, 30, 0);
        P(b, PrimitiveKind.Sphere, ColorMath.Hex(0x9A9894), 3.3f, 1.6f, -0.6f, 3.8f, 3.6f, 3.4f, 0, -20, 0);
        P(b, PrimitiveKind.Sphere, ColorMath.Hex(0x85837E), 0.3f, 4.6f, -0.6f, 5f, 2.4f, 3.2f);
        // The opening isn't a hole but a dark, flattened sphere whose front reaches z = -2.35,
        // ahead of the main boulder's -1.5. Pushed back by much, it would vanish inside the rock.
        P(b, PrimitiveKind.Sphere, ColorMath.Hex(0x1A1614), 0, 1.2f, -1.75f, 3.4f, 4.2f, 1.2f);
        P(b, PrimitiveKind.Cube, ColorMath.Hex(0x2A2420), 0, 0.02f, -2.2f, 3f, 0.05f, 1.6f);
        P(b, PrimitiveKind.Sphere, StoneDark, -2f, 0.3f, -3.2f, 1f, 0.7f, 0.9f);
        P(b, PrimitiveKind.Sphere, StoneDark, 2.4f, 0.25f, -3f, 0.8f, 0.5f, 0.7f);
    }

    static void Temple(MeshBuilder b)
    {
        var marble = ColorMath.Hex(0xDCD6C8);
        P(b, PrimitiveKind.Cube, StoneDark, 0, 0.3f, 0, 11f, 0.6f, 8.5f);
        P(b, PrimitiveKind.Cube, Stone, 0, 0.75f, 0, 10f, 0.3f, 7.5f);
        P(b, PrimitiveKind.Cube, Stone, 0, 0.15f, -4.6f, 6f, 0.3f, 1f);
        // six columns, two of them broken off
        float[] heights = [4.5f, 4.5f, 2.1f, 4.5f, 4.5f, 1.3f];
        // Columns 0 to 2 run front to back on the left, 3 to 5 on the right, so the broken ones, 2
        // and 5, are the rear pair. Each rises from the floor's top at 0.9, and only those taller
        // than 4 get a capital.
        for (int i = 0; i < 6; i++)
        {
            float x = i < 3 ? -4f : 4f;
            float z = -2.8f + (i % 3) * 2.8f;
            float hgt = heights[i];
            P(b, PrimitiveKind.Cube, StoneDark, x, 1.05f, z, 0.95f, 0.3f, 0.95f);
            P(b, PrimitiveKind.Cylinder, marble, x, 0.9f + hgt / 2, z, 0.7f, hgt, 0.7f);
            if (hgt > 4f) P(b, PrimitiveKind.Cube, Stone, x, 0.9f + hgt + 0.15f, z, 0.95f, 0.3f, 0.95f);
        }
        // The capitals top out at 0.9 + 4.5 + 0.3 = 5.7, just where these beams begin. Each spans
        // z from -3.5 to 0.7, over the two whole columns of its side and short of the broken one.
        P(b, PrimitiveKind.Cube, marble, -4f, 6.0f, -1.4f, 1.2f, 0.6f, 4.2f);
        P(b, PrimitiveKind.Cube, marble, 4f, 6.0f, -1.4f, 1.2f, 0.6f, 4.2f);
        // a fallen drum and a toppled column on the floor
        P(b, PrimitiveKind.Cylinder, marble, 1.2f, 1.25f, 1.8f, 0.7f, 3.6f, 0.7f, 0, 20, 90);
        // Lies on the ground just off the plinth, so its y is its own radius, 0.35; the block
        // after it stands on the floor, at 0.9 plus half its height.
        P(b, PrimitiveKind.Cylinder, marble, -5.8f, 0.35f, 3.5f, 0.7f, 0.8f, 0.7f, 90, 0, 10);
        P(b, PrimitiveKind.Cube, ColorMath.Hex(0xC8C0B0), 0, 1.3f, 2.9f, 2.2f, 0.8f, 1.2f);
        P(b, PrimitiveKind.Sphere, ColorMath.Hex(0x4E9A3A), 5.2f, 0.9f, 3.6f, 1.6f, 1.2f, 1.4f);
    }
}
