namespace Brambleton.Engine;

/// <summary>
/// The scene's look: sky, ambient light, fog and the sun. A component switches these for day or night;
/// the renderer reads them every frame. One per runtime, as a service.
/// </summary>
public sealed class RenderSettings
{
    public Skybox Skybox = Skybox.Day();

    public UiColor AmbientColor = new(0.75f, 0.8f, 0.9f);
    public float AmbientIntensity = 0.85f;

    public bool Fog = true;
    public FogMode FogMode = FogMode.Linear;
    public UiColor FogColor = ColorMath.Hex(0xBFE2F5);
    public float FogDensity = 0.004f;
    public float FogStart = 150f;
    public float FogEnd = 600f;

    /// <summary>The main light; the first light enabled takes the place when it is empty.</summary>
    public Light Sun;

    public static RenderSettings Of(Runtime runtime) => runtime.Get<RenderSettings>() ?? runtime.AddService(new RenderSettings());

    /// <summary>Past this distance the fog covers everything (to within a thousandth): nothing there need be
    /// drawn. Infinite without fog.</summary>
    public float FogHidesBeyond
    {
        get
        {
            if (!Fog) return float.PositiveInfinity;
            if (FogMode == FogMode.Linear) return FogEnd;
            // 1 - exp(-(k d)^2) reaches 0.999 at k d = sqrt(ln 1000)
            return FogDensity > 0f ? 2.6283f / FogDensity : float.PositiveInfinity;
        }
    }

    /// <summary>How much fog covers a point <paramref name="distance"/> away, 0 to 1.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog) return 0f;
        if (FogMode == FogMode.Linear)
            return FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : Mathq.Clamp01((distance - FogStart) / (FogEnd - FogStart));
        float k = FogDensity * distance;
        return 1f - MathF.Exp(-k * k);
    }
}
