namespace Brambleton.World;

/// <summary>What the ground of one terrain cell is made of; each kind is its own physics layer.</summary>
public enum GroundKind
{
    /// <summary>Bed of a lake, river or the sea, under water.</summary>
    Water = 0,
    Sand = 1,
    Meadow = 2,
    Forest = 3,
    Rock = 4,
    Snow = 5,
    /// <summary>Packed earth of the village and its road.</summary>
    Village = 6,
}
