#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>
/// Sits on the hidden, inactive root object that keeps a scene's loaded templates, and remembers
/// which file each came from so that saving can write the reference back as a template reference.
/// Not nameable from scene files (it is internal) and never saved itself.
/// </summary>
internal sealed class TemplateHolder : Component
{
    public const string ObjectName = "[templates]";

    readonly Dictionary<string, GameObject> byFile = new(StringComparer.Ordinal);
    readonly Dictionary<GameObject, string> fileOf = new(ReferenceEqualityComparer.Instance);

    public static TemplateHolder? Find(Scene scene)
    {
        foreach (var r in scene.Roots)
            if (!r.GameObject.IsDestroyed && r.GameObject.GetComponent<TemplateHolder>() is { } h) return h;
        return null;
    }

    public static TemplateHolder Ensure(Scene scene, out bool made)
    {
        made = false;
        var h = Find(scene);
        if (h != null) return h;
        made = true;
        var go = scene.CreateObject(ObjectName, null, active: false);
        return (TemplateHolder)go.AddComponent(new TemplateHolder());
    }

    public GameObject? Get(string file)
    {
        if (byFile.TryGetValue(file, out var go) && !go.IsDestroyed && go.Transform.Parent == Transform) return go;
        return null;
    }

    public void Add(string file, GameObject root)
    {
        byFile[file] = root;
        fileOf[root] = file;
    }

    public void Remove(GameObject root)
    {
        if (fileOf.Remove(root, out var file)) byFile.Remove(file);
    }

    public string? FileOf(GameObject root) => fileOf.TryGetValue(root, out var f) ? f : null;
}
