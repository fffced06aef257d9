namespace Brambleton.World;

public enum WaterBodyKind
{
    Lake,
    /// <summary>One stretch of a river with a level surface; a river is a chain of these, stepping down to the sea.</summary>
    RiverSegment,
}
