#nullable enable
namespace Brambleton.Engine.Rendering;

/// <summary>Colour helpers the 3D side needs beyond <see cref="Color"/>: hex colours, blending, brightening, bytes.</summary>
public static class ColorMath
{
    /// <summary>From 0xRRGGBB.</summary>
    public static Color Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathq.Clamp01(t);
        return new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>Red, green and blue times <paramref name="k"/>; opacity kept.</summary>
    public static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    public static byte Byte(float v) => (byte)(Mathq.Clamp01(v) * 255f + 0.5f);
}
