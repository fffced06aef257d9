using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.World;

namespace Brambleton.Enemies;

/// <summary>
/// Scene data for a creature placed by hand: where it stands (this object) and which creature template
/// it is. When the island's places are loaded, a dressed creature of <see cref="key"/> is put here (with
/// its quest item, so its death pays and counts like a spawned one), facing along this object, and
/// handed to the wizards' spawner that watches it, if any.
/// </summary>
public class CreatureSpot : Component
{
    public string key = "";
    public WizardsSpawn watched_by;

    /// <summary>Puts a creature on every spot under <paramref name="root"/> (before anything wakes).</summary>
    public static void PlaceAll(GameObject root, IslandMap map)
    {
        foreach (var spot in root.GetComponentsInChildren<CreatureSpot>(true))
        {
            if (string.IsNullOrEmpty(spot.key)) throw new InvalidOperationException($"creature spot '{spot.GameObject.Path}' names no creature key");
            var t = spot.Transform;
            var npc = MissionCreatures.Place(spot.Scene, map, spot.key, t.Position, t.Position + t.Forward, t);
            npc.GameObject.Name = spot.Name;
            spot.watched_by?.wizards.Add(npc);
        }
    }
}
