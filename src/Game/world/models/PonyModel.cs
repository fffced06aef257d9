/*
 * Gives the four-legged builder the pony's proportions and colours, and adjusts its clips to the
 * pony's needs. A coat becomes a QuadrupedLook, from which Build makes both rig and parts; Dress
 * makes the same kind of look but only recolours parts already built, finding them by object name.
 * The proportions are the same for every coat, so Clips can use the default coat and still fit any
 * pony. The part names in the colour table must match those QuadrupedModel.Build gives.
 */
using Brambleton.Engine;
using static Brambleton.World.ModelKit;

namespace Brambleton.World;

/// <summary>The player's pony: a stocky little horse with a mane, in a chosen coat colour. Besides the
/// creature clips it jumps, eats (head to the ground) and has the kick clip "Attack1".</summary>
public static class PonyModel
{
    public static readonly Color DefaultCoat = ColorMath.Hex(0xD9A066);

    public static QuadrupedLook Look(Color coat) => new()
    {
        Name = "Pony",
        BodyLength = 1.15f, BodyHeight = 0.55f, BodyWidth = 0.5f,
        LegLength = 0.55f, LegThickness = 0.15f,
        NeckLength = 0.45f, NeckAngle = 52f, NeckThickness = 0.24f,
        HeadLength = 0.42f, HeadSize = 0.26f, SnoutLength = 0.14f, HeadPitch = -38f,
        TailLength = 0.55f, TailDroop = 50f, TailThickness = 0.11f,
        Coat = coat, Belly = ColorMath.Lerp(coat, Color.White, 0.35f),
        Mane = ColorMath.Hex(0xFFF1C9), Feet = ColorMath.Hex(0x3A2B22), Nose = ColorMath.Hex(0x6B4A3A),
        HasMane = true, PointedEars = true, EarSize = 0.1f, RearsToAttack = true, WalkRate = 1.5f,
    };

    /// <summary>The look in one of the shop's coats.</summary>
    public static QuadrupedLook Look(Brambleton.Progress.ShopData.Coat coat)
    {
        // Look(Color) makes a new look on each call, so overwriting these colours touches no other
        // pony. It must run first, as it fills in a belly, mane, feet and nose of its own.
        var look = Look(coat.Body);
        look.Belly = coat.Belly;
        look.Mane = coat.Mane;
        look.Feet = coat.Hooves;
        look.Nose = coat.Nose;
        return look;
    }

    // which colour of the look each part of the model wears
    static readonly Dictionary<string, Func<QuadrupedLook, Color>> partColours = new(StringComparer.Ordinal)
    {
        ["Torso"] = l => l.Coat, ["Upper"] = l => l.Coat, ["Lower"] = l => l.Coat, ["NeckMesh"] = l => l.Coat,
        ["Skull"] = l => l.Coat, ["EarL"] = l => l.Coat, ["EarR"] = l => l.Coat,
        ["Belly"] = l => l.Belly, ["Snout"] = l => l.Belly,
        ["Mane"] = l => l.Mane, ["Forelock"] = l => l.Mane, ["TailMesh"] = l => l.Mane,
        ["Foot"] = l => l.Feet, ["Nose"] = l => l.Nose,
    };

    /// <summary>Puts a built pony into another coat in place: its animator, body and children stay.</summary>
    public static void Dress(GameObject pony, Brambleton.Progress.ShopData.Coat coat)
    {
        var look = Look(coat);
        foreach (var r in pony.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // Skips meshes that are not primitives and parts whose names are not in the table, so
            // the eyes keep their colour, as does anything hung on the pony under another name.
            if (r.Mesh == null || r.Mesh.Kind == PrimitiveKind.None || !partColours.TryGetValue(r.GameObject.Name, out var colour)) continue;
            var c = colour(look);
            // Swaps in another mesh of the same kind rather than recolouring the one in place, so
            // other renderers holding the old mesh are unaffected. Parts already in the right
            // colour are left alone.
            if (r.Mesh.Color != c) r.Mesh = Brambleton.Engine.Rendering.Mesh.Primitive(r.Mesh.Kind, c);
        }
    }

    public static ModelRig Rig() => QuadrupedModel.Rig(Look(DefaultCoat));

    public static GameObject Build(Scene scene, Color coat, string name = "Pony", Transform parent = null)
    {
        // One look feeds both the rig and the parts, so the pivots sit where the meshes expect
        // them.
        var look = Look(coat);
        return QuadrupedModel.Build(scene, look, QuadrupedModel.Rig(look), name, parent);
    }

