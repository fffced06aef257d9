/*
 * Holds a colour as four plain floats that nothing here clamps, so values past 1 carry through
 * until a caller limits them, as ColorMath.Byte does.
 */
#nullable enable
namespace Brambleton.Engine.Rendering;

/// <summary>A colour of the world and of the interface: red, green, blue and opacity, each 0 to 1.</summary>
[Serializable]
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    /// <summary>
    /// Equal to default(Color), so a colour never set is transparent, not white.
    /// </summary>
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>From 0-255 channels, as colour pickers give them.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Opacity multiplies too: opacities 0.5 and 0.5 give 0.25, and White leaves the other colour
    /// unchanged.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Exact, with no tolerance; a NaN channel makes a colour unequal even to itself.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Rounds to three decimals, so unequal colours can print alike.
    /// </summary>
    public override string ToString() => $"({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
