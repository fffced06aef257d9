/*
 * Makes a snake as a tree of pivots with coloured parts hung on them, and the clips that bend it.
 * Rig holds the rest pose, Build turns it into objects and adds the parts, and Clips poses the
 * same pivots, all by path strings that must agree. Each segment is a child of the one before, so
 * a turn carries everything behind it along. The head points to -Z and the tail to +Z.
 */
using System.Numerics;
using Brambleton.Engine;
using static Brambleton.World.ModelKit;

namespace Brambleton.World;

/// <summary>A green banded snake, about two units long: a Head and a chain of body segments (Body/S1/S2/...)
/// that the clips bend in a travelling wave.</summary>
public static class SnakeModel
{
    public const int Segments = 9;
    const float Step = 0.2f;
    static readonly Color Scales = ColorMath.Hex(0x5E8C2F);
    static readonly Color Band = ColorMath.Hex(0xD9B53A);
    static readonly Color Belly = ColorMath.Hex(0xE3D9A0);

    /// <summary>
    /// Nests one level per segment: 0 gives "Body" and 2 gives "Body/S1/S2". A segment's parent
    /// must therefore be in the rig before it, as Rig's rising loop ensures.
    /// </summary>
    public static string SegmentPath(int i)
    {
        var s = "Body";
        for (int k = 1; k <= i; k++) s += "/S" + k;
        return s;
    }

    public const string Head = "Body/Head";

    public static ModelRig Rig()
    {
        var rig = new ModelRig();
        // The only pivot added with moves: true, and the only one the clips shift with Move; the
        // others just turn.
        rig.Add("Body", new Vector3(0, 0.09f, -0.8f), default, moves: true);
        rig.Add(Head, new Vector3(0, 0.02f, -0.08f));
        // Offsets are from the parent, so they add up: the last pivot lies 0.12 + 8 * 0.2 = 1.72
        // behind Body.
        for (int i = 1; i <= Segments; i++) rig.Add(SegmentPath(i), new Vector3(0, 0, i == 1 ? 0.12f : Step));
        return rig;
    }

    public static GameObject Build(Scene scene, string name = "Snake", Transform parent = null)
    {
        var root = scene.CreateObject(name, parent);
        if (parent != null) root.Layer = parent.GameObject.Layer;
        // The pivots come before the parts, which are attached to them by path.
        Rig().CreatePivots(root);
        Part(root, "Body", "Neck", PrimitiveKind.Sphere, Scales, new Vector3(0, 0, 0.02f), new Vector3(0.17f, 0.15f, 0.24f));
        Part(root, Head, "Skull", PrimitiveKind.Sphere, Scales, new Vector3(0, 0.01f, -0.07f), new Vector3(0.2f, 0.13f, 0.26f));
        Part(root, Head, "Jaw", PrimitiveKind.Sphere, Belly, new Vector3(0, -0.03f, -0.06f), new Vector3(0.16f, 0.07f, 0.22f));
        for (int s = -1; s <= 1; s += 2)
            Part(root, Head, s < 0 ? "EyeL" : "EyeR", PrimitiveKind.Sphere, ColorMath.Hex(0xF0C020), new Vector3(s * 0.075f, 0.045f, -0.12f), new Vector3(0.045f, 0.045f, 0.045f));
        Part(root, Head, "Tongue", PrimitiveKind.Cube, ColorMath.Hex(0xD02030), new Vector3(0, -0.02f, -0.24f), new Vector3(0.02f, 0.01f, 0.1f));
        for (int i = 1; i <= Segments; i++)
        {
            // Tapers from 0.17 at the first segment to 0.17 * (1 - 8 / 11), about 0.046, at the
            // ninth. The + 2 keeps the tail from thinning to almost nothing.
            float w = 0.17f * (1f - (i - 1) / (float)(Segments + 2));
            var path = SegmentPath(i);
            // Each piece is 0.3 long on a spacing of 0.2, so neighbours overlap and the body stays
            // closed when it bends. Segments 3, 6 and 9 get the band colour.
            Part(root, path, "Scale", PrimitiveKind.Sphere, i % 3 == 0 ? Band : Scales, new Vector3(0, -0.005f * i, Step * 0.5f), new Vector3(w, w * 0.85f, Step * 1.5f));
            Part(root, path, "Belly", PrimitiveKind.Sphere, Belly, new Vector3(0, -0.005f * i - w * 0.3f, Step * 0.5f), new Vector3(w * 0.8f, w * 0.4f, Step * 1.3f));
        }
        Part(root, SegmentPath(Segments), "TailTip", PrimitiveKind.Cone, Scales, new Vector3(0, -0.05f, Step * 1.3f), new Vector3(0.06f, 0.3f, 0.05f), new Vector3(90, 0, 0));
        return root;
    }

