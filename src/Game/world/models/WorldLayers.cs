namespace Brambleton.World;

/// <summary>Layers the world builder puts things on, so a camera can give each its own view distance.</summary>
public static class WorldLayers
{
    /// <summary>Terrain chunks (drawn to the far limit).</summary>
    public const int Terrain = 0;

    public const int Water = 4;

    /// <summary>Trees, houses, fences.</summary>
    public const int Scenery = 20;

    /// <summary>Small things: bushes, rocks, props; they go first with distance.</summary>
    public const int SmallScenery = 21;

    public const int Creatures = 22;

    /// <summary>Drawn only; kept off 23, the layer fireballs burst against.</summary>
    public const int Clouds = 24;

    /// <summary>The shadows laid on the ground under scenery; drawn only, and only near.</summary>
    public const int Shadows = 25;
}
