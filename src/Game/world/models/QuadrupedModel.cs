/*
 * Turns a QuadrupedLook into a jointed animal and its clips. Rig places the pivots from the
 * proportions, Build creates them under a new root and hangs primitives on them, and Clips samples
 * pose functions against the same rig. Rig has to come first, and all three should be given the
 * same look, since offsets and distances are worked out from it separately in each. The joint
 * paths tie them together. Forward is -Z, so a positive X turn raises the neck, swings a leg
 * forward and lowers the tail.
 */
using System.Numerics;
using Brambleton.Engine;
using static Brambleton.World.ModelKit;

namespace Brambleton.World;

/// <summary>
/// Builds four-legged animals (pony, horse, unicorn, wolf, fox, boar, bear) from a <see cref="QuadrupedLook"/>:
/// Body carries the torso, four legs (LegFL, LegFR, LegBL, LegBR, each with a Knee), the Neck with the Head,
/// and the Tail. Clips turn those joints.
/// </summary>
public static class QuadrupedModel
{
    public const string Body = "Body";
    public const string Neck = "Body/Neck";
    public const string Head = "Body/Neck/Head";
    public const string Tail = "Body/Tail";
    /// <summary>
    /// The order is a contract: front left, front right, back left, back right. Rig matches its
    /// hips to it, and clips take an index below 2 as a front leg.
    /// </summary>
    public static readonly string[] Legs = ["Body/LegFL", "Body/LegFR", "Body/LegBL", "Body/LegBR"];
    /// <summary>
    /// Each knee has the index of the leg it hangs from.
    /// </summary>
    public static readonly string[] Knees = ["Body/LegFL/Knee", "Body/LegFR/Knee", "Body/LegBL/Knee", "Body/LegBR/Knee"];

    public static ModelRig Rig(QuadrupedLook l)
    {
        var rig = new ModelRig();
        // The body pivot stands one leg length above the ground, level with the hips. It is the
        // only joint that moves, so Pose.Move has no effect on the others.
        rig.Add(Body, new Vector3(0, l.LegLength, 0), default, moves: true);
        // Sets the hips in from the body's sides. With the default look this is 0.225 - 0.077 =
        // 0.148 to either side of the middle.
        float x = l.BodyWidth / 2 - l.LegThickness * 0.55f;
        float zf = -(l.BodyLength / 2 - l.LegThickness * 0.9f), zb = l.BodyLength / 2 - l.LegThickness * 0.9f;
        Vector3[] hips = [new(-x, 0, zf), new(x, 0, zf), new(-x, 0, zb), new(x, 0, zb)];
        for (int i = 0; i < 4; i++)
        {
            rig.Add(Legs[i], hips[i]);
            rig.Add(Knees[i], new Vector3(0, -l.LegLength * 0.5f, 0));
        }
        rig.Add(Neck, new Vector3(0, l.BodyHeight * 0.45f, -l.BodyLength * 0.42f), new Vector3(l.NeckAngle, 0, 0));
        // The head is a child of the neck, so the neck's angle is taken off to make HeadPitch
        // count from the forward line. A neck at 52 and a pitch of -38 give a local turn of -90.
        rig.Add(Head, new Vector3(0, 0, -l.NeckLength), new Vector3(l.HeadPitch - l.NeckAngle, 0, 0));
        rig.Add(Tail, new Vector3(0, l.BodyHeight * 0.4f, l.BodyLength * 0.47f), new Vector3(l.TailDroop, 0, 0));
        return rig;
    }

