using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>Tints a stat bar's fill toward the warning colour from moments of the "Low" clip.</summary>
public class BarPulse : Component
{
    public UiImage fill;
    public Color normal;
    public Color warning = Color.White;

    public void AE_Pulse(float t)
    {
        if (fill == null) return;
        t = Math.Clamp(t, 0f, 1f);
        fill.color = new Color(
            normal.r + (warning.r - normal.r) * t,
            normal.g + (warning.g - normal.g) * t,
            normal.b + (warning.b - normal.b) * t,
            normal.a + (warning.a - normal.a) * t);
    }
}
