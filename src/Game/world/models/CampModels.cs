/*
 * Assembles two camp props from coloured primitive shapes. Build makes a root object, gives it the
 * parent's layer if there is one, and hands it to the helper for the requested kind, which hangs
 * the parts beneath it. Any other kind throws. Part positions are relative to the root, whose
 * origin lies at ground level in the middle of the prop.
 */
using System.Numerics;
using Brambleton.Engine;
using static Brambleton.World.ModelKit;

namespace Brambleton.World;

/// <summary>The wizards' camp: a pointed tent in the wizards' violet with a gold trim, and a campfire of
/// crossed logs in a ring of stones with flickering flames and rising sparks.</summary>
public static class CampModels
{
    public static GameObject Build(Scene scene, ModelKind kind, string name = null, Transform parent = null)
    {
        var root = scene.CreateObject(name ?? kind.ToString(), parent);
        if (parent != null) root.Layer = parent.GameObject.Layer;
        switch (kind)
        {
            case ModelKind.Tent: Tent(root); break;
            case ModelKind.Campfire: Campfire(scene, root); break;
            default: throw new ArgumentException($"{kind} is not a camp model", nameof(kind));
        }
        return root;
    }

    static void Tent(GameObject root)
    {
        // Canvas, trim and door each sit at half their own height (1.5 for a canvas 3 high) so
        // that they stand on the ground; change a height and its Y must follow.
        Part(root, "Canvas", PrimitiveKind.Cone, ColorMath.Hex(0x5B3FA8), new Vector3(0, 1.5f, 0), new Vector3(3.4f, 3f, 3.4f));
        Part(root, "Trim", PrimitiveKind.Cylinder, ColorMath.Hex(0xE0B040), new Vector3(0, 0.12f, 0), new Vector3(3.45f, 0.24f, 3.45f));
        Part(root, "Door", PrimitiveKind.Cone, ColorMath.Hex(0x241A40), new Vector3(0, 0.75f, -1.2f), new Vector3(1.1f, 1.5f, 0.6f));
        Part(root, "Pole", PrimitiveKind.Cylinder, ColorMath.Hex(0x6B4A2A), new Vector3(0, 3.2f, 0), new Vector3(0.08f, 0.8f, 0.08f));
        Part(root, "Pennant", PrimitiveKind.Cube, ColorMath.Hex(0xE0B040), new Vector3(0.25f, 3.45f, 0), new Vector3(0.5f, 0.25f, 0.03f));
    }

    static void Campfire(Scene scene, GameObject root)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            Part(root, "Stone" + i, PrimitiveKind.Sphere, ColorMath.Hex(0x7D7F86), new Vector3(MathF.Cos(a) * 0.75f, 0.1f, MathF.Sin(a) * 0.75f), new Vector3(0.35f, 0.25f, 0.3f));
        }
        // Turns of 0, 60 and 120 degrees make a full star, since a log turned by 180 would lie
        // along the first again.
        for (int i = 0; i < 3; i++)
            Part(root, "Log" + i, PrimitiveKind.Cylinder, ColorMath.Hex(0x5A3A22), new Vector3(0, 0.15f, 0), new Vector3(0.14f, 1.1f, 0.14f), new Vector3(80, i * 60, 0));
        var flame = Part(root, "Flame", PrimitiveKind.Cone, ColorMath.Scale(ColorMath.Hex(0xFF8A1E), 1.6f), new Vector3(0, 0.55f, 0), new Vector3(0.6f, 0.9f, 0.6f));
        flame.AddComponent<Spinner>().speed = -30f;
        // A child of the flame, so it spins and scales with it: 0.6 of the flame's 0.6 gives a
        // width of 0.36.
        Part(flame, "Heart", PrimitiveKind.Cone, ColorMath.Scale(ColorMath.Hex(0xFFE060), 1.6f), new Vector3(0, -0.1f, 0), new Vector3(0.6f, 0.6f, 0.6f));
        var sparks = scene.CreateObject("Sparks", root.Transform).AddComponent<ParticleSystem>();
        sparks.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        sparks.EmissionRate = 12f;
        sparks.Lifetime = 1.4f;
        sparks.Speed = 1.6f;
        sparks.Spread = 0.35f;
        sparks.StartSize = 0.12f;
        sparks.EndSize = 0.02f;
        sparks.StartColor = new Color(1f, 0.8f, 0.3f, 1f);
        sparks.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        // Around 12 * 1.4 = 17 sparks are alive at once, which the cap leaves room for; raise it
        // along with rate or lifetime.
        sparks.MaxParticles = 24;
    }
}
