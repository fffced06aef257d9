/*
 * Makes a small bird from coloured primitives hung on named pivots, and the clips that turn those
 * pivots. Build and Clips each call Rig for a fresh skeleton and meet only through its joint
 * paths: Build creates the pivots and then finds them by path to attach parts, while Clips writes
 * tracks under the same paths. Renaming a joint therefore has to be done in all three. Pose
 * functions give offsets from the rest pose, so a turn in a clip adds to the joint's rest turn.
 */
using System.Numerics;
using Brambleton.Engine;
using static Brambleton.World.ModelKit;

namespace Brambleton.World;

/// <summary>A grey pigeon with a green-violet neck, orange beak and feet. Its Run clip is flying: the body
/// lifts and the wings beat.</summary>
public static class PigeonModel
{
    static readonly Color Grey = ColorMath.Hex(0x8E96A3);
    static readonly Color Dark = ColorMath.Hex(0x4C5360);
    static readonly Color Neck = ColorMath.Hex(0x4E8C7A);
    static readonly Color Orange = ColorMath.Hex(0xE8862E);

    /// <summary>
    /// Parents come before their children because Add throws otherwise. Body alone is made to move:
    /// Pose.Move on another joint here would be skipped without an error.
    /// </summary>
    public static ModelRig Rig() => new ModelRig()
        .Add("Body", new Vector3(0, 0.17f, 0), default, moves: true)
        .Add("Body/Head", new Vector3(0, 0.1f, -0.1f))
        // wings are built spread and folded back by their rest turn, so a roll is a wing beat
        .Add("Body/WingL", new Vector3(-0.07f, 0.04f, -0.04f), new Vector3(0, 85, 0))
        .Add("Body/WingR", new Vector3(0.07f, 0.04f, -0.04f), new Vector3(0, -85, 0))
        .Add("Body/Tail", new Vector3(0, 0.02f, 0.1f), new Vector3(15, 0, 0))
        .Add("Body/LegL", new Vector3(-0.035f, -0.06f, 0))
        .Add("Body/LegR", new Vector3(0.035f, -0.06f, 0));

    public static GameObject Build(Scene scene, string name = "Pigeon", Transform parent = null)
    {
        var root = scene.CreateObject(name, parent);
        // Set before the pivots exist, because CreatePivots copies the layer from the root and
        // Part copies it from its pivot.
        if (parent != null) root.Layer = parent.GameObject.Layer;
        Rig().CreatePivots(root);
        Part(root, "Body", "Breast", PrimitiveKind.Sphere, Grey, new Vector3(0, 0, 0), new Vector3(0.16f, 0.16f, 0.24f), new Vector3(-15, 0, 0));
        Part(root, "Body", "NeckRing", PrimitiveKind.Sphere, Neck, new Vector3(0, 0.06f, -0.07f), new Vector3(0.11f, 0.12f, 0.11f));
        Part(root, "Body/Head", "Skull", PrimitiveKind.Sphere, Grey, new Vector3(0, 0.02f, -0.01f), new Vector3(0.09f, 0.09f, 0.1f));
        Part(root, "Body/Head", "Beak", PrimitiveKind.Cone, Orange, new Vector3(0, 0.01f, -0.075f), new Vector3(0.025f, 0.06f, 0.025f), new Vector3(-90, 0, 0));
        for (int s = -1; s <= 1; s += 2)
            Part(root, "Body/Head", s < 0 ? "EyeL" : "EyeR", PrimitiveKind.Sphere, Orange, new Vector3(s * 0.04f, 0.035f, -0.03f), new Vector3(0.02f, 0.02f, 0.02f));
        // The sign mirrors the offsets along X, where a spread wing lies; the pivot's rest yaw of
        // 85 degrees then swings it back along the body.
        foreach (var (path, s) in new[] { ("Body/WingL", -1), ("Body/WingR", 1) })
        {
            Part(root, path, "Wing", PrimitiveKind.Sphere, Dark, new Vector3(s * 0.11f, 0, 0.01f), new Vector3(0.24f, 0.035f, 0.11f));
            Part(root, path, "Bar", PrimitiveKind.Cube, ColorMath.Hex(0x2E333B), new Vector3(s * 0.1f, 0.012f, 0.03f), new Vector3(0.1f, 0.012f, 0.025f));
        }
        Part(root, "Body/Tail", "Fan", PrimitiveKind.Cube, Dark, new Vector3(0, 0, 0.07f), new Vector3(0.1f, 0.02f, 0.14f));
        foreach (var path in new[] { "Body/LegL", "Body/LegR" })
        {
            Part(root, path, "Shank", PrimitiveKind.Cylinder, Orange, new Vector3(0, -0.04f, 0), new Vector3(0.015f, 0.08f, 0.015f));
            Part(root, path, "Toes", PrimitiveKind.Cube, Orange, new Vector3(0, -0.08f, -0.015f), new Vector3(0.035f, 0.01f, 0.05f));
        }
        return root;
    }

