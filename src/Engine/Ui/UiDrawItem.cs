#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>One graphic to draw this frame, in draw order, with everything the drawer needs.</summary>
public readonly struct UiDrawItem
{
    public readonly UiGraphic Graphic;
    public readonly Canvas Canvas;

    /// <summary>Window pixels, origin top left.</summary>
    public readonly ScreenRect PixelRect;

    /// <summary>The graphic's colour with its widget's tint and the groups' opacity applied.</summary>
    public readonly Color Color;

    /// <summary>The widget a press on this graphic reaches, or null.</summary>
    public readonly IPointerTarget? Target;

    /// <summary>False inside a non-interactable group.</summary>
    public readonly bool GroupInteractable;

    /// <summary>Catches the pointer.</summary>
    public readonly bool Raycast;

    /// <summary>The object's own turn about the axis out of the screen, degrees counter-clockwise;
    /// icon glyphs are drawn turned by it (a pointing arrow), the rest ignore it.</summary>
    public readonly float Rotation;

    /// <summary>Set inside a <see cref="UiMask"/>: only the part within <see cref="Clip"/> (window pixels) shows.</summary>
    public readonly bool Clipped;
    public readonly ScreenRect Clip;

    public UiDrawItem(UiGraphic graphic, Canvas canvas, ScreenRect pixelRect, Color color, IPointerTarget? target, bool groupInteractable, bool raycast, float rotation = 0f, ScreenRect? clip = null)
    {
        Graphic = graphic; Canvas = canvas; PixelRect = pixelRect; Color = color;
        Target = target; GroupInteractable = groupInteractable; Raycast = raycast; Rotation = rotation;
        Clipped = clip.HasValue;
        Clip = clip ?? default;
    }

    /// <summary>Catches the pointer at a window pixel.</summary>
    public bool Catches(System.Numerics.Vector2 pixel) => Raycast && PixelRect.Contains(pixel) && (!Clipped || Clip.Contains(pixel));
}
