/*
 * Builds a jointed figure out of primitives and makes the clips that move it, both from the same
 * HumanLook. Rig is the shared skeleton: Build creates its pivots and hangs parts on them, while
 * Clips writes poses against the same joint paths, so a path or offset changed there reaches both.
 * The look's Wizard flag picks the gear in Build and, in Clips, the right elbow's bend and the
 * attack's timing and pose. Clips makes a new set on each call; CreatureModels keeps one per kind.
 */
using System.Numerics;
using Brambleton.Engine;
using static Brambleton.World.ModelKit;

namespace Brambleton.World;

/// <summary>
/// Standing figures, 1.8 units tall: the peasant (straw hat, pitchfork) and the wizard (robe, pointed hat,
/// beard, staff with a glowing orb). Joints: Body (hips), Body/Spine, its Head and arms with elbows, and
/// two legs with knees.
/// </summary>
public static class HumanModel
{
    /// <summary>
    /// Joint names are full paths from the root, so renaming a joint means changing the paths of
    /// its children as well: both elbows end in "Elbow" and are told apart only by the arm before
    /// it.
    /// </summary>
    public const string Body = "Body", Spine = "Body/Spine", Head = "Body/Spine/Head";
    public const string ArmL = "Body/Spine/ArmL", ArmR = "Body/Spine/ArmR";
    public const string ElbowL = "Body/Spine/ArmL/Elbow", ElbowR = "Body/Spine/ArmR/Elbow";
    public const string LegL = "Body/LegL", LegR = "Body/LegR", KneeL = "Body/LegL/Knee", KneeR = "Body/LegR/Knee";

    public static HumanLook Peasant() => new() { Name = "Peasant" };

    public static HumanLook WizardLook() => new()
    {
        Name = "Wizard", Wizard = true, Skin = ColorMath.Hex(0xE6B896), Hair = ColorMath.Hex(0xEDEDED),
        Shirt = ColorMath.Hex(0x4B3A9A), Trousers = ColorMath.Hex(0x3A2C78), AttackEvent = "AE_Attack",
    };

    /// <summary>
    /// Offsets are measured from the parent joint. The leg adds up to the ground: hips at 0.95,
    /// knee 0.47 lower at 0.48, and the boot's underside 0.49 below that, at about zero. Body is
    /// the only joint added with moves: true, and the only one the clips pass to Move.
    /// </summary>
    public static ModelRig Rig() => new ModelRig()
        .Add(Body, new Vector3(0, 0.95f, 0), default, moves: true)
        .Add(Spine, new Vector3(0, 0.05f, 0))
        .Add(Head, new Vector3(0, 0.62f, 0))
        .Add(ArmL, new Vector3(-0.25f, 0.55f, 0), new Vector3(0, 0, -6))
        .Add(ElbowL, new Vector3(0, -0.3f, 0))
        .Add(ArmR, new Vector3(0.25f, 0.55f, 0), new Vector3(0, 0, 6))
        .Add(ElbowR, new Vector3(0, -0.3f, 0))
        .Add(LegL, new Vector3(-0.1f, 0, 0))
        .Add(KneeL, new Vector3(0, -0.47f, 0))
        .Add(LegR, new Vector3(0.1f, 0, 0))
        .Add(KneeR, new Vector3(0, -0.47f, 0));

