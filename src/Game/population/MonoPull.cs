using Brambleton.Engine;

namespace Brambleton.Population;

/// <summary>
/// The scene's keyed pool of reusable objects. Each child of the pool's object is a group named by
/// its key; the group's child 0 is the key's template, the further children are pre-made objects.
/// Objects are activated on <see cref="Pop"/> and deactivated on <see cref="Return(GameObject, string)"/>;
/// nothing is ever destroyed. Only the pool's own flag says whether an object is free.
/// A wrong key or a stranger object is a scene or code error: the call logs it and throws
/// <see cref="InvalidOperationException"/> before changing anything.
/// </summary>
public class MonoPull : Component
{
    public static MonoPull Instance;

    Dictionary<string, List<PullNode>> hash;
    Dictionary<string, GameObject> aux;

    public void Init()
    {
        Instance = this;
        hash = new Dictionary<string, List<PullNode>>(StringComparer.Ordinal);
        aux = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var groups = Transform.Children;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            string key = group.GameObject.Name;
            if (hash.ContainsKey(key)) throw Fail($"pool group '{key}' appears twice under '{Name}'");
            var list = new List<PullNode>();
            hash.Add(key, list);
            if (group.ChildCount == 0) throw Fail($"pool group '{key}' has no template (child 0)");
            aux.Add(key, group.GetChild(0).GameObject);
            for (int i = 1; i < group.ChildCount; i++)
                list.Add(new PullNode { obj = group.GetChild(i).GameObject, active = false });
        }
    }

    /// <summary>The template of a group (what its copies are made from), or null for an unknown key.</summary>
    public GameObject TemplateOf(string key) => aux != null && aux.TryGetValue(key, out var t) ? t : null;

    /// <summary>Hands out the first free object of the key, activated; copies the template when none is free.</summary>
    public GameObject Pop(string key)
    {
        var list = ListOf(key);
        PullNode node = null;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].active) { node = list[i]; break; }
        node ??= Extend(key);
        node.active = true;
        node.obj.SetActive(true);
        return node.obj;
    }

    /// <summary>Marks the object free and deactivates it, where it stands.</summary>
    public void Return(GameObject obj, string key)
    {
        var list = ListOf(key);
        var node = NodeOf(list, obj) ?? throw Fail($"'{obj?.Name}' is not pooled under '{key}'");
        node.active = false;
        node.obj.SetActive(false);
    }

    /// <summary>Returns the object to whichever key holds it.</summary>
    public void Return(GameObject obj)
    {
        if (hash != null)
        {
            foreach (var (key, list) in hash)
                if (NodeOf(list, obj) != null) { Return(obj, key); return; }
        }
        throw Fail($"'{obj?.Name}' is not pooled under any key");
    }

    /// <summary>Copies the key's template into its group and adds the copy as a free node.</summary>
    public PullNode Extend(string key)
    {
        var list = ListOf(key);
        if (!aux.TryGetValue(key, out var template) || template.IsDestroyed)
            throw Fail($"pool key '{key}' has no template to copy");
        var copy = Scene.Instantiate(template, template.Transform.Parent, worldPositionStays: true);
        var node = new PullNode { obj = copy, active = false };
        list.Add(node);
        return node;
    }

    /// <summary>How many objects the key holds, and how many of them are free (for checks and snapshots).</summary>
    internal (int All, int Free) CountOf(string key)
    {
        var list = ListOf(key);
        int free = 0;
        for (int i = 0; i < list.Count; i++) if (!list[i].active) free++;
        return (list.Count, free);
    }

    List<PullNode> ListOf(string key)
    {
        if (hash == null) throw Fail($"pool '{Name}' used before Init");
        if (key == null || !hash.TryGetValue(key, out var list)) throw Fail($"pool has no key '{key}'");
        return list;
    }

    static PullNode NodeOf(List<PullNode> list, GameObject obj)
    {
        if (obj == null) return null;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].obj, obj)) return list[i];
        return null;
    }

    static InvalidOperationException Fail(string message)
    {
        Log.Error(message);
        return new InvalidOperationException(message);
    }
}
