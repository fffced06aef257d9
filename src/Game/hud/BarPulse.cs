using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>Tints a stat bar's fill toward the warning colour from moments of the "Low" clip, and lights a
/// glow under the fill in that colour, so a stat run out (its fill empty) shows the pulse too.</summary>
public class BarPulse : Component
{
    public UiImage fill;
    public Color normal;
    public Color warning = Color.White;

    /// <summary>Under the fill, clear at rest; optional.</summary>
    public UiImage glow;

    public const float GlowAlpha = 0.6f;

    public void AE_Pulse(float t)
    {
        if (fill == null) return;
        t = Math.Clamp(t, 0f, 1f);
        if (glow != null) glow.color = warning.WithAlpha(GlowAlpha * t);
        fill.color = new Color(
            normal.r + (warning.r - normal.r) * t,
            normal.g + (warning.g - normal.g) * t,
            normal.b + (warning.b - normal.b) * t,
            normal.a + (warning.a - normal.a) * t);
    }
}
