/*
 * Builds the island's fixed models from coloured primitives and hands out one mesh per kind. Get
 * looks in a cache and, on a miss, lets the kind's own method append its parts to a fresh
 * MeshBuilder, bakes them and stores the result; GetFar does the same with a second cache for the
 * two fruiting plants. Both work under one lock. Callers receive the cached mesh itself, so a
 * change made to it shows on every copy.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// Static things baked into one vertex-coloured mesh each, so every copy on the island is one instance of
/// one draw call: trees, rocks, bushes, fences, houses and the village props. Built once and shared.
/// </summary>
public static class SceneryMeshes
{
    static readonly Dictionary<ModelKind, Brambleton.Engine.Rendering.Mesh> cache = new();
    /// <summary>
    /// Kept apart from the near cache because an apple tree or berry bush has a mesh in each under
    /// the same key.
    /// </summary>
    static readonly Dictionary<ModelKind, Brambleton.Engine.Rendering.Mesh> farCache = new();

    /// <summary>Beyond this a fruit tree or bush draws <see cref="GetFar"/>: its fruit a few pixels across.</summary>
    public const float FarDistance = 25f;
    /// <summary>
    /// Guards both caches and is held during the build too, so two threads asking for the same new
    /// kind get one mesh instead of baking it twice.
    /// </summary>
    static readonly object gate = new();

    static readonly Color Bark = ColorMath.Hex(0x6E4B2E);
    static readonly Color Leaf = ColorMath.Hex(0x4E9A3A);
    static readonly Color LeafLight = ColorMath.Hex(0x6DB84A);
    static readonly Color Pine = ColorMath.Hex(0x2F6B3E);
    static readonly Color Wood = ColorMath.Hex(0xA0764A);
    static readonly Color WoodDark = ColorMath.Hex(0x6E5034);
    static readonly Color Stone = ColorMath.Hex(0x9A9892);
    static readonly Color StoneDark = ColorMath.Hex(0x777570);
    static readonly Color Water = ColorMath.Hex(0x4A98D4);

    /// <summary>
    /// Has answers from this list while Get works from its switch, so the two must name the same
    /// kinds. A kind listed only here would pass Has and then make Get throw.
    /// </summary>
    public static readonly ModelKind[] Kinds =
    [
        ModelKind.Tree, ModelKind.PineTree, ModelKind.AppleTree, ModelKind.Rock, ModelKind.Bush, ModelKind.BerryBush,
        ModelKind.Fence, ModelKind.House, ModelKind.WaterTrough, ModelKind.WaterBarrel, ModelKind.Crate, ModelKind.Apple,
    ];

    public static bool Has(ModelKind kind) => Array.IndexOf(Kinds, kind) >= 0;

    /// <summary>The same model for the distance, or null where it has nothing small to spare: each apple or berry
    /// one low sphere, without stalk and leaf (on the apple tree they were two thirds of its triangles).</summary>
    public static Brambleton.Engine.Rendering.Mesh GetFar(ModelKind kind)
    {
        // Null is a normal answer: BuildPlacements then sets no low detail mesh and the kind keeps
        // its near mesh at every distance.
        if (kind is not (ModelKind.AppleTree or ModelKind.BerryBush)) return null;
        lock (gate)
        {
            if (farCache.TryGetValue(kind, out var m)) return m;
            var b = new MeshBuilder();
            if (kind == ModelKind.AppleTree) Tree(b, true, far: true);
            else Bush(b, true, far: true);
            m = b.ToMesh(kind + " far");
            farCache[kind] = m;
            return m;
        }
    }

    public static Brambleton.Engine.Rendering.Mesh Get(ModelKind kind)
    {
        lock (gate)
        {
            if (cache.TryGetValue(kind, out var m)) return m;
            var b = new MeshBuilder();
            switch (kind)
            {
                case ModelKind.Tree: Tree(b, false); break;
                case ModelKind.AppleTree: Tree(b, true); break;
                case ModelKind.PineTree: PineTree(b); break;
                case ModelKind.Rock: Rock(b); break;
                case ModelKind.Bush: Bush(b, false); break;
                case ModelKind.BerryBush: Bush(b, true); break;
                case ModelKind.Fence: Fence(b); break;
                case ModelKind.House: House(b); break;
                case ModelKind.WaterTrough: Trough(b); break;
                case ModelKind.WaterBarrel: Barrel(b); break;
                case ModelKind.Crate: Crate(b); break;
                case ModelKind.Apple: Apple(b, Vector3.Zero, 1f); break;
                // Thrown before anything is stored, so an unsupported kind leaves the cache as it
                // was and throws again on the next call.
                default: throw new ArgumentException($"{kind} is not baked scenery", nameof(kind));
            }
            m = b.ToMesh(kind.ToString());
            cache[kind] = m;
            return m;
        }
    }

    /// <summary>
    /// Adds one part from plain numbers: centre, full size, then Euler angles in degrees. A trunk
    /// centred at y 1.1 and 2.2 high therefore stands on the ground and ends at 2.2.
    /// </summary>
    static void P(MeshBuilder b, PrimitiveKind k, Color c, float x, float y, float z, float sx, float sy, float sz, float ex = 0, float ey = 0, float ez = 0) =>
        b.AddPrimitive(k, c, new Vector3(x, y, z), new Vector3(sx, sy, sz), new Vector3(ex, ey, ez));

    /// <summary>
    /// The far flag touches only the apples and does nothing without them. Trunk and crown are the
    /// same in both versions, so the switch at FarDistance shows on the fruit alone.
    /// </summary>
    static void Tree(MeshBuilder b, bool apples, bool far = false)
    {
        P(b, PrimitiveKind.Cylinder, Bark, 0, 1.1f, 0, 0.38f, 2.2f, 0.38f);
        P(b, PrimitiveKind.Cylinder, Bark, 0.35f, 1.9f, 0, 0.16f, 0.9f, 0.16f, 0, 0, -40);
        var crown = apples ? ColorMath.Hex(0x5AA440) : Leaf;
        P(b, PrimitiveKind.Sphere, crown, 0, 3.1f, 0, 2.6f, 2.2f, 2.6f);
        P(b, PrimitiveKind.Sphere, LeafLight, 0.7f, 3.5f, 0.4f, 1.6f, 1.4f, 1.6f);
        P(b, PrimitiveKind.Sphere, crown, -0.8f, 2.8f, -0.3f, 1.7f, 1.4f, 1.7f);
        P(b, PrimitiveKind.Sphere, LeafLight, -0.2f, 3.9f, -0.5f, 1.3f, 1.1f, 1.3f);
        if (apples)
        {
            Vector3[] spots = [new(1.15f, 3.0f, 0.6f), new(-1.2f, 2.9f, 0.4f), new(0.3f, 2.6f, 1.25f), new(-0.4f, 3.3f, -1.2f), new(0.9f, 3.9f, -0.6f), new(-0.9f, 3.8f, 0.7f), new(1.3f, 2.5f, -0.5f)];
            foreach (var s in spots)
            {
                // Repeats the body of Apple at scale 1.4: centre 0.09 * 1.4 = 0.126 above the
                // spot, width 0.18 * 1.4 = 0.252. Keep it in step with Apple, or the fruit jumps
                // or changes size when the far mesh takes over.
                if (far) b.AddPrimitive(PrimitiveKind.Sphere, AppleRed, s + new Vector3(0, 0.09f * 1.4f, 0), new Vector3(0.18f, 0.17f, 0.18f) * 1.4f, lowPoly: true);
                else Apple(b, s, 1.4f);
            }
        }
    }

    static readonly Color AppleRed = ColorMath.Hex(0xD8282A);

    /// <summary>
    /// The point given is the underside of the fruit, not its middle: at scale 1 the centre lies
    /// 0.09 up and the height is 0.17, so a single apple at zero rests on the ground. Offsets are
    /// scaled along with sizes to keep stalk and leaf attached.
    /// </summary>
    static void Apple(MeshBuilder b, Vector3 at, float scale)
    {
        b.AddPrimitive(PrimitiveKind.Sphere, AppleRed, at + new Vector3(0, 0.09f * scale, 0), new Vector3(0.18f, 0.17f, 0.18f) * scale);
        b.AddPrimitive(PrimitiveKind.Cylinder, ColorMath.Hex(0x5A3A1E), at + new Vector3(0, 0.2f * scale, 0), new Vector3(0.015f, 0.06f, 0.015f) * scale);
        b.AddPrimitive(PrimitiveKind.Sphere, ColorMath.Hex(0x4A9A30), at + new Vector3(0.04f * scale, 0.21f * scale, 0), new Vector3(0.06f, 0.015f, 0.035f) * scale, new Vector3(0, 0, 25));
    }

    static void PineTree(MeshBuilder b)
    {
        // The cones above this trunk are placed 1.2 and 1.1 apart, less than the height of any of
        // them, so the tiers overlap and leave no gap.
        P(b, PrimitiveKind.Cylinder, Bark, 0, 0.7f, 0, 0.32f, 1.4f, 0.32f);
        P(b, PrimitiveKind.Cone, Pine, 0, 2.0f, 0, 2.6f, 2.2f, 2.6f);
        P(b, PrimitiveKind.Cone, ColorMath.Hex(0x377A47), 0, 3.2f, 0, 2.0f, 1.9f, 2.0f);
        P(b, PrimitiveKind.Cone, ColorMath.Hex(0x3F8A50), 0, 4.3f, 0, 1.35f, 1.6f, 1.35f);
    }

    static void Rock(MeshBuilder b)
    {
        // Before its tilt this sphere reaches from -0.15 to 0.85, so the rock sits a little into
        // the ground and shows no gap beneath it on a slope.
        P(b, PrimitiveKind.Sphere, Stone, 0, 0.35f, 0, 1.6f, 1.0f, 1.3f, 10, 20, 5);
        P(b, PrimitiveKind.Sphere, StoneDark, 0.55f, 0.25f, 0.3f, 0.9f, 0.6f, 0.8f, 0, 40, 10);
        P(b, PrimitiveKind.Cube, ColorMath.Hex(0xA8A6A0), -0.3f, 0.55f, -0.2f, 0.7f, 0.5f, 0.6f, 15, 30, 20);
    }

    static void Bush(MeshBuilder b, bool berries, bool far = false)
    {
        var c = berries ? ColorMath.Hex(0x3F8A3A) : ColorMath.Hex(0x5AA847);
        P(b, PrimitiveKind.Sphere, c, 0, 0.45f, 0, 1.3f, 0.95f, 1.3f);
        P(b, PrimitiveKind.Sphere, LeafLight, 0.45f, 0.4f, 0.3f, 0.8f, 0.7f, 0.8f);
        P(b, PrimitiveKind.Sphere, c, -0.45f, 0.35f, -0.25f, 0.85f, 0.7f, 0.85f);
        if (berries)
        {
            var berry = ColorMath.Hex(0xC81E4A);
            Vector3[] spots = [new(0.6f, 0.55f, 0.1f), new(-0.2f, 0.8f, 0.4f), new(0.1f, 0.6f, -0.6f), new(-0.62f, 0.45f, 0.2f), new(0.3f, 0.85f, -0.2f), new(0.15f, 0.35f, 0.65f), new(-0.4f, 0.65f, -0.45f), new(0.55f, 0.3f, -0.4f)];
            // Near and far bushes carry the same eight berries in the same places; far only asks
            // for simpler spheres.
            foreach (var s in spots) b.AddPrimitive(PrimitiveKind.Sphere, berry, s, new Vector3(0.13f), lowPoly: far);
        }
    }

    /// <summary>Four units long, across its facing (along x).</summary>
    static void Fence(MeshBuilder b)
    {
        // The posts stand at the ends and the middle of the four units, and the rails run from
        // -2.05 to 2.05 to end inside the outer posts. BuildPlacements stretches x by Scale / 4,
        // so a length of 8 doubles the spacing and the post width too; a new base length needs a
        // new divisor there.
        foreach (var x in new[] { -2f, 0f, 2f }) P(b, PrimitiveKind.Cube, WoodDark, x, 0.55f, 0, 0.16f, 1.1f, 0.16f);
        P(b, PrimitiveKind.Cube, Wood, 0, 0.42f, 0, 4.1f, 0.12f, 0.07f);
        P(b, PrimitiveKind.Cube, Wood, 0, 0.85f, 0, 4.1f, 0.12f, 0.07f);
    }

    static void House(MeshBuilder b)
    {
        var wall = ColorMath.Hex(0xF1E4C8);
        var roof = ColorMath.Hex(0xB5533C);
        // Width runs along x and depth along z; h is the wall height and ridge the height of the
        // roof line, which runs along z. The roof is worked out from these, so the walls can be
        // resized without touching it.
        const float w = 4.4f, d = 3.6f, h = 2.6f, ridge = 4.2f, over = 0.35f;
        P(b, PrimitiveKind.Cube, wall, 0, h / 2, 0, w, h, d);
        // A band 0.1 wider than the walls stands out 0.05 on each side, which keeps its faces off
        // the wall faces and avoids flicker.
        P(b, PrimitiveKind.Cube, WoodDark, 0, 0.12f, 0, w + 0.1f, 0.24f, d + 0.1f);
        // gables in the wall colour, then the two roof slopes with an overhang
        float hx = w / 2, hz = d / 2;
        // Both gables list their corners in the same order, so the normal passed in is what tells
        // front from back.
        b.AddFlatTriangle(new(-hx, h, -hz), new(hx, h, -hz), new(0, ridge, -hz), -Vector3.UnitZ, wall);
        b.AddFlatTriangle(new(-hx, h, hz), new(hx, h, hz), new(0, ridge, hz), Vector3.UnitZ, wall);
        var e = over;
        // The slope rises ridge - h = 1.6 over hx = 2.2, and swapping those two with one sign
        // changed gives the perpendicular: (-1.6, 2.2) normalized is about (-0.59, 0.81), up and
        // to the left.
        var nL = Vector3.Normalize(new Vector3(-(ridge - h), hx, 0));
        var nR = Vector3.Normalize(new Vector3(ridge - h, hx, 0));
        // Carries the slope on past the wall in the same plane: the eave lies at x 2.2 + 0.35 =
        // 2.55 and y 2.6 - 0.35 * 1.6 / 2.2, about 2.35. Leaving it at wall height would lift the
        // roof off the wall's top edge.
        float dropX = hx + e, dropY = h - e * (ridge - h) / hx;
        b.AddQuad(new(-dropX, dropY, -hz - e), new(0, ridge, -hz - e), new(0, ridge, hz + e), new(-dropX, dropY, hz + e), nL, roof);
        b.AddQuad(new(dropX, dropY, -hz - e), new(0, ridge, -hz - e), new(0, ridge, hz + e), new(dropX, dropY, hz + e), nR, roof);
        // undersides so the roof does not vanish from below
        b.AddQuad(new(-dropX, dropY - 0.01f, -hz - e), new(0, ridge - 0.01f, -hz - e), new(0, ridge - 0.01f, hz + e), new(-dropX, dropY - 0.01f, hz + e), -nR, ColorMath.Hex(0x8A3E2C));
        b.AddQuad(new(dropX, dropY - 0.01f, -hz - e), new(0, ridge - 0.01f, -hz - e), new(0, ridge - 0.01f, hz + e), new(dropX, dropY - 0.01f, hz + e), -nL, ColorMath.Hex(0x8A3E2C));
        P(b, PrimitiveKind.Cube, ColorMath.Hex(0x8A5A3A), 1.2f, ridge - 0.2f, 0.6f, 0.45f, 1.3f, 0.45f);
        // door and windows on the front (-z), a window on each side
        P(b, PrimitiveKind.Cube, ColorMath.Hex(0x6B4226), 0, 0.85f, -hz - 0.02f, 0.85f, 1.5f, 0.06f);
        var glass = ColorMath.Hex(0x7FB8E0);
        foreach (var x in new[] { -1.35f, 1.35f })
        {
            P(b, PrimitiveKind.Cube, WoodDark, x, 1.55f, -hz - 0.02f, 0.8f, 0.8f, 0.05f);
            // The pane is smaller than the frame and its face lies 0.02 further out, so a rim of
            // 0.09 shows round it; at equal depth the two would flicker.
            P(b, PrimitiveKind.Cube, glass, x, 1.55f, -hz - 0.04f, 0.62f, 0.62f, 0.05f);
        }
        foreach (var s in new[] { -1f, 1f })
            P(b, PrimitiveKind.Cube, glass, s * (hx + 0.02f), 1.55f, 0, 0.05f, 0.62f, 0.8f);
    }

    static void Trough(MeshBuilder b)
    {
        P(b, PrimitiveKind.Cube, WoodDark, 0, 0.1f, 0, 1.8f, 0.12f, 0.7f);
        P(b, PrimitiveKind.Cube, Wood, 0, 0.35f, -0.32f, 1.8f, 0.5f, 0.08f);
        P(b, PrimitiveKind.Cube, Wood, 0, 0.35f, 0.32f, 1.8f, 0.5f, 0.08f);
        P(b, PrimitiveKind.Cube, Wood, -0.88f, 0.35f, 0, 0.08f, 0.5f, 0.7f);
        P(b, PrimitiveKind.Cube, Wood, 0.88f, 0.35f, 0, 0.08f, 0.5f, 0.7f);
        // The surface ends at 0.52, below the rim at 0.6, and reaches 0.01 into the boards on
        // every side so that no slit shows at its edge.
        P(b, PrimitiveKind.Cube, Water, 0, 0.5f, 0, 1.7f, 0.04f, 0.58f);
        foreach (var x in new[] { -0.7f, 0.7f }) P(b, PrimitiveKind.Cube, WoodDark, x, 0.02f, 0, 0.12f, 0.1f, 0.9f);
    }

    static void Barrel(MeshBuilder b)
    {
        P(b, PrimitiveKind.Cylinder, Wood, 0, 0.55f, 0, 0.8f, 1.1f, 0.8f);
        // Diameters step from 0.8 for the body to 0.84 for the hoops and 0.86 for this band, so
        // each layer shows outside the one below it.
        P(b, PrimitiveKind.Cylinder, WoodDark, 0, 0.55f, 0, 0.86f, 0.5f, 0.86f);
        foreach (var y in new[] { 0.15f, 0.95f }) P(b, PrimitiveKind.Cylinder, ColorMath.Hex(0x4E4E52), 0, y, 0, 0.84f, 0.07f, 0.84f);
        // The barrel is a solid cylinder ending at 1.1, so the water is a thin disc that stands
        // 0.015 above that top.
        P(b, PrimitiveKind.Cylinder, Water, 0, 1.1f, 0, 0.7f, 0.03f, 0.7f);
    }

    static void Crate(MeshBuilder b)
    {
        var light = ColorMath.Hex(0xC89A5E);
        P(b, PrimitiveKind.Cube, light, 0, 0.45f, 0, 0.9f, 0.9f, 0.9f);
        // edge slats and a cross on each side face
        foreach (var x in new[] { -0.44f, 0.44f })
            foreach (var z in new[] { -0.44f, 0.44f })
                P(b, PrimitiveKind.Cube, WoodDark, x, 0.45f, z, 0.1f, 0.92f, 0.1f);
        foreach (var y in new[] { 0.02f, 0.88f })
        {
            P(b, PrimitiveKind.Cube, WoodDark, 0, y, -0.44f, 0.92f, 0.1f, 0.1f);
            P(b, PrimitiveKind.Cube, WoodDark, 0, y, 0.44f, 0.92f, 0.1f, 0.1f);
            P(b, PrimitiveKind.Cube, WoodDark, -0.44f, y, 0, 0.1f, 0.1f, 0.92f);
            P(b, PrimitiveKind.Cube, WoodDark, 0.44f, y, 0, 0.1f, 0.1f, 0.92f);
        }
        // Each side face gets one diagonal. It stands 0.025 out from the box and 0.015 behind the
        // slats' faces. Opposite faces use opposite angles, so seen from outside both lean the
        // same way.
        P(b, PrimitiveKind.Cube, WoodDark, 0, 0.45f, -0.46f, 0.08f, 1.1f, 0.03f, 0, 0, 45);
        P(b, PrimitiveKind.Cube, WoodDark, 0, 0.45f, 0.46f, 0.08f, 1.1f, 0.03f, 0, 0, -45);
        P(b, PrimitiveKind.Cube, WoodDark, -0.46f, 0.45f, 0, 0.03f, 1.1f, 0.08f, 45, 0, 0);
        P(b, PrimitiveKind.Cube, WoodDark, 0.46f, 0.45f, 0, 0.03f, 1.1f, 0.08f, -45, 0, 0);
    }
}
