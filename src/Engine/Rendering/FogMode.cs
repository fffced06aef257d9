#nullable enable
namespace Brambleton.Engine.Rendering;

public enum FogMode
{
    /// <summary>Fades in between the fog's start and end distances.</summary>
    Linear,
    /// <summary>1 - exp(-(density * distance)^2).</summary>
    ExponentialSquared,
}
