/*
 * Supplies the colours and type sizes as fixed values, and three helpers that pass a chosen colour
 * on to the engine's sprite factories. FromBytes takes channels from 0 to 255, while the plain
 * constructor takes fractions from 0 to 1, so the two forms must not be mixed up when a colour is
 * edited.
 */
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>The HUD's palette, sprites and type sizes, in one place so every panel reads alike.</summary>
public static class HudStyle
{
    /// <summary>
    /// The fourth number is opacity: 214 of 255 is about 84%, so the scene shows faintly through,
    /// against about 96% for PanelSolid.
    /// </summary>
    public static readonly UiColor Panel = UiColor.FromBytes(24, 32, 44, 214);
    public static readonly UiColor PanelSolid = UiColor.FromBytes(26, 34, 47, 246);
    public static readonly UiColor PanelRaised = UiColor.FromBytes(40, 52, 70, 240);
    public static readonly UiColor Track = UiColor.FromBytes(12, 16, 24, 200);
    /// <summary>Light enough that the bars' dark labels read on an empty bar too.</summary>
    public static readonly UiColor BarTrack = UiColor.FromBytes(132, 144, 160, 225);
    public static readonly UiColor Dim = new(0.02f, 0.03f, 0.06f, 0.6f);
    public static readonly UiColor Accent = UiColor.FromBytes(92, 170, 90);
    public static readonly UiColor AccentWarm = UiColor.FromBytes(232, 150, 64);
    public static readonly UiColor Danger = UiColor.FromBytes(206, 70, 64);
    public static readonly UiColor Text = UiColor.FromBytes(244, 246, 250);
    public static readonly UiColor Muted = UiColor.FromBytes(178, 190, 206);
    public static readonly UiColor Gold = UiColor.FromBytes(255, 212, 70);
    public static readonly UiColor Shade = new(0f, 0f, 0f, 0.5f);

    public static readonly UiColor Health = UiColor.FromBytes(222, 70, 70);
    public static readonly UiColor Energy = UiColor.FromBytes(244, 204, 64);
    public static readonly UiColor Hunger = UiColor.FromBytes(226, 142, 62);
    public static readonly UiColor Water = UiColor.FromBytes(72, 146, 236);

    public const int Title = 40;
    public const int Heading = 30;
    public const int Body = 24;
    public const int Small = 18;

    /// <summary>
    /// Each call passes the name "panel" whatever the colour or radius, so the name alone doesn't
    /// tell two of these sprites apart.
    /// </summary>
    public static Sprite Rounded(UiColor c, float radius = 0.22f) => Sprite.Rounded("panel", c, radius);
    public static Sprite Round(UiColor c) => Sprite.Circle("round", c);
    /// <summary>
    /// The glyph becomes part of the name, the colour does not.
    /// </summary>
    public static Sprite Icon(string glyph, UiColor c) => Sprite.Icon("icon " + glyph, glyph, c);
}
