using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Population;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>
/// Creatures a level places by hand, made from the same templates as the spawner's: they report their
/// death and their eaten body through their quest item instead of the spawner's pool.
/// </summary>
public static class MissionCreatures
{
    public static NPCBehaviour Place(Scene scene, IslandMap map, string key, Vector3 at, Vector3 facing, Transform parent)
    {
        var source = SceneFile.LoadTemplate(CreaturePopulation.TemplatePath(key), scene);
        var go = scene.Instantiate(source, parent, false);
        go.Name = key + " (placed)";
        go.GetComponent<CreatureModel>().Dress();
        at.Y = map.HeightAt(at.X, at.Z);
        go.Transform.Position = at;
        var look = facing - at;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-4f) go.Transform.Rotation = Mathq.LookRotation(Vector3.Normalize(look));
        go.AddComponent<QuestItem>();
        go.SetActive(true);
        return go.GetComponent<NPCBehaviour>()
            ?? throw new InvalidOperationException($"the creature template '{key}' has no NPCBehaviour");
    }
}
