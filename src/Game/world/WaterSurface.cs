#nullable enable
namespace Brambleton.World;

/// <summary>The game scene's water surface, as a service: whatever wades (the pony, its herd, a foal made
/// later from a template) reads where the water stands from it.</summary>
public sealed class WaterSurface(Func<float, float, float> levelAt)
{
    /// <summary>Water surface at (x, z), NaN where it is dry.</summary>
    public Func<float, float, float> LevelAt { get; } = levelAt;
}