    public static Dictionary<string, AnimationClip> Clips()
    {
        var rig = Rig();
        var clips = new Dictionary<string, AnimationClip>();
        clips["Idle"] = rig.Clip("Idle", 1.6f, true, 16, (u, p) =>
        {
            p.Turn("Body/Head", 8f * Wave(u, 2), 25f * Wave(u));
            p.Turn("Body/Tail", 5f * Wave(u, 1, 0.3f));
        });
        clips["Walk"] = rig.Clip("Walk", 0.5f, true, 12, (u, p) =>
        {
            // the pigeon's nod: the head shoots forward with every step
            p.Turn("Body/LegL", 30f * Wave(u)).Turn("Body/LegR", -30f * Wave(u));
            p.Turn("Body/Head", -10f * Wave(u, 2)).Move("Body", 0, 0.01f * Wave(u, 2), 0);
        });
        clips["Run"] = rig.Clip("Run", 0.35f, true, 12, (u, p) =>
        {
            float beat = Wave(u);
            p.Move("Body", 0, 0.6f + 0.03f * beat, 0).Turn("Body", -8f);
            // The yaw cancels the rest turn (85 - 85 = 0), so the wings stand straight out and the
            // roll beats them. Opposite signs take both tips the same way: down on a positive
            // beat, while the body rises.
            p.Turn("Body/WingL", 0, -85f, 55f * beat).Turn("Body/WingR", 0, 85f, -55f * beat);
            p.Turn("Body/LegL", -60f).Turn("Body/LegR", -60f).Turn("Body/Tail", -10f);
        });
        var attack = rig.Clip("Attack", 0.6f, false, 12, (u, p) =>
        {
            // Rises to 1 by 40% of the clip, holds until 60% and is back at 0 by the end. The
            // event at 0.25 of 0.6 seconds falls at about 42%, inside the hold.
            float k = Ease(u, 0f, 0.4f) * (1f - Ease(u, 0.6f, 1f));
            p.Turn("Body", -35f * k).Move("Body", 0, 0, -0.1f * k).Turn("Body/Head", -30f * k);
            p.Turn("Body/WingL", 0, -60f * k, -30f * k).Turn("Body/WingR", 0, 60f * k, 30f * k);
        });
        attack.Event(0.25f, "Method1");
        clips["Attack"] = attack;
        clips["WindUp"] = rig.Clip("WindUp", 0.4f, false, 8, (u, p) =>
        {
            // Full at 70% and constant from there, so the clip ends in the drawn-back pose.
            float k = Ease(u, 0f, 0.7f);
            p.Turn("Body", 15f * k).Turn("Body/Head", 20f * k);
            p.Turn("Body/WingL", 0, 40f * k, 50f * k).Turn("Body/WingR", 0, -40f * k, -50f * k);
        });
        clips["Hit"] = rig.Clip("Hit", 0.35f, false, 8, (u, p) =>
        {
            float k = Bump(u);
            p.Turn("Body", 15f * k).Move("Body", 0, 0.04f * k, 0.05f * k);
            p.Turn("Body/WingL", 0, -50f * k).Turn("Body/WingR", 0, 50f * k);
        });
        clips["Death"] = rig.Clip("Death", 0.9f, false, 10, (u, p) =>
        {
            float k = Ease(u, 0f, 0.7f);
            // The roll puts the left side down while the body pivot sinks from 0.17 to 0.09. The
            // right wing, now uppermost, falls open.
            p.Turn("Body", 0, 0, 90f * k).Move("Body", 0, -0.08f * k, 0);
            p.Turn("Body/WingR", 0, 70f * k).Turn("Body/Head", 30f * k);
        });
        return clips;
    }
}
