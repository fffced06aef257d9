/*
 * Keeps the HUD's colours, type sizes and sprite shapes as shared values with no state that
 * changes. HudPalette.Normal takes its four bar colours from Health, Energy, Hunger and Water
 * here, so an edit to one reaches the normal bars, while the colour-safe set has numbers of its
 * own and stays as it is.
 */
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>The HUD's palette, sprites and type sizes, in one place so every panel reads alike.</summary>
public static class HudStyle
{
    /// <summary>
    /// The fourth byte is opacity: 214 of 255 is about 84%, so some of the scene shows through,
    /// while PanelSolid at 246 is about 96%.
    /// </summary>
    public static readonly Color Panel = Color.FromBytes(24, 32, 44, 214);
    public static readonly Color PanelSolid = Color.FromBytes(26, 34, 47, 246);
    public static readonly Color PanelRaised = Color.FromBytes(40, 52, 70, 240);
    public static readonly Color Track = Color.FromBytes(12, 16, 24, 200);
    /// <summary>Light enough that the bars' dark labels read on an empty bar too.</summary>
    public static readonly Color BarTrack = Color.FromBytes(132, 144, 160, 225);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.6f);
    public static readonly Color Accent = Color.FromBytes(92, 170, 90);
    public static readonly Color AccentWarm = Color.FromBytes(232, 150, 64);
    public static readonly Color Danger = Color.FromBytes(206, 70, 64);
    public static readonly Color Text = Color.FromBytes(244, 246, 250);
    public static readonly Color Muted = Color.FromBytes(178, 190, 206);
    public static readonly Color Gold = Color.FromBytes(255, 212, 70);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.5f);

    public static readonly Color Health = Color.FromBytes(222, 70, 70);
    public static readonly Color Energy = Color.FromBytes(244, 204, 64);
    public static readonly Color Hunger = Color.FromBytes(226, 142, 62);
    public static readonly Color Water = Color.FromBytes(72, 146, 236);

    public const int Title = 40;
    public const int Heading = 30;
    public const int Body = 24;
    public const int Small = 18;

    public static Sprite Rounded(Color c, float radius = 0.22f) => Sprite.Rounded("panel", c, radius);
    public static Sprite Round(Color c) => Sprite.Circle("round", c);
    /// <summary>
    /// The glyph goes into the sprite's name, so glyph "x" gives "icon x"; Rounded and Round use
    /// one fixed name whatever the colour.
    /// </summary>
    public static Sprite Icon(string glyph, Color c) => Sprite.Icon("icon " + glyph, glyph, c);
}
