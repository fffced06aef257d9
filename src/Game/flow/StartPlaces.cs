using System.Numerics;
using Brambleton.Engine;
using Brambleton.World;

namespace Brambleton.Flow;

/// <summary>The island's places that level starts are written in, and the start pose they give.</summary>
public static class StartPlaces
{
    /// <summary>Mission places that are no landmark, found on the island as the mission points find them
    /// (before <see cref="Names"/>, which lists them).</summary>
    static readonly string[] MissionSpots = ["Orchard", "Beach", "Forest edge", "Rocky slope"];

    public static readonly IReadOnlyList<string> Names =
        ["start", "village", "peak", "Lake 1", "Lake 2", .. LandmarkNames.All, .. MissionSpots];

    public static bool Known(string name) => name != null && Names.Contains(name);

    public static Vector3 Where(IslandMap map, string name)
    {
        switch (name)
        {
            case "start": return map.PlayerStart;
            case "village": return map.VillageCentre;
            case "peak": return map.Peak;
            case "Lake 1":
            case "Lake 2":
                int index = name[^1] - '1';
                var lakes = map.WaterBodies.Where(w => w.Kind == WaterBodyKind.Lake).OrderBy(w => w.Index).ToList();
                return index < lakes.Count ? lakes[index].Centre : map.VillageCentre;
            case var spot when MissionSpots.Contains(spot):
                return Missions.MissionPlaces.Find(map).First(p => p.Name == spot).Position;
            default:
                return map.TryGetLandmark(name, out var landmark) ? landmark.Position : throw new ArgumentException($"no start place \"{name}\"", nameof(name));
        }
    }

    /// <summary>Where a start stands on the ground and which way it faces; a start in water moves toward
    /// its place until it is on dry land.</summary>
    public static (Vector3 position, Quaternion facing) Pose(IslandMap map, LevelFlow.StartEntry e)
    {
        var place = Flat(Where(map, e.Place));
        var face = Flat(Where(map, e.Face));
        var at = place;
        // With place 100 from face and Before 30, the start lies 30 from face on the line to
        // place, leaving 70 to walk back.
        if (e.Before > 0f && Vector3.Distance(place, face) > e.Before)
            at = face + Vector3.Normalize(place - face) * e.Before;
        var back = place - at;
        float left = back.Length();
        var step = left > 0.01f ? back / left * 2f : Vector3.Zero;
        // Each step is 2 units, so 70 allows at most 35 steps; left bounds the loop even if no dry
        // land is met.
        while (!map.IsDryLand(at.X, at.Z) && left > 0f)
        {
            at += step;
            left -= 2f;
        }
        var look = face - at;
        // Under one unit there is no usable direction, so it looks to the village, then falls back
        // to no rotation.
        if (look.LengthSquared() < 1f) look = Flat(map.VillageCentre) - at;
        var facing = look.LengthSquared() > 1f ? Mathq.LookRotation(Vector3.Normalize(look)) : Quaternion.Identity;
        return (at with { Y = map.HeightAt(at.X, at.Z) }, facing);
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
