/*
 * Builds props in two ways. The fireball is put together from live parts, with a spinning core, a
 * see-through halo and a particle trail, while each other prop is one object showing a baked mesh
 * from SceneryMeshes. Build chooses between them by kind.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>Things the pony meets: the fireball (a flickering glow with a smoke and ember trail) and the
/// baked props (apple, berry bush, water trough, water barrel, breakable crate) as single objects.</summary>
public static class PropModels
{
    public static GameObject Build(Scene scene, ModelKind kind, string name = null, Transform parent = null)
    {
        name ??= kind.ToString();
        if (kind == ModelKind.Fireball) return Fireball(scene, name, parent);
        // Checked before anything is created, so a wrong kind throws and leaves no object in the
        // scene. The fireball has to be handled earlier, as it does not use this lookup.
        if (!SceneryMeshes.Has(kind)) throw new ArgumentException($"{kind} is not a prop", nameof(kind));
        var go = ModelKit.MeshObject(scene, name, SceneryMeshes.Get(kind), parent);
        // The far mesh is optional; a kind without one keeps its full mesh and the renderer's own
        // distance setting.
        if (SceneryMeshes.GetFar(kind) is { } far)
        {
            var r = go.GetComponent<MeshRenderer>();
            r.LowDetailMesh = far;
            r.LowDetailDistance = SceneryMeshes.FarDistance;
        }
        return go;
    }

    public static GameObject Fireball(Scene scene, string name = "Fireball", Transform parent = null)
    {
        var root = scene.CreateObject(name, parent);
        if (parent != null) root.Layer = parent.GameObject.Layer;
        var core = ModelKit.Part(root, "Core", PrimitiveKind.Sphere, ColorMath.Scale(ColorMath.Hex(0xFFE060), 1.6f), Vector3.Zero, new Vector3(0.45f));
        var spin = core.AddComponent<Spinner>();
        spin.axis = Vector3.UnitZ;
        spin.speed = -240f;
        // Hung under the core, so the flames turn with its spinner and shrink with its 0.45 scale.
        // The halo and trail hang from the root and do not spin.
        var flames = scene.CreateObject("Flames", core.Transform);
        for (int i = 0; i < 5; i++)
        {
            // Five flames stand 72 degrees apart, each 0.05 further along Z than the last, which
            // makes a shallow spiral.
            float a = i * MathF.Tau / 5;
            ModelKit.Part(flames, "Flame" + i, PrimitiveKind.Sphere, ColorMath.Scale(ColorMath.Hex(i % 2 == 0 ? 0xFF7A1Eu : 0xFF4A12u), 1.5f),
                new Vector3(MathF.Cos(a) * 0.18f, MathF.Sin(a) * 0.18f, 0.05f * i), new Vector3(0.34f));
        }
        // a soft orange halo round the core reads as heat from afar
        var halo = ModelKit.Part(root, "Halo", PrimitiveKind.Sphere, ColorMath.Scale(ColorMath.Hex(0xFF5A10), 1.7f), Vector3.Zero, new Vector3(0.8f));
        var haloRenderer = halo.GetComponent<MeshRenderer>();
        haloRenderer.Transparent = true;
        haloRenderer.Opacity = 0.6f;
        var trail = scene.CreateObject("Trail", root.Transform);
        var ps = trail.AddComponent<ParticleSystem>();
        // 40 particles a second living 0.6 seconds means about 24 alive at once, under the cap of
        // 40.
        ps.EmissionRate = 40f;
        ps.Lifetime = 0.6f;
        ps.Speed = 0.4f;
        ps.Spread = 1f;
        ps.StartSize = 0.35f;
        ps.EndSize = 0.05f;
        ps.StartColor = new Color(1f, 0.6f, 0.15f, 0.95f);
        ps.EndColor = new Color(0.35f, 0.3f, 0.28f, 0f);
        ps.MaxParticles = 40;
        return root;
    }
}
