using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// Puts a group of hand-placed things where it belongs on the island, so that its scene data stays
/// readable and survives changes to the island: the group goes to an anchor (a landmark by name,
/// "Village" or "Start") plus <see cref="offset"/>, and each direct child keeps its own height above
/// the ground under it.
/// </summary>
public class IslandPlace : Component
{
    public const string VillageAnchor = "Village";
    public const string StartAnchor = "Start";

    /// <summary>A landmark's name ("RuinedTemple", "CaveMouth", ...), "Village" or "Start".</summary>
    public string anchor = "";

    /// <summary>From the anchor along the world's axes; its y is the height above the ground there.</summary>
    public Vector3 offset;

    /// <summary>Puts the group and its children in place on <paramref name="map"/>. An anchor the island
    /// does not have is a fault of the scene data, named in the message.</summary>
    public void Arrange(IslandMap map)
    {
        var at = AnchorOf(map) + offset with { Y = 0f };
        Transform.Position = at with { Y = map.HeightAt(at.X, at.Z) + offset.Y };
        foreach (var child in Transform.Children)
        {
            var local = child.LocalPosition;
            var p = child.Position;
            float ground = map.HeightAt(p.X, p.Z);
            child.Position = p with { Y = ground + local.Y };
        }
    }

    Vector3 AnchorOf(IslandMap map)
    {
        if (anchor == VillageAnchor) return map.VillageCentre;
        if (anchor == StartAnchor) return map.PlayerStart;
        if (map.TryGetLandmark(anchor, out var landmark)) return landmark.Position;
        throw new InvalidOperationException(
            $"'{GameObject.Path}': the island has no place '{anchor}' to anchor to (a landmark, \"{VillageAnchor}\" or \"{StartAnchor}\")");
    }
}
