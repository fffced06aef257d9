/*
 * Holds the body plans of the quadrupeds as plain data: each method returns a newly made
 * QuadrupedLook and builds no geometry itself. Whatever a method leaves unset keeps the default of
 * QuadrupedLook. Unicorn starts from Horse, while the others are written out in full. Sizes share
 * one scale, so a change to one animal should be weighed against the rest.
 */
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>The four-legged creatures' proportions and colours, to scale with one another.</summary>
public static class CreatureLooks
{
    /// <summary>
    /// Also the base of the unicorn: a new leg length or walk rate here changes both, while a new
    /// coat colour stays with the horse because Unicorn sets its own.
    /// </summary>
    public static QuadrupedLook Horse() => new()
    {
        Name = "Horse",
        BodyLength = 1.7f, BodyHeight = 0.7f, BodyWidth = 0.58f,
        LegLength = 0.95f, LegThickness = 0.16f,
        NeckLength = 0.7f, NeckAngle = 55f, NeckThickness = 0.27f,
        HeadLength = 0.6f, HeadSize = 0.28f, SnoutLength = 0.2f, HeadPitch = -45f,
        TailLength = 0.8f, TailDroop = 60f, TailThickness = 0.12f,
        Coat = ColorMath.Hex(0x7A4A2A), Belly = ColorMath.Hex(0x8E5C38), Mane = ColorMath.Hex(0x241812),
        Feet = ColorMath.Hex(0x1E1814), Nose = ColorMath.Hex(0x3A2A22),
        HasMane = true, EarSize = 0.11f, RearsToAttack = true, WalkRate = 1.1f,
    };

    /// <summary>
    /// Copies the horse and replaces only what is listed, so legs, neck, head, tail, mane flag and
    /// rearing attack carry over. The body is slightly slimmer, 0.54 against 0.58.
    /// </summary>
    public static QuadrupedLook Unicorn() => Horse() with
    {
        Name = "Unicorn",
        BodyWidth = 0.54f,
        Coat = ColorMath.Hex(0xF4F1FA),
        Belly = ColorMath.Hex(0xFFFFFF),
        Mane = ColorMath.Hex(0xE47FD0),
        Feet = ColorMath.Hex(0xC8B560),
        Nose = ColorMath.Hex(0xE8C8D8),
        Eye = ColorMath.Hex(0x3A2A6A),
        HasHorn = true,
        Horn = ColorMath.Hex(0xF2C84B),
    };

    /// <summary>
    /// WalkRate tends to rise as legs get shorter: 1.1 for the horse's 0.95, 1.4 here for 0.48, 1.8
    /// for the fox's 0.22.
    /// </summary>
    public static QuadrupedLook Wolf() => new()
    {
        Name = "Wolf",
        BodyLength = 1.0f, BodyHeight = 0.36f, BodyWidth = 0.32f,
        LegLength = 0.48f, LegThickness = 0.09f,
        NeckLength = 0.25f, NeckAngle = 25f, NeckThickness = 0.2f,
        HeadLength = 0.32f, HeadSize = 0.22f, SnoutLength = 0.2f, HeadPitch = -5f,
        TailLength = 0.5f, TailDroop = 40f, TailThickness = 0.08f,
        Coat = ColorMath.Hex(0x7C7F86), Belly = ColorMath.Hex(0xC9CBCF), Mane = ColorMath.Hex(0x4A4C52),
        Feet = ColorMath.Hex(0x55575C), Nose = ColorMath.Hex(0x151515), Eye = ColorMath.Hex(0xE8C030),
        PointedEars = true, EarSize = 0.12f, BushyTail = true, TailTip = ColorMath.Hex(0x3C3E42), WalkRate = 1.4f,
    };

    /// <summary>
    /// More than a scaled-down wolf: the tail is 0.42 on a body of 0.55, about three quarters of
    /// its length, where the wolf's is half.
    /// </summary>
    public static QuadrupedLook Fox() => new()
    {
        Name = "Fox",
        BodyLength = 0.55f, BodyHeight = 0.22f, BodyWidth = 0.19f,
        LegLength = 0.22f, LegThickness = 0.055f,
        NeckLength = 0.12f, NeckAngle = 30f, NeckThickness = 0.12f,
        HeadLength = 0.2f, HeadSize = 0.15f, SnoutLength = 0.13f, HeadPitch = -5f,
        TailLength = 0.42f, TailDroop = 25f, TailThickness = 0.06f,
        Coat = ColorMath.Hex(0xD9692A), Belly = ColorMath.Hex(0xF5EBDD), Mane = ColorMath.Hex(0xB0501E),
        Feet = ColorMath.Hex(0x2A1E1A), Nose = ColorMath.Hex(0x151515),
        PointedEars = true, EarSize = 0.09f, BushyTail = true, TailTip = ColorMath.Hex(0xFAF6EE), WalkRate = 1.8f,
    };

    /// <summary>
    /// The bulk sits low and forward: the body is deeper than the legs are long (0.55 over 0.3),
    /// and the neck is over twice as thick as it is long and almost level.
    /// </summary>
    public static QuadrupedLook Boar() => new()
    {
        Name = "Boar",
        BodyLength = 1.05f, BodyHeight = 0.55f, BodyWidth = 0.46f,
        LegLength = 0.3f, LegThickness = 0.11f,
        NeckLength = 0.16f, NeckAngle = 5f, NeckThickness = 0.36f,
        HeadLength = 0.38f, HeadSize = 0.3f, SnoutLength = 0.16f, HeadPitch = -18f,
        TailLength = 0.2f, TailDroop = 70f, TailThickness = 0.04f,
        Coat = ColorMath.Hex(0x5A4638), Belly = ColorMath.Hex(0x7A6454), Mane = ColorMath.Hex(0x2E241E),
        Feet = ColorMath.Hex(0x221A16), Nose = ColorMath.Hex(0xC98A80),
        HasMane = true, HasTusks = true, PointedEars = true, EarSize = 0.1f, WalkRate = 1.6f,
    };

    /// <summary>
    /// As long in the body as the horse but much wider (0.9 against 0.58) on shorter legs. Its
    /// WalkRate of 0.9 is the lowest here despite those legs, which keeps the gait heavy.
    /// </summary>
    public static QuadrupedLook Bear() => new()
    {
        Name = "Bear",
        BodyLength = 1.7f, BodyHeight = 0.95f, BodyWidth = 0.9f,
        LegLength = 0.6f, LegThickness = 0.26f,
        NeckLength = 0.25f, NeckAngle = 12f, NeckThickness = 0.5f,
        HeadLength = 0.5f, HeadSize = 0.44f, SnoutLength = 0.18f, HeadPitch = -12f,
        TailLength = 0.14f, TailDroop = 40f, TailThickness = 0.07f,
        Coat = ColorMath.Hex(0x5C3B22), Belly = ColorMath.Hex(0x7A5434), Mane = ColorMath.Hex(0x4A2E1A),
        Feet = ColorMath.Hex(0x2A1C12), Nose = ColorMath.Hex(0x1A1410),
        PointedEars = false, EarSize = 0.12f, RearsToAttack = true, WalkRate = 0.9f,
    };
}
