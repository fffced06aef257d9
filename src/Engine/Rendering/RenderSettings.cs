#nullable enable
using System.Numerics;
namespace Brambleton.Engine.Rendering;

/// <summary>
/// The scene's look: sky, ambient light, fog and the sun. A component switches these for day or night;
/// the renderer reads them every frame. One per runtime, as a service.
/// </summary>
public sealed class RenderSettings
{
    public Skybox Skybox = Skybox.Day();

    public Color AmbientColor = new(0.75f, 0.8f, 0.9f);
    public float AmbientIntensity = 0.85f;

    public bool Fog = true;
    public FogMode FogMode = FogMode.Linear;
    public Color FogColor = ColorMath.Hex(0xBFE2F5);
    public float FogDensity = 0.004f;
    public float FogStart = 150f;
    public float FogEnd = 600f;

    /// <summary>The main light; the first light enabled takes the place when it is empty.</summary>
    public Light? Sun;

    /// <summary>Height of the ground at (x, z), for what is laid on it (shadows); null for flat ground at 0.</summary>
    public Func<float, float, float>? GroundHeight;

    /// <summary>Which way shadows fall across the ground: the sun's direction, flattened.</summary>
    public Vector3 ShadowDirection
    {
        get
        {
            var d = Sun != null ? Sun.Direction : new Vector3(-0.45f, -0.8f, -0.35f);
            d.Y = 0f;
            return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
    }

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
