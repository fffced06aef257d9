using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// The hand-placed content of the island kept as scene files in assets/places (the wizards' camp, the
/// air pigeon's route, the spawn zones): each file is loaded into the game scene, its groups put in
/// place by their <see cref="IslandPlace"/>, and only then woken. A malformed file is refused by its
/// path and problem.
/// </summary>
public static class IslandPlaces
{
    public const string Folder = "places";

    /// <param name="prepare">runs once everything stands in place, before it wakes (creatures put on their spots)</param>
    public static GameObject Load(Scene scene, IslandMap map, Action<GameObject> prepare = null, string folder = null)
    {
        folder ??= AssetPaths.Combine(Folder);
        // everything stays asleep until it stands where it belongs
        var root = scene.CreateObject("Places", null, active: false);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
                SceneFile.LoadInto(file, scene, root.Transform);
        }
        foreach (var place in root.GetComponentsInChildren<IslandPlace>(true)) place.Arrange(map);
        prepare?.Invoke(root);
        root.SetActive(true);
        return root;
    }
}