    public static GameObject Build(Scene scene, QuadrupedLook l, ModelRig rig, string name, Transform parent = null)
    {
        var root = scene.CreateObject(name, parent);
        // Done before the pivots are made, because they copy the root's layer and the parts copy
        // theirs from the pivots.
        if (parent != null) root.Layer = parent.GameObject.Layer;
        rig.CreatePivots(root);
        float W = l.BodyWidth, H = l.BodyHeight, BL = l.BodyLength, L = l.LegLength, t = l.LegThickness;

        // The quarter turn lays the capsule along the body, so its Y scale sets the length and its
        // Z scale the height.
        Part(root, Body, "Torso", PrimitiveKind.Capsule, l.Coat, new Vector3(0, H * 0.3f, 0), new Vector3(W, BL / 2, H), new Vector3(90, 0, 0));
        Part(root, Body, "Belly", PrimitiveKind.Capsule, l.Belly, new Vector3(0, H * 0.18f, 0), new Vector3(W * 0.9f, BL * 0.42f, H * 0.8f), new Vector3(90, 0, 0));
        for (int i = 0; i < 4; i++)
        {
            Part(root, Legs[i], "Upper", PrimitiveKind.Cylinder, l.Coat, new Vector3(0, -L * 0.22f, 0), new Vector3(t * 1.15f, L * 0.56f, t * 1.15f));
            Part(root, Knees[i], "Lower", PrimitiveKind.Cylinder, l.Coat, new Vector3(0, -L * 0.25f, 0), new Vector3(t * 0.85f, L * 0.5f, t * 0.85f));
            // The foot's centre ends up 0.035 above the ground: the body pivot is at L, and hip to
            // knee and knee to foot take off half of L each. It is shifted slightly forward.
            Part(root, Knees[i], "Foot", PrimitiveKind.Cube, l.Feet, new Vector3(0, -L * 0.5f + 0.035f, -t * 0.1f), new Vector3(t, 0.07f + L * 0.04f, t * 1.2f));
        }

        float NT = l.NeckThickness, NL = l.NeckLength;
        Part(root, Neck, "NeckMesh", PrimitiveKind.Cylinder, l.Coat, new Vector3(0, 0, -NL / 2), new Vector3(NT, NL + NT * 0.6f, NT * 1.25f), new Vector3(90, 0, 0));
        if (l.HasMane)
        {
            Part(root, Neck, "Mane", PrimitiveKind.Cube, l.Mane, new Vector3(0, NT * 0.62f, -NL * 0.5f), new Vector3(NT * 0.35f, NT * 0.45f, NL * 1.1f));
        }

        float HS = l.HeadSize, HL = l.HeadLength;
        Part(root, Head, "Skull", PrimitiveKind.Capsule, l.Coat, new Vector3(0, 0, -HL * 0.3f), new Vector3(HS, HL * 0.4f, HS), new Vector3(90, 0, 0));
        Part(root, Head, "Snout", PrimitiveKind.Cube, l.Belly, new Vector3(0, -HS * 0.12f, -HL * 0.55f - l.SnoutLength * 0.35f), new Vector3(HS * 0.7f, HS * 0.62f, l.SnoutLength + HL * 0.2f));
        Part(root, Head, "Nose", PrimitiveKind.Cube, l.Nose, new Vector3(0, -HS * 0.02f, -HL * 0.55f - l.SnoutLength * 0.85f - HL * 0.1f), new Vector3(HS * 0.45f, HS * 0.3f, HS * 0.12f));
        // The floor of 0.03 keeps the eyes visible on small heads; it takes over when HeadSize is
        // under 0.15.
        float eye = MathF.Max(0.03f, HS * 0.2f);
        // Runs for -1 (left) and 1 (right). The sign mirrors positions and also rolls, so ears and
        // tusks lean outwards on both sides.
        for (int s = -1; s <= 1; s += 2)
        {
            Part(root, Head, s < 0 ? "EyeL" : "EyeR", PrimitiveKind.Sphere, l.Eye, new Vector3(s * HS * 0.47f, HS * 0.18f, -HL * 0.3f), new Vector3(eye * 0.6f, eye, eye));
            var earPos = new Vector3(s * HS * 0.3f, HS * 0.52f, -HL * 0.02f);
            if (l.PointedEars)
                Part(root, Head, s < 0 ? "EarL" : "EarR", PrimitiveKind.Cone, l.Coat, earPos + new Vector3(0, l.EarSize * 0.35f, 0), new Vector3(l.EarSize * 0.7f, l.EarSize * 1.3f, l.EarSize * 0.45f), new Vector3(0, 0, -s * 10));
            else
                Part(root, Head, s < 0 ? "EarL" : "EarR", PrimitiveKind.Sphere, l.Coat, earPos, new Vector3(l.EarSize, l.EarSize, l.EarSize * 0.5f));
            if (l.HasTusks)
                Part(root, Head, s < 0 ? "TuskL" : "TuskR", PrimitiveKind.Cone, ColorMath.Hex(0xF4EEDC), new Vector3(s * HS * 0.33f, -HS * 0.05f, -HL * 0.6f - l.SnoutLength * 0.7f), new Vector3(0.035f, HS * 0.45f, 0.035f), new Vector3(-15, 0, -s * 15));
        }
        if (l.HasMane)
            Part(root, Head, "Forelock", PrimitiveKind.Cube, l.Mane, new Vector3(0, HS * 0.5f, -HL * 0.1f), new Vector3(HS * 0.3f, HS * 0.25f, HS * 0.5f), new Vector3(20, 0, 0));
        if (l.HasHorn)
            Part(root, Head, "Horn", PrimitiveKind.Cone, l.Horn, new Vector3(0, HS * 0.75f, -HL * 0.38f), new Vector3(HS * 0.22f, HS * 1.5f, HS * 0.22f), new Vector3(-40, 0, 0));

        float TL = l.TailLength, TT = l.TailThickness;
        if (l.BushyTail)
        {
            Part(root, Tail, "TailMesh", PrimitiveKind.Capsule, l.Coat, new Vector3(0, 0, TL * 0.5f), new Vector3(TT * 2f, TL * 0.5f, TT * 2f), new Vector3(90, 0, 0));
            // TailTip is clear by default, and zero alpha means no tip is made. Only a bushy tail
            // can have one.
            if (l.TailTip.a > 0)
                Part(root, Tail, "TailTip", PrimitiveKind.Sphere, l.TailTip, new Vector3(0, 0, TL * 0.92f), new Vector3(TT * 1.7f, TT * 1.7f, TL * 0.3f));
        }
        else
        {
            // The -90 turn points the cone's tip at the body, so the hair tail starts thin and
            // widens towards its end.
            Part(root, Tail, "TailMesh", PrimitiveKind.Cone, l.Mane, new Vector3(0, 0, TL * 0.5f), new Vector3(TT * 2.2f, TL, TT * 1.4f), new Vector3(-90, 0, 0));
        }
        return root;
    }

