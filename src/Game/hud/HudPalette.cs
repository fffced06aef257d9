#nullable enable
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>
/// The colours that carry meaning: the four stat bars, the radar's three kinds of dot and the mission's
/// arrow. The colour-safe set is built from hues that stay apart for red-green and blue-yellow colour
/// blindness (vermilion, yellow, bluish green, sky blue, and for the radar blue, yellow and vermilion);
/// the bars also carry their icon, name and number, and the dots differ in lightness as well. The warnings
/// of harm follow too: a low bar pulses toward <see cref="LowPulse"/>, a hurt pony's screen flashes
/// <see cref="DamageFlash"/> and the side a blow came from shows in <see cref="HitMark"/>; in the colour-safe
/// set these are white over the vermilion bar and vermilion for the flash and the mark, which a pure red is
/// not (it reads nearly black to a red-blind eye).
/// </summary>
public sealed record HudPalette(Color Health, Color Energy, Color Hunger, Color Water,
    Color Harmless, Color FightsBack, Color Attacks, Color MissionArrow,
    Color LowPulse, Color DamageFlash, Color HitMark)
{
    public static readonly HudPalette Normal = new(
        HudStyle.Health, HudStyle.Energy, HudStyle.Hunger, HudStyle.Water,
        Color.FromBytes(96, 214, 96), Color.FromBytes(250, 212, 60), Color.FromBytes(236, 62, 52),
        Color.FromBytes(255, 206, 48),
        Color.FromBytes(255, 244, 240), new Color(0.85f, 0.05f, 0.05f, 1f), new Color(0.92f, 0.08f, 0.06f, 0.9f));

    public static readonly HudPalette ColourSafe = new(
        Color.FromBytes(213, 94, 0), Color.FromBytes(240, 228, 66), Color.FromBytes(0, 158, 115), Color.FromBytes(86, 180, 233),
        Color.FromBytes(86, 180, 233), Color.FromBytes(240, 228, 66), Color.FromBytes(213, 94, 0),
        Color.FromBytes(255, 255, 255),
        Color.FromBytes(255, 255, 255), Color.FromBytes(213, 94, 0), Color.FromBytes(230, 110, 0, 230));

    public static HudPalette For(bool colourSafe) => colourSafe ? ColourSafe : Normal;

    public Color Bar(int i) => i switch { 0 => Health, 1 => Energy, 2 => Hunger, _ => Water };
}
