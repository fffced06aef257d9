/*
 * Holds the name and three colours of a gradient sky, with day and night presets that return a new
 * instance on each call.
 */
#nullable enable
namespace Brambleton.Engine.Rendering;

/// <summary>A gradient sky: zenith, horizon, and the colour below the horizon.</summary>
public sealed class Skybox
{
    public string Name = "sky";
    public Color Top;
    public Color Horizon;
    public Color Bottom;

    public Skybox() { }

    public Skybox(string name, Color top, Color horizon, Color bottom)
    {
        Name = name;
        Top = top;
        Horizon = horizon;
        Bottom = bottom;
    }

    /// <summary>
    /// The horizon equals the default FogColor of RenderSettings; change both together to keep them
    /// matching.
    /// </summary>
    public static Skybox Day() => new("day", ColorMath.Hex(0x3F86D9), ColorMath.Hex(0xBFE2F5), ColorMath.Hex(0x8FB4C8));

    public static Skybox Night() => new("night", ColorMath.Hex(0x050A1E), ColorMath.Hex(0x1C2850), ColorMath.Hex(0x0C1228));
}
