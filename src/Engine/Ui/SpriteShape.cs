#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>How a sprite is drawn: we have no art files, so most sprites are shapes.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    /// <summary>A text glyph (an icon character) centred in the rectangle.</summary>
    Glyph,
    /// <summary>A picture file, stretched over the rectangle.</summary>
    Texture,
}
