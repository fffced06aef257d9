using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Population;

/// <summary>
/// The creatures of a level, as scene data: assets/scenes/creatures.json holds the spawner with its radii
/// and its bot sets (each marked by an object on a ground layer), and the pool groups with how many of
/// each creature are made ready; assets/templates/creatures/KEY.json is the template of the creature key
/// KEY. Each template is dressed with its model once and copied into its group, template first, so the
/// pool is full before play. A template that a creature cannot live with is refused by its file and the
/// problem, before the scene runs.
/// </summary>
public static class CreaturePopulation
{
    public const string SceneFileName = "creatures";
    public const string SpawnerObject = "BotController";
    public const string GroupsObject = "Creatures";

    public static string TemplatePath(string key) => AssetPaths.Combine("templates", "creatures", key + ".json");

    /// <summary>Loads the spawner and fills the pool's creature groups; returns the spawner (not yet initialised).</summary>
    public static BotController Build(Scene scene, MonoPull pool)
    {
        var file = Path.Combine(AssetPaths.Scenes, SceneFileName + ".json");
        var roots = SceneFile.LoadInto(file, scene);
        var spawner = Root(roots, SpawnerObject, file).GetComponent<BotController>()
            ?? throw new SceneFileException(file, SpawnerObject, "the object holds no BotController");
        var groups = Root(roots, GroupsObject, file).Transform;

        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in groups.Children.ToArray())
        {
            var group = g.GameObject;
            var spec = group.GetComponent<PoolGroup>()
                ?? throw new SceneFileException(file, GroupsObject + "/" + group.Name, "a creature group needs a PoolGroup");
            Fill(scene, group, spec.count);
            known.Add(group.Name);
            g.SetParent(pool.Transform, false);
        }
        groups.GameObject.Scene.Runtime.DestroyImmediate(groups.GameObject);

        for (int s = 0; s < spawner.setOfBot.Count; s++)
        {
            var set = spawner.setOfBot[s];
            if (set.objectWithAllowedLayer == null)
                throw new SceneFileException(file, $"setOfBot[{s}].objectWithAllowedLayer", "a bot set needs a marker object");
            if (set.keys == null || set.keys.Count == 0)
                throw new SceneFileException(file, $"setOfBot[{s}].keys", "a bot set lists at least one creature key");
            foreach (var k in set.keys)
                if (!known.Contains(k))
                    throw new SceneFileException(file, $"setOfBot[{s}].keys", $"no creature group '{k}'");
        }
        return spawner;
    }

    static GameObject Root(IReadOnlyList<GameObject> roots, string name, string file)
    {
        foreach (var r in roots) if (r.Name == name) return r;
        throw new SceneFileException(file, "objects", $"no root object '{name}'");
    }

    /// <summary>The dressed template as the group's child 0 (inactive), then <paramref name="count"/> copies of it.</summary>
    static void Fill(Scene scene, GameObject group, int count)
    {
        var file = TemplatePath(group.Name);
        var source = SceneFile.LoadTemplate(file, scene);
        var template = scene.Instantiate(source, group.Transform, false);
        template.SetActive(false);
        template.Name = group.Name + " template";
        Check(template, file, group.Name);
        template.GetComponent<CreatureModel>().Dress();
        for (int i = 1; i <= count; i++)
        {
            var copy = scene.Instantiate(template, group.Transform, false);
            copy.Name = group.Name + " " + i;
        }
    }

    /// <summary>What every creature template must hold for the creature to live, named by its field.</summary>
    static void Check(GameObject t, string file, string key)
    {
        var npc = t.GetComponent<NPCBehaviour>() ?? throw Bad(file, "components", "a creature template needs an NPCBehaviour");
        if (t.GetComponent<CreatureModel>() == null) throw Bad(file, "components", "a creature template needs a CreatureModel");
        if (npc.head == null) throw Bad(file, "NPCBehaviour.head", "not set");
        if (npc.indicator == null) throw Bad(file, "NPCBehaviour.indicator", "not set");
        if (npc.InteractableTrigger == null) throw Bad(file, "NPCBehaviour.InteractableTrigger", "not set");
        if (npc.task_keys == null || npc.task_keys.Length == 0 || string.IsNullOrEmpty(npc.task_keys[0]))
            throw Bad(file, "NPCBehaviour.task_keys", "a creature carries at least one task key");
        if (npc.task_keys[0] != key) throw Bad(file, "NPCBehaviour.task_keys", $"the first task key must be the creature key '{key}'");
        if (npc.max_hp <= 0) throw Bad(file, "NPCBehaviour.max_hp", "must be above 0");
        if (npc.min_state_time < 0f || npc.max_state_time < npc.min_state_time)
            throw Bad(file, "NPCBehaviour.max_state_time", "the state times must run from min_state_time up to max_state_time, not below 0");
        if (npc.mobility < 0f || npc.mobility > 1f) throw Bad(file, "NPCBehaviour.mobility", "must lie in 0 to 1");
        foreach (var (field, name) in new[] { ("attack_snd", npc.attack_snd), ("hit_snd", npc.hit_snd), ("die_snd", npc.die_snd), ("windup_snd", npc.windup_snd) })
            if (!string.IsNullOrEmpty(name) && (StaticData.Audio == null || !StaticData.Audio.ContainsKey(name)))
                throw Bad(file, "NPCBehaviour." + field, $"no sound '{name}' in the sound folder");
        if (npc.indicator.sr_fill == null || npc.indicator.sr_back == null)
            throw Bad(file, "HealthIndicator", "sr_fill and sr_back must be set");
    }

    static SceneFileException Bad(string file, string path, string problem) => new(file, path, problem);
}
