#nullable enable
namespace Brambleton.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a layer (0 to 31), a transform in the hierarchy, components,
/// and an active state. Made through <see cref="Scene.CreateObject"/> or by copying a template.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    string name;
    int layer;
    bool activeSelf = true;
    bool activeInHierarchy;
    internal readonly List<Component> components = new();

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool destroyQueued;

    /// <summary>Name changes are announced so indexes by name (the scene file paths) can follow.</summary>
    public string Name { get => name; set => name = value ?? ""; }

    public string Tag { get; set; } = Untagged;

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"layer of '{name}' must be 0 to 31");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name ?? "";
        Transform = new Transform(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be created");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (scene loading, copying).</summary>
    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        if (c.GameObject != null) throw new InvalidOperationException("component already belongs to an object");
        c.GameObject = this;
        components.Add(c);
        if (activeInHierarchy) Scene.Runtime.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    /// <summary>A component the object is known to carry (one just built with it): a missing one is a fault,
    /// named with the object's path.</summary>
    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}");

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class => (component = GetComponent<T>()) != null;

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    /// <summary>Depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds to <paramref name="into"/> what <see cref="GetComponentsInChildren{T}(bool)"/> would return.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class => CollectInChildren(into, includeInactive);

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ----- activation -----

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    internal void SetActiveRaw(bool value) => activeSelf = value;

    internal bool ParentActive => Transform.Parent == null ? (Scene?.IsLive ?? false) : Transform.Parent.GameObject.activeInHierarchy;

    [ThreadStatic] static Stack<List<GameObject>>? changeLists;

    /// <summary>Recomputes active-in-hierarchy here and below. Every flag of the subtree is set first, so a
    /// component waking up already sees its children active; then enable or disable hooks run, parent first.</summary>
    internal void RefreshActive()
    {
        bool now = activeSelf && ParentActive && !IsDestroyed;
        if (now == activeInHierarchy) return;

        changeLists ??= new Stack<List<GameObject>>();
        var changed = changeLists.Count > 0 ? changeLists.Pop() : new List<GameObject>();
        CollectChanges(now, changed);
        var rt = Scene.Runtime;
        foreach (var go in changed)
        {
            // a hook further up may have switched this one again; its own refresh ran the hooks then
            if (go.activeInHierarchy != now) continue;
            var comps = go.components;
            if (now)
            {
                // awake everything of this object first, so OnEnable can rely on its neighbours
                for (int i = 0; i < comps.Count; i++) rt.AwakeIfNeeded(comps[i]);
                for (int i = 0; i < comps.Count && go.activeInHierarchy; i++) rt.Activate(comps[i]);
            }
            else
            {
                for (int i = 0; i < comps.Count; i++) rt.Deactivate(comps[i]);
            }
        }
        changed.Clear();
        changeLists.Push(changed);
    }

    void CollectChanges(bool now, List<GameObject> into)
    {
        activeInHierarchy = now;
        into.Add(this);
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i].GameObject;
            bool childNow = now && c.activeSelf && !c.IsDestroyed;
            if (childNow != c.activeInHierarchy) c.CollectChanges(childNow, into);
        }
    }

    internal void RefreshComponent(Component c)
    {
        if (!activeInHierarchy) return;
        if (c.Enabled) Scene.Runtime.Activate(c); else Scene.Runtime.Deactivate(c);
    }

    // ----- finding -----

    /// <summary>A child object by name or path ("a/b"), or null.</summary>
    public GameObject? FindChild(string nameOrPath) => Transform.Find(nameOrPath)?.GameObject;

    public GameObject CreateChild(string childName)
    {
        var go = Scene.CreateObject(childName, Transform);
        return go;
    }

    /// <summary>The path of names from the scene root down to this object, joined by '/'.</summary>
    public string Path
    {
        get
        {
            if (Transform.Parent == null) return name;
            return Transform.Parent.GameObject.Path + "/" + name;
        }
    }

    public override string ToString() => name;
}
