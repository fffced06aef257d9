using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>Proportions and colours of a four-legged model, in units (the ground at y 0, forward -Z).</summary>
public sealed record QuadrupedLook
{
    public string Name = "animal";
    public float BodyLength = 1.2f;
    public float BodyHeight = 0.5f;
    public float BodyWidth = 0.45f;
    /// <summary>Hip joint to the ground.</summary>
    public float LegLength = 0.6f;
    public float LegThickness = 0.14f;
    public float NeckLength = 0.5f;
    /// <summary>Degrees the neck rises above the forward line.</summary>
    public float NeckAngle = 45f;
    public float NeckThickness = 0.2f;
    public float HeadLength = 0.45f;
    public float HeadSize = 0.25f;
    public float SnoutLength = 0.2f;
    /// <summary>Degrees the head points above the forward line (negative: nose down).</summary>
    public float HeadPitch = -20f;
    public float TailLength = 0.5f;
    /// <summary>Degrees the tail hangs below the backward line.</summary>
    public float TailDroop = 55f;
    public float TailThickness = 0.1f;

    public Color Coat = ColorMath.Hex(0x9A6B3F);
    public Color Belly = ColorMath.Hex(0xB88A5A);
    public Color Mane = ColorMath.Hex(0x3B2A1E);
    public Color Feet = ColorMath.Hex(0x2B2420);
    public Color Nose = ColorMath.Hex(0x2B2420);
    public Color Eye = ColorMath.Hex(0x111111);

    public bool HasMane;
    public bool HasHorn;
    public Color Horn = ColorMath.Hex(0xF2C84B);
    public bool HasTusks;
    public bool PointedEars = true;
    public float EarSize = 0.1f;
    /// <summary>A thick furry tail (wolf, fox) instead of a hair tail.</summary>
    public bool BushyTail;
    public Color TailTip = Color.Clear;
    /// <summary>Rears up on its hind legs to attack instead of lunging with its head.</summary>
    public bool RearsToAttack;
    /// <summary>Stride cycles per second of the walk; the run goes faster.</summary>
    public float WalkRate = 1.2f;
}
