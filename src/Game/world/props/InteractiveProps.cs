using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// Turns the island's placements into things the pony can use: food, water, barrels and breakable props.
/// </summary>
public static class InteractiveProps
{
    /// <summary>Builds every interactive prop of the island under <paramref name="parent"/>.</summary>
    public static void Build(Scene scene, IslandMap map, Transform parent)
    {
    }
}
