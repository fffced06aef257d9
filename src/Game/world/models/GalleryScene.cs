/*
 * Fills a scene with rows of models and sets a looping camera over them. Build walks one running z
 * downwards from 0: each animated kind takes a row with a copy per clip, then Lay places the still
 * models and moves z on by reference. The camera stops are fixed coordinates, not worked out from
 * z, so they need moving by hand when rows are added, dropped or respaced.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// Every model side by side on a meadow: one row per creature with a copy playing each of its clips, then
/// rows of props, scenery and landmarks, each labelled in 3D text. A camera glides along the rows.
/// </summary>
public static class GalleryScene
{
    public const float Column = 3.6f;
    public const float Row = 4.2f;

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene.Runtime);
        var sun = SceneLighting.AddSun(scene);
        SceneLighting.Day(settings, sun);
        settings.FogStart = 120f;
        settings.FogEnd = 400f;

        var ground = ModelKit.MeshObject(scene, "Ground", Brambleton.Engine.Rendering.Mesh.Primitive(PrimitiveKind.Plane, ColorMath.Hex(0x7CB860)));
        ground.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        ground.Transform.Position = new Vector3(0, 0, -40f);

        float z = 0f;
        foreach (var kind in CreatureModels.Animated)
        {
            var clips = CreatureModels.Clips(kind);
            int col = 0;
            // The tallest top so far in this row, reset for each kind, so labels never step down
            // from one copy to the next.
            float height = 0f;
            foreach (var name in clips.Keys)
            {
                var go = CreatureModels.Build(scene, kind, kind + " " + name);
                go.Transform.Position = new Vector3(col * Column, 0, z);
                // Models face -Z and the camera path opens on the +Z side: 180 degrees would turn
                // them square to it, and 215 leaves them 35 degrees off, so a flank shows too.
                go.Transform.Rotation = Mathq.Euler(0, 215f, 0);
                ModelControllers.Show(go, kind, name);
                height = MathF.Max(height, Models.Bounds(go).Max.Y);
                if (name == "Hit") HitEffects(scene, go, Models.Bounds(go).Max.Y);
                // the clip over each copy, the kind once at the row's head: long labels side by side ran together
                Label(scene, name, new Vector3(col * Column, height + 0.45f, z));
                col++;
            }
            Label(scene, kind.ToString(), new Vector3(-Column * 0.9f, 1.2f, z)).Size = 0.45f;
            // Three kinds step 5.04 and the other eight 4.2, so the animated rows use up 48.72 and
            // leave z at -48.72.
            z -= kind is ModelKind.Horse or ModelKind.Unicorn or ModelKind.Bear ? Row * 1.2f : Row;
        }

        z -= 2f;
        ModelKind[] props = [ModelKind.Fireball, ModelKind.Apple, ModelKind.BerryBush, ModelKind.WaterTrough, ModelKind.WaterBarrel, ModelKind.Crate, ModelKind.Bush, ModelKind.Rock, ModelKind.Fence];
        Lay(scene, props, ref z, Column * 1.2f, 5f);
        ModelKind[] scenery = [ModelKind.Tree, ModelKind.PineTree, ModelKind.AppleTree, ModelKind.House];
        Lay(scene, scenery, ref z, 8f, 9f);
        ModelKind[] landmarks = [ModelKind.Mill, ModelKind.Bridge, ModelKind.Watchtower, ModelKind.CaveMouth, ModelKind.RuinedTemple];
        Lay(scene, landmarks, ref z, 16f, 16f);

        var cam = SceneLighting.AddCamera(scene, new Vector3(-6, 4, 8), new Vector3(8, 1, -4));
        var fly = cam.GameObject.AddComponent<FlyoverCamera>();
        // Five legs of 7 seconds make a 35 second loop, the last leg gliding back to the first
        // stop.
        fly.SecondsPerLeg = 7f;
        // far enough back that the nearest row is whole in the picture
        fly.Stops.Add((new Vector3(-9, 4.5f, 11), new Vector3(10, 0.8f, -6)));
        fly.Stops.Add((new Vector3(-5, 4.5f, -14), new Vector3(10, 0.8f, -26)));
        fly.Stops.Add((new Vector3(-5, 4.5f, -36), new Vector3(12, 0.8f, -48)));
        fly.Stops.Add((new Vector3(-8, 9f, -52), new Vector3(14, 2f, -72)));
        fly.Stops.Add((new Vector3(30, 40f, 20), new Vector3(14, 0f, -40)));
    }

    /// <summary>
    /// Lays one row from x = 0 at the current z, then lowers z by rowDepth, the room left behind
    /// this row: scenery at -55.72 with depth 9 puts the landmarks at -64.72.
    /// </summary>
    static void Lay(Scene scene, ModelKind[] kinds, ref float z, float spacing, float rowDepth)
    {
        for (int i = 0; i < kinds.Length; i++)
        {
            var go = Models.Build(scene, kinds[i]);
            go.Transform.Position = new Vector3(i * spacing, kinds[i] == ModelKind.Fireball ? 1f : 0f, z);
            // A bridge is long along its facing; at 60 degrees about 0.87 of its length runs along
            // the row and half of it in depth.
            go.Transform.Rotation = Mathq.Euler(0, kinds[i] is ModelKind.Bridge ? 60f : 200f, 0);
            var top = Models.Bounds(go).Max.Y;
            Label(scene, kinds[i].ToString(), new Vector3(i * spacing, top + 0.6f, z));
        }
        z -= rowDepth;
    }

    /// <summary>A health bar over a creature that took a blow, and sparks flying off it.</summary>
    static void HitEffects(Scene scene, GameObject creature, float top)
    {
        var bar = scene.CreateObject("HealthBar", creature.Transform);
        bar.Transform.LocalPosition = new Vector3(0, top + 0.2f, 0);
        var b = bar.AddComponent<Billboard>();
        b.Size = new Vector2(0.9f, 0.12f);
        b.Color = ColorMath.Hex(0xE03030);
        b.BackgroundColor = new Color(0.1f, 0.1f, 0.1f, 0.8f);
        b.Fill = 0.6f;
        var sparks = scene.CreateObject("Sparks", creature.Transform);
        sparks.Transform.LocalPosition = new Vector3(0, top * 0.7f, 0);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.EmissionRate = 25f;
        ps.Lifetime = 0.5f;
        ps.Speed = 2.5f;
        ps.Spread = 1.2f;
        ps.Gravity = new Vector3(0, -6f, 0);
        ps.StartSize = 0.09f;
        ps.EndSize = 0.02f;
        ps.StartColor = ColorMath.Hex(0xFFE080);
        ps.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        ps.Shape = PrimitiveKind.Cube;
        ps.MaxParticles = 30;
    }

    /// <summary>
    /// Returns the text component so that a caller can restyle it, as Build does to enlarge a row's
    /// name.
    /// </summary>
    public static TextMesh3D Label(Scene scene, string text, Vector3 at)
    {
        var go = scene.CreateObject("Label " + text);
        go.Transform.Position = at;
        var t = go.AddComponent<TextMesh3D>();
        t.Text = text;
        t.Size = 0.32f;
        t.MaxDistance = 16f;
        return t;
    }
}
