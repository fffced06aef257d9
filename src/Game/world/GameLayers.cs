namespace Brambleton.World;

/// <summary>Physics layers of the game scene besides the ground kinds (8 to 14).</summary>
public static class GameLayers
{
    /// <summary>The pony's body and its reach volume.</summary>
    public const int Player = 3;

    /// <summary>Trunks, rocks, houses, landmarks, walls and the sea boundary: what the pony bumps into, and
    /// what a fireball bursts against (it ends on touching anything of this layer).</summary>
    public const int Obstacles = 23;

    public static int ObstacleMask => 1 << Obstacles;

    /// <summary>Tree crowns and the like: nothing bumps into them, but the camera will not look through them.</summary>
    public const int CameraBlock = 16;

    public static int CameraBlockMask => 1 << CameraBlock;

    /// <summary>What the pony and its herd walk on besides the terrain (the bridge's deck and ramps): their
    /// ground rays find it, the spawner's and the camera's do not, and no body collides with it.</summary>
    public const int Walkway = 17;

    public static int WalkwayMask => 1 << Walkway;

    /// <summary>What is left of a smashed crate or fence: it lies on the ground and blocks nothing.</summary>
    public const int Debris = 26;
}
