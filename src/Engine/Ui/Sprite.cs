#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>
/// A picture for an image: a named shape in a colour, or a texture file. The image's own colour
/// multiplies the sprite's, as tints do. An asset: copies of an object share their sprites, so a
/// look can be told by reference ("has the opened-level sprite").
/// </summary>
public sealed class Sprite
{
    public string name = "";
    public SpriteShape shape = SpriteShape.Rectangle;
    public Color color = Color.White;

    /// <summary>Corner radius of a rounded rectangle as a share of its shorter side (0 to 0.5).</summary>
    public float cornerRadius = 0.2f;

    /// <summary>The glyph of an icon sprite, e.g. "★".</summary>
    public string glyph = "";

    /// <summary>Picture file of a texture sprite, relative to the asset folder or absolute.</summary>
    public string texturePath = "";

    /// <summary>A picture made at run time (a download); drawn in place of <see cref="texturePath"/> when set.</summary>
    public Picture? picture;

    public Sprite() { }

    public Sprite(string name, SpriteShape shape, Color color)
    {
        this.name = name; this.shape = shape; this.color = color;
    }

    public static Sprite Rounded(string name, Color color, float radius = 0.2f) =>
        new(name, SpriteShape.RoundedRectangle, color) { cornerRadius = radius };

    public static Sprite Circle(string name, Color color) => new(name, SpriteShape.Circle, color);

    public static Sprite Icon(string name, string glyph, Color color) => new(name, SpriteShape.Glyph, color) { glyph = glyph };

    public static Sprite FromFile(string name, string path) => new(name, SpriteShape.Texture, Color.White) { texturePath = path };

    /// <summary>A sprite covering the whole of <paramref name="picture"/>.</summary>
    public static Sprite FromPicture(string name, Picture picture) => new(name, SpriteShape.Texture, Color.White) { picture = picture };

    public override string ToString() => name;
}