    public static GameObject Build(Scene scene, HumanLook l, string name = null, Transform parent = null)
    {
        var root = scene.CreateObject(name ?? l.Name, parent);
        if (parent != null) root.Layer = parent.GameObject.Layer;
        // The pivots come first because each Part below is hung on a joint by its path.
        Rig().CreatePivots(root);
        foreach (var (leg, knee) in new[] { (LegL, KneeL), (LegR, KneeR) })
        {
            Part(root, leg, "Thigh", PrimitiveKind.Cylinder, l.Trousers, new Vector3(0, -0.23f, 0), new Vector3(0.15f, 0.5f, 0.15f));
            Part(root, knee, "Shin", PrimitiveKind.Cylinder, l.Trousers, new Vector3(0, -0.22f, 0), new Vector3(0.13f, 0.44f, 0.13f));
            Part(root, knee, "Boot", PrimitiveKind.Cube, l.Boots, new Vector3(0, -0.44f, -0.04f), new Vector3(0.14f, 0.1f, 0.24f));
        }
        Part(root, Spine, "Chest", PrimitiveKind.Cube, l.Shirt, new Vector3(0, 0.3f, 0), new Vector3(0.44f, 0.56f, 0.26f));
        Part(root, Spine, "Belt", PrimitiveKind.Cube, l.Wizard ? l.Trim : ColorMath.Hex(0x4A3322), new Vector3(0, 0.04f, 0), new Vector3(0.46f, 0.07f, 0.28f));
        Part(root, Head, "Face", PrimitiveKind.Sphere, l.Skin, new Vector3(0, 0.12f, 0), new Vector3(0.26f, 0.3f, 0.26f));
        Part(root, Head, "Nose", PrimitiveKind.Sphere, ColorMath.Lerp(l.Skin, ColorMath.Hex(0xC06050), 0.3f), new Vector3(0, 0.1f, -0.13f), new Vector3(0.06f, 0.07f, 0.07f));
        // Runs twice, for s = -1 and s = 1, mirroring the eye across x = 0; the negative z puts it
        // on the front of the face.
        for (int s = -1; s <= 1; s += 2)
            Part(root, Head, s < 0 ? "EyeL" : "EyeR", PrimitiveKind.Sphere, ColorMath.Hex(0x1A1A1A), new Vector3(s * 0.055f, 0.16f, -0.115f), new Vector3(0.035f, 0.045f, 0.03f));
        foreach (var (arm, elbow) in new[] { (ArmL, ElbowL), (ArmR, ElbowR) })
        {
            Part(root, arm, "UpperArm", PrimitiveKind.Cylinder, l.Shirt, new Vector3(0, -0.14f, 0), new Vector3(0.12f, 0.32f, 0.12f));
            Part(root, elbow, "Forearm", PrimitiveKind.Cylinder, l.Wizard ? l.Robe : l.Skin, new Vector3(0, -0.13f, 0), new Vector3(l.Wizard ? 0.14f : 0.1f, 0.28f, l.Wizard ? 0.14f : 0.1f));
            Part(root, elbow, "Hand", PrimitiveKind.Sphere, l.Skin, new Vector3(0, -0.3f, 0), new Vector3(0.1f, 0.11f, 0.1f));
        }

        if (l.Wizard)
        {
            // the robe hangs from the hips over the legs; the legs still move under it
            Part(root, Body, "Robe", PrimitiveKind.Cone, l.Robe, new Vector3(0, -0.35f, 0), new Vector3(0.72f, 1.3f, 0.62f));
            // The hips stand at 0.95, so the hem circles the figure 0.05 above the ground.
            Part(root, Body, "Hem", PrimitiveKind.Cylinder, l.Trim, new Vector3(0, -0.9f, 0), new Vector3(0.64f, 0.05f, 0.55f));
            Part(root, Head, "Beard", PrimitiveKind.Cone, l.Hair, new Vector3(0, -0.05f, -0.08f), new Vector3(0.2f, 0.34f, 0.12f), new Vector3(180, 0, 0));
            Part(root, Head, "Brim", PrimitiveKind.Cylinder, l.Robe, new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.03f, 0.5f));
            Part(root, Head, "Hat", PrimitiveKind.Cone, l.Robe, new Vector3(0, 0.5f, 0.03f), new Vector3(0.3f, 0.5f, 0.3f), new Vector3(8, 0, 0));
            Part(root, Head, "HatBand", PrimitiveKind.Cylinder, l.Trim, new Vector3(0, 0.28f, 0), new Vector3(0.29f, 0.04f, 0.29f));
            // Turned to lie along Z through the hand, at the hand's own y of -0.3. Its 1.6 length
            // centred on -0.2 runs from 0.6 behind to 1.0 in front, where the orb caps it. Hung on
            // the elbow, it tilts with every bend of the forearm.
            Part(root, ElbowR, "Staff", PrimitiveKind.Cylinder, ColorMath.Hex(0x6B4A2A), new Vector3(0, -0.3f, -0.2f), new Vector3(0.05f, 1.6f, 0.05f), new Vector3(-90, 0, 0));
            Part(root, ElbowR, "Orb", PrimitiveKind.Sphere, ColorMath.Hex(0x7FF0FF), new Vector3(0, -0.3f, -1.05f), new Vector3(0.16f, 0.16f, 0.16f));
        }
        else
        {
            Part(root, Head, "Hair", PrimitiveKind.Sphere, l.Hair, new Vector3(0, 0.19f, 0.03f), new Vector3(0.28f, 0.2f, 0.27f));
            Part(root, Head, "Brim", PrimitiveKind.Cylinder, ColorMath.Hex(0xE8CF6A), new Vector3(0, 0.25f, 0), new Vector3(0.56f, 0.03f, 0.56f));
            Part(root, Head, "HatTop", PrimitiveKind.Cylinder, ColorMath.Hex(0xD9BC55), new Vector3(0, 0.31f, 0), new Vector3(0.28f, 0.12f, 0.28f));
            // The handle's front end is at -0.35 - 0.75 = -1.1, exactly where the fork head sits;
            // the prongs go on from there to -1.3. Changing the length means moving all three.
            Part(root, ElbowR, "Handle", PrimitiveKind.Cylinder, ColorMath.Hex(0x9A7A50), new Vector3(0, -0.3f, -0.35f), new Vector3(0.04f, 1.5f, 0.04f), new Vector3(-90, 0, 0));
            Part(root, ElbowR, "ForkHead", PrimitiveKind.Cube, ColorMath.Hex(0x8A8F96), new Vector3(0, -0.3f, -1.1f), new Vector3(0.2f, 0.03f, 0.03f));
            for (int i = -1; i <= 1; i++)
                Part(root, ElbowR, "Prong" + (i + 1), PrimitiveKind.Cylinder, ColorMath.Hex(0x8A8F96), new Vector3(i * 0.09f, -0.3f, -1.2f), new Vector3(0.02f, 0.2f, 0.02f), new Vector3(-90, 0, 0));
        }
        return root;
    }

    /// <summary>
    /// Keys match the clip names, and callers look clips up by them: the gallery makes a copy for
    /// each key and adds its blow effects to "Hit".
    /// </summary>
    public static Dictionary<string, AnimationClip> Clips(HumanLook l)
    {
        var rig = Rig();
        var clips = new Dictionary<string, AnimationClip>();
        clips["Idle"] = rig.Clip("Idle", 2.6f, true, 12, (u, p) =>
        {
            p.Move(Body, 0, 0.008f * Wave(u), 0).Turn(Spine, 1.5f * Wave(u));
            p.Turn(Head, 2f * Wave(u, 1, 0.2f), 12f * Wave(u, 0.5f));
            p.Turn(ArmL, 3f * Wave(u)).Turn(ArmR, -3f * Wave(u)).Turn(ElbowR, l.Wizard ? 60f : 45f);
        });
        // Walk and Run share this one cycle and differ only in length and amplitudes. The legs
        // swing with opposite signs, and Max(0, ...) lets a knee bend one way only, by up to 1.4
        // times the leg's swing: 36.4 degrees for Walk's 26. The right arm swings half as far as
        // the left because it carries the staff or fork. While Wave stays within -1 to 1, the hips
        // move between -bob and 0, so they dip but never rise above standing height.
        AnimationClip Gait(string name, float length, float legs, float arms, float bob, float lean) => rig.Clip(name, length, true, 16, (u, p) =>
        {
            float s = Wave(u);
            p.Turn(LegL, legs * s).Turn(LegR, -legs * s);
            p.Turn(KneeL, -legs * 1.4f * MathF.Max(0f, Wave(u, 1, -0.25f))).Turn(KneeR, -legs * 1.4f * MathF.Max(0f, Wave(u, 1, 0.25f)));
            p.Turn(ArmL, -arms * s).Turn(ArmR, arms * s * 0.5f).Turn(ElbowL, arms * 0.6f).Turn(ElbowR, l.Wizard ? 60f : 45f);
            p.Move(Body, 0, bob * MathF.Abs(Wave(u, 1, 0.25f)) - bob, 0).Turn(Spine, -lean).Turn(Head, lean * 0.6f);
        });
        clips["Walk"] = Gait("Walk", 1.0f, 26f, 22f, 0.03f, 3f);
        clips["Run"] = Gait("Run", 0.62f, 48f, 45f, 0.07f, 12f);

        // The blow's moment as a share of the clip; the poses and the event below both hang on it,
        // so they move together.
        float hitAt = l.Wizard ? 0.55f : 0.45f;
        var attack = rig.Clip("Attack", l.Wizard ? 1.1f : 0.8f, false, 16, (u, p) =>
        {
            // Both curves are full at hitAt and let go only 0.1 and 0.15 later, so the blow lands
            // on a held pose. There the wizard's arm is at 150 - 60 = 90 degrees and his elbow at
            // 60 - 50 = 10; the peasant's are at 70 + 20 = 90 and 45 - 40 = 5.
            float up = Ease(u, 0f, hitAt) * (1f - Ease(u, hitAt + 0.1f, 1f));
            float thrust = Ease(u, hitAt - 0.1f, hitAt) * (1f - Ease(u, hitAt + 0.15f, 1f));
            if (l.Wizard)
                p.Turn(ArmR, 150f * up - 60f * thrust).Turn(ElbowR, 60f - 50f * up).Turn(ArmL, 40f * up).Turn(Spine, -8f * up + 12f * thrust);
            else
                p.Turn(ArmR, 70f * up + 20f * thrust).Turn(ElbowR, 45f - 40f * thrust).Turn(ArmL, 60f * up).Turn(Spine, 15f * thrust - 5f * up);
            p.Turn(LegL, 15f * thrust).Turn(LegR, -10f * thrust);
        });
        // Share times length gives seconds: 1.1 * 0.55 = 0.605 for the wizard, 0.8 * 0.45 = 0.36
        // for the peasant.
        attack.Event(attack.Length * hitAt, l.AttackEvent);
        clips["Attack"] = attack;
        // the arm goes up and back before the blow
        clips["WindUp"] = rig.Clip("WindUp", 0.4f, false, 10, (u, p) =>
        {
            // Full at 0.7 of the clip, 0.28 seconds in, and held from there to the end.
            float k = Ease(u, 0f, 0.7f);
            p.Turn(ArmR, 80f * k).Turn(ElbowR, 50f * k).Turn(ArmL, 30f * k).Turn(Spine, -10f * k);
        });
        clips["Hit"] = rig.Clip("Hit", 0.4f, false, 8, (u, p) =>
        {
            float k = Bump(u);
            p.Turn(Spine, 15f * k).Turn(Head, 15f * k).Turn(ArmL, 30f * k, 0, -20f * k).Turn(ArmR, 30f * k, 0, 20f * k).Turn(ElbowR, 45f);
        });
        clips["Death"] = rig.Clip("Death", 1.3f, false, 14, (u, p) =>
        {
            // The fall is over at 0.7 of the clip, 0.91 seconds in, and the body lies still after
            // that. The hips drop 0.78 from their 0.95, which leaves them 0.17 up, enough to keep
            // the 0.26 deep chest from sinking into the ground.
            float k = Ease(u, 0f, 0.7f);
            // Runs 1.6 times as fast as the clip, so the buckling of the knees is over at u =
            // 0.625, before the body is fully down.
            float knees = Bump(Math.Clamp(u * 1.6f, 0f, 1f));
            p.Turn(Body, 85f * k).Move(Body, 0, -0.78f * k, 0.1f * k);
            p.Turn(KneeL, -50f * knees).Turn(KneeR, -40f * knees);
            p.Turn(ArmL, 10f * k, 0, -60f * k).Turn(ArmR, 10f * k, 0, 60f * k).Turn(Head, 20f * k).Turn(ElbowR, 45f * (1f - k));
        });
        return clips;
    }
}
