namespace Brambleton.World;

/// <summary>What the scene builder puts at a <see cref="Placement"/>.</summary>
public enum PlacementKind
{
    Tree,
    PineTree,
    AppleTree,
    Bush,
    BerryBush,
    Rock,
    /// <summary>A straight fence piece running across its facing; Scale is its length in units.</summary>
    Fence,
    House,
    WaterTrough,
    Barrel,
    Crate,
    Mill,
    /// <summary>Spans the river along its facing; Scale is its length in units.</summary>
    Bridge,
    Watchtower,
    /// <summary>Faces out of the mountain.</summary>
    CaveMouth,
    RuinedTemple,
}