    /// <summary>Idle, Walk, Run, Attack (calling "Method1" at the blow), Hit and Death.</summary>
    public static Dictionary<string, AnimationClip> Clips(QuadrupedLook l, ModelRig rig)
    {
        var clips = new Dictionary<string, AnimationClip>();
        float L = l.LegLength;

        // Loops need whole numbers of cycles so that the last pose equals the first. The phase of
        // 0.25 only sets the head a quarter cycle apart from the neck.
        clips["Idle"] = rig.Clip("Idle", 2.4f, true, 12, (u, p) =>
        {
            p.Move(Body, 0, 0.012f * Wave(u), 0);
            p.Turn(Neck, 3f * Wave(u)).Turn(Head, 4f * Wave(u, 1, 0.25f));
            p.Turn(Tail, 0, 14f * Wave(u, 2));
        });

        // One clip is one stride: a rate of 1.2 gives about 0.83 seconds, and the pony's 1.5 about
        // 0.67.
        clips["Walk"] = rig.Clip("Walk", 1f / l.WalkRate, true, 16, (u, p) =>
        {
            // Diagonal pairs move together: front left with back right, then the other two half a
            // cycle later.
            float[] phase = [0f, 0.5f, 0.5f, 0f];
            for (int i = 0; i < 4; i++)
            {
                float swing = Wave(u, 1, phase[i]);
                p.Turn(Legs[i], 24f * swing);
                // A quarter cycle ahead of the swing, this is positive just while the leg travels
                // forward. The knee therefore bends on the way forward and stays straight as the
                // leg goes back.
                float lift = MathF.Max(0f, Wave(u, 1, phase[i] + 0.25f));
                // Front knees fold the shin backwards and hind ones forwards, hence the opposite
                // signs.
                p.Turn(Knees[i], (i < 2 ? -40f : 30f) * lift);
            }
            p.Move(Body, 0, 0.02f * L * Wave(u, 2), 0);
            p.Turn(Neck, 4f * Wave(u, 2)).Turn(Tail, 0, 10f * Wave(u));
        });

        clips["Run"] = rig.Clip("Run", 1f / (l.WalkRate * 1.7f), true, 16, (u, p) =>
        {
            // a gallop: the front pair then the hind pair, a beat apart
            float[] phase = [0f, 0.08f, 0.5f, 0.58f];
            for (int i = 0; i < 4; i++)
            {
                p.Turn(Legs[i], 42f * Wave(u, 1, phase[i]));
                float lift = MathF.Max(0f, Wave(u, 1, phase[i] + 0.25f));
                p.Turn(Knees[i], (i < 2 ? -70f : 45f) * lift);
            }
            p.Turn(Body, 7f * Wave(u, 1, 0.25f));
            // The bracket stays between 0 and 1, so the body rises by up to 0.07 of the leg length
            // and does not sink below its rest height.
            p.Move(Body, 0, 0.07f * L * (0.5f + 0.5f * Wave(u, 1, 0.1f)), 0);
            p.Turn(Neck, -10f + 8f * Wave(u, 1, 0.1f)).Turn(Tail, -25f);
        });

        // Used both for the top of the movement and for the event, so the blow and its call stay
        // together when it is changed. In a 0.8 second clip that is 0.36 seconds.
        float hitAt = 0.45f;
        var attack = rig.Clip("Attack", 0.8f, false, 16, (u, p) =>
        {
            float k = Ease(u, 0f, hitAt) * (1f - Ease(u, 0.6f, 1f));
            if (l.RearsToAttack)
            {
                // The body tips up about its middle, so it is also lifted and moved back, which
                // partly makes up for the rump dropping.
                p.Turn(Body, 32f * k).Move(Body, 0, 0.25f * L * k, 0.2f * l.BodyLength * k);
                // Cancels the body's 32 degrees, which keeps the hind legs upright while the rest
                // of the animal rears.
                p.Turn(Legs[2], -32f * k).Turn(Legs[3], -32f * k);
                p.Turn(Legs[0], 55f * k).Turn(Legs[1], 45f * k);
                p.Turn(Knees[0], -80f * k).Turn(Knees[1], -70f * k);
                p.Turn(Neck, -15f * k).Turn(Head, 10f * k);
            }
            else
            {
                // The lunge goes forward by 0.18 of the body length, a little lower and nose down,
                // while the front legs reach ahead and the hind legs push back.
                p.Move(Body, 0, -0.06f * L * k, -0.18f * l.BodyLength * k).Turn(Body, -6f * k);
                p.Turn(Neck, -28f * k).Turn(Head, 18f * k);
                p.Turn(Legs[0], 18f * k).Turn(Legs[1], 18f * k).Turn(Legs[2], -14f * k).Turn(Legs[3], -14f * k);
            }
            p.Turn(Tail, -20f * k);
        });
        attack.Event(attack.Length * hitAt, "Method1");
        clips["Attack"] = attack;

        // the warning before a blow: drawn back on the haunches, head low and the tail up (a rearing kind
        // starts to rise), held until the blow comes
        clips["WindUp"] = rig.Clip("WindUp", 0.4f, false, 10, (u, p) =>
        {
            float k = Ease(u, 0f, 0.6f);
            // A tremble that grows with the pose. The neck gets at most 4 * 0.15 = 0.6 degrees of
            // it, and six whole cycles bring it back to zero at the end.
            float shiver = 0.15f * k * Wave(u, 6f);
            if (l.RearsToAttack)
            {
                p.Turn(Body, 14f * k).Move(Body, 0, 0.08f * L * k, 0.12f * l.BodyLength * k);
                // Only the front left leg is raised.
                p.Turn(Legs[0], 25f * k).Turn(Knees[0], -50f * k).Turn(Neck, 10f * k + 4f * shiver);
            }
            else
            {
                p.Move(Body, 0, -0.12f * L * k, 0.16f * l.BodyLength * k).Turn(Body, 8f * k);
                p.Turn(Neck, -18f * k + 4f * shiver).Turn(Head, 14f * k);
                p.Turn(Legs[2], 16f * k).Turn(Legs[3], 16f * k).Turn(Knees[2], 30f * k).Turn(Knees[3], 30f * k);
            }
            // A positive turn adds to TailDroop: a tail resting at 55 degrees below the backward
            // line ends at 80.
            p.Turn(Tail, 25f * k);
        });

        clips["Hit"] = rig.Clip("Hit", 0.4f, false, 8, (u, p) =>
        {
            // Zero at both ends, so the recoil starts and finishes in the rest pose and blends
            // easily back to Idle.
            float k = Bump(u);
            p.Turn(Body, -7f * k).Move(Body, 0, 0, 0.1f * l.BodyLength * k);
            p.Turn(Neck, 14f * k).Turn(Head, -10f * k).Turn(Tail, 20f * k);
        });

        clips["Death"] = rig.Clip("Death", 1.2f, false, 12, (u, p) =>
        {
            float k = Ease(u, 0f, 0.75f);
            // Rolls the animal onto its left side and brings the body pivot down to half the body
            // width: L + (0.5 * width - L). It is down by 75% of the clip and then lies still.
            p.Turn(Body, 0, 0, 88f * k).Move(Body, 0, (l.BodyWidth * 0.5f - L) * k, 0);
            p.Turn(Legs[0], 12f * k).Turn(Legs[1], 25f * k).Turn(Legs[2], -12f * k).Turn(Legs[3], -25f * k);
            // Takes off 70% of the neck's rise, so a neck at 52 degrees ends at about 16, almost
            // in line with the body.
            p.Turn(Neck, -l.NeckAngle * 0.7f * k).Turn(Head, 10f * k).Turn(Tail, 20f * k);
        });
        return clips;
    }
}
