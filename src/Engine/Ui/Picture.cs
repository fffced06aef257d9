#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>
/// A decoded picture for a sprite: width by height pixels of 8-bit red, green, blue and alpha, top
/// row first. The backend uploads it once, the first time a sprite with it is drawn.
/// </summary>
public sealed class Picture
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public Picture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture has at least one pixel");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException("RGBA data does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }
}