    public static Dictionary<string, AnimationClip> Clips()
    {
        var rig = Rig();
        var clips = new Dictionary<string, AnimationClip>();
        // Each segment follows the same wave 0.11 of phase behind the one before, which sends the
        // bend from neck to tail. The head turns the other way at half strength to offset the
        // swing.
        void Slither(ModelRig.Pose p, float u, float amp, float cycles)
        {
            for (int i = 1; i <= Segments; i++) p.Turn(SegmentPath(i), 0, amp * Wave(u, cycles, -i * 0.11f));
            p.Turn(Head, 0, -amp * 0.5f * Wave(u, cycles, 0.1f));
            p.Turn("Body", 0, amp * 0.4f * Wave(u, cycles, 0.05f));
        }
        clips["Idle"] = rig.Clip("Idle", 3f, true, 16, (u, p) =>
        {
            Slither(p, u, 6f, 1);
            p.Turn(Head, 10f + 6f * Wave(u, 2)).Move("Body", 0, 0.02f * Bump(u), 0);
        });
        clips["Walk"] = rig.Clip("Walk", 1.2f, true, 16, (u, p) => Slither(p, u, 22f, 1));
        clips["Run"] = rig.Clip("Run", 0.7f, true, 16, (u, p) => Slither(p, u, 30f, 1));
        var attack = rig.Clip("Attack", 0.7f, false, 14, (u, p) =>
        {
            // Rise lifts the body first and strike then throws it forward from 0.35 on. Both ease
            // back out by the end, so the clip finishes in the rest pose.
            float rise = Ease(u, 0f, 0.35f) * (1f - Ease(u, 0.7f, 1f));
            float strike = Ease(u, 0.35f, 0.5f) * (1f - Ease(u, 0.6f, 0.9f));
            p.Move("Body", 0, 0.25f * rise, -0.3f * strike).Turn("Body", 35f * rise - 30f * strike);
            p.Turn(SegmentPath(1), -25f * rise).Turn(SegmentPath(2), -10f * rise);
            p.Turn(Head, -20f * rise + 15f * strike);
        });
        attack.Event(0.35f, "Method1");
        clips["Attack"] = attack;
        // rears and draws its head back before it strikes
        clips["WindUp"] = rig.Clip("WindUp", 0.4f, false, 10, (u, p) =>
        {
            // Nothing eases back here: the clip ends reared up, at the same height of 0.25 that
            // Attack reaches.
            float rise = Ease(u, 0f, 0.7f);
            p.Move("Body", 0, 0.25f * rise, 0.08f * rise).Turn("Body", 40f * rise);
            p.Turn(SegmentPath(1), -25f * rise).Turn(SegmentPath(2), -12f * rise);
            p.Turn(Head, -25f * rise + 6f * rise * Wave(u, 5f));
        });
        clips["Hit"] = rig.Clip("Hit", 0.4f, false, 8, (u, p) =>
        {
            float k = Bump(u);
            p.Move("Body", 0, 0.05f * k, 0.15f * k).Turn(Head, 25f * k);
            // Odd segments turn -12 and even ones +12, so each pair cancels out and the body kinks
            // into a zigzag instead of curling up.
            for (int i = 1; i <= Segments; i++) p.Turn(SegmentPath(i), 0, 12f * k * (i % 2 == 0 ? 1 : -1));
        });
        clips["Death"] = rig.Clip("Death", 1f, false, 10, (u, p) =>
        {
            float k = Ease(u, 0f, 0.8f);
            p.Turn("Body", 0, 0, 180f * k).Move("Body", 0, 0.02f * k, 0);
            // The sine of the segment number gives uneven bends that are the same each time, such
            // as 11.8 degrees at S1 and -10.6 at S4.
            for (int i = 1; i <= Segments; i++) p.Turn(SegmentPath(i), 0, 14f * k * MathF.Sin(i));
        });
        return clips;
    }
}