    public static Dictionary<string, AnimationClip> Clips()
    {
        var look = Look(DefaultCoat);
        var rig = QuadrupedModel.Rig(look);
        var clips = QuadrupedModel.Clips(look, rig);
        float L = look.LegLength;
        string body = QuadrupedModel.Body, neck = QuadrupedModel.Neck, head = QuadrupedModel.Head, tail = QuadrupedModel.Tail;
        var legs = QuadrupedModel.Legs;
        var knees = QuadrupedModel.Knees;

        clips["Jump"] = rig.Clip("Jump", 0.8f, false, 16, (u, p) =>
        {
            // Two dips: a full one over the first quarter, deepest at 12.5%, and a landing dip of
            // 0.6 over the last fifth, deepest at 90%.
            float crouch = Bump(Math.Clamp(u / 0.25f, 0f, 1f)) * (u < 0.25f ? 1f : 0f) + Bump(Math.Clamp((u - 0.8f) / 0.2f, 0f, 1f)) * 0.6f;
            float air = Bump(Math.Clamp((u - 0.2f) / 0.62f, 0f, 1f));
            float tuck = Ease(u, 0.2f, 0.35f) * (1f - Ease(u, 0.65f, 0.82f));
            p.Move(body, 0, -0.15f * L * crouch + 0.15f * L * air, 0);
            // The factor runs from 1 to -1 between 30% and 70%, so the nose points up on the rise,
            // is level at the halfway point and points down on the fall.
            p.Turn(body, 12f * air * (1f - 2f * Ease(u, 0.3f, 0.7f)));
            p.Turn(legs[0], 35f * tuck).Turn(legs[1], 35f * tuck).Turn(legs[2], -30f * tuck).Turn(legs[3], -30f * tuck);
            p.Turn(knees[0], -80f * tuck).Turn(knees[1], -80f * tuck).Turn(knees[2], 60f * tuck).Turn(knees[3], 60f * tuck);
            p.Turn(tail, -30f * air).Turn(neck, 8f * air);
        });

        clips["Eat"] = rig.Clip("Eat", 1.6f, false, 16, (u, p) =>
        {
            float down = Ease(u, 0f, 0.25f) * (1f - Ease(u, 0.8f, 1f));
            // Scaled by down, so the head nods only while lowered. Four nods over 16 samples leave
            // four samples each, which land on the top and bottom of every nod.
            float chew = down * Wave(u, 4);
            // The neck rests 52 degrees above the forward line, so a turn of -75 takes it to 23
            // below.
            p.Turn(neck, -75f * down).Turn(head, -20f * down + 6f * chew);
            p.Turn(legs[0], 8f * down).Turn(legs[1], -6f * down);
            p.Move(body, 0, -0.04f * L * down, 0);
            p.Turn(tail, 0, 15f * Wave(u, 2));
        });

        // the pony's blow: a head-butt that drives forward at the target, plain from the camera behind it:
        // it gathers itself, then the rump kicks up as the head goes down and the body lunges ahead
        clips["Attack1"] = rig.Clip("Attack1", 0.5f, false, 16, (u, p) =>
        {
            // The two weights overlap: gather peaks at 20%, just as drive starts, and fades by
            // 35%. Drive is full from 38% to 55%, then eases out by 95%.
            float gather = Ease(u, 0f, 0.2f) * (1f - Ease(u, 0.2f, 0.35f));
            float drive = Ease(u, 0.2f, 0.38f) * (1f - Ease(u, 0.55f, 0.95f));
            // Forward is -Z, so gather draws the body back by about 0.14 units and drive carries
            // it about 0.52 ahead of its rest place.
            p.Move(body, 0, -0.08f * L * gather + 0.12f * L * drive, 0.12f * look.BodyLength * gather - 0.45f * look.BodyLength * drive);
            p.Turn(body, 6f * gather - 16f * drive);
            p.Turn(neck, 12f * gather - 38f * drive).Turn(head, -10f * gather + 20f * drive);
            p.Turn(legs[0], 20f * drive).Turn(legs[1], 14f * drive).Turn(legs[2], -28f * drive).Turn(legs[3], -22f * drive);
            p.Turn(knees[2], 40f * drive).Turn(knees[3], 35f * drive);
            p.Turn(tail, 30f * drive - 10f * gather);
        });
        // Attack1 stands in for these two here. The "Method1" event set on Attack goes with it, so
        // this set holds no clip that calls it.
        clips.Remove("Attack");
        clips.Remove("WindUp");
        return clips;
    }
}
