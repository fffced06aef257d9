#nullable enable
namespace Brambleton.Engine.Core;

/// <summary>
/// A set of root objects with their hierarchies. A scene belongs to one <see cref="Runtime"/>;
/// unloading destroys everything in it, and with it every routine its components run.
/// </summary>
public sealed class Scene
{
    internal readonly List<Transform> roots = new();

    public string Name { get; }
    public Runtime Runtime { get; }

    /// <summary>Loaded and running: objects in a live scene can be active in the hierarchy.</summary>
    public bool IsLive { get; private set; }

    internal Scene(Runtime runtime, string name, bool live)
    {
        Runtime = runtime;
        Name = name;
        IsLive = live;
    }

    public IReadOnlyList<Transform> Roots => roots;

    /// <summary>A new object, active unless <paramref name="active"/> is false. Build an object inactive
    /// when its fields must be set before its components wake up.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        if (parent != null && parent.GameObject.Scene != this)
            throw new InvalidOperationException("parent belongs to another scene");
        var go = new GameObject(this, name);
        if (!active) go.SetActiveRaw(false);
        if (parent != null) { go.Transform.SetParentRaw(parent); parent.children.Add(go.Transform); }
        else roots.Add(go.Transform);
        go.RefreshActive();
        return go;
    }

    /// <summary>Makes the scene live: its active objects wake up and enable, roots in order.</summary>
    internal void GoLive()
    {
        if (IsLive) return;
        IsLive = true;
        var snapshot = roots.ToArray();
        foreach (var r in snapshot) if (!r.GameObject.IsDestroyed) r.GameObject.RefreshActive();
    }

    /// <summary>An active object by name, or by a path from a root ("Canvas/HUD/Gold"); null when none.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            string first = nameOrPath[..slash];
            foreach (var r in roots)
            {
                if (r.GameObject.Name != first) continue;
                var t = r.Find(nameOrPath[(slash + 1)..]);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (var r in roots)
        {
            var found = FindIn(r, nameOrPath, false);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects.</summary>
    public GameObject? FindIncludingInactive(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            string first = nameOrPath[..slash];
            foreach (var r in roots)
                if (r.GameObject.Name == first && r.Find(nameOrPath[(slash + 1)..]) is { } t) return t.GameObject;
            return null;
        }
        foreach (var r in roots)
        {
            var found = FindIn(r, nameOrPath, true);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindIn(Transform t, string name, bool includeInactive)
    {
        if (!includeInactive && !t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.Name == name) return t.GameObject;
        for (int i = 0; i < t.children.Count; i++)
        {
            var f = FindIn(t.children[i], name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects())
            if (go.ActiveInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in AllObjects())
            if (go.ActiveInHierarchy && go.CompareTag(tag)) list.Add(go);
        return list;
    }

    /// <summary>Every component of a type on active objects, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects())
            if (includeInactive || go.ActiveInHierarchy) go.GetComponents(list);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every object, depth-first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    /// <summary>A deep copy of a template at the template's world position and rotation, as a root object.</summary>
    public GameObject Instantiate(GameObject template) => ObjectCopier.Copy(template, this, null, true);

    /// <summary>A deep copy under <paramref name="parent"/>; without <paramref name="worldPositionStays"/> the
    /// template's local position, rotation and scale become the copy's local values.</summary>
    public GameObject Instantiate(GameObject template, Transform parent, bool worldPositionStays = false) =>
        ObjectCopier.Copy(template, this, parent, worldPositionStays);

    /// <summary>Destroys every object at once.</summary>
    internal void Unload()
    {
        foreach (var r in roots.ToArray()) Runtime.DestroyImmediate(r.GameObject);
        roots.Clear();
        IsLive = false;
    }

    public override string ToString() => Name;
}
