namespace Brambleton.World;

/// <summary>The fixed names of the island's landmarks, as missions name them.</summary>
public static class LandmarkNames
{
    public const string Mill = "Mill";
    public const string Bridge = "Bridge";
    public const string Watchtower = "Watchtower";
    public const string CaveMouth = "CaveMouth";
    public const string RuinedTemple = "RuinedTemple";

    public static readonly IReadOnlyList<string> All = [Mill, Bridge, Watchtower, CaveMouth, RuinedTemple];
}
