/*
 * Steps does the work in three passes: templates, then objects with their components, then field
 * values, yielding after each unit so the caller can pause. The built map ties file entries to
 * live objects; Create finds parents in it, and the value reader comes back through Resolve to
 * turn references into objects. Templates are kept in the scene's TemplateHolder by file path, and
 * nested builds share that holder. Steps does not undo a failure itself: whoever drives it calls
 * Rollback, as BuildTemplate and EnsureTemplate do.
 */
#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>
/// Builds a checked document into a scene in small steps, so a background load can spread the work
/// over frames. Objects are made first and their fields filled after, so references can point
/// anywhere in the file; roots stay inactive (or the scene not live) until every field is in place.
/// A failed build takes down everything it made.
/// </summary>
internal sealed class SceneBuild : ISceneResolver
{
    readonly SceneDocument doc;
    readonly Scene scene;
    readonly Transform? parent;
    readonly bool holdRoots;
    readonly Dictionary<ObjectEntry, GameObject> built = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Templates this build added to the holder, nested ones included. Those found already there
    /// are not listed, so Rollback leaves them alone.
    /// </summary>
    readonly List<GameObject> madeTemplates = new();
    readonly SceneValueReader values;
    TemplateHolder? holder;
    /// <summary>
    /// Set only when this build created the holder, and so must destroy it on rollback.
    /// </summary>
    GameObject? madeHolder;

    public readonly List<GameObject> Roots = new();
    public int Total { get; }
    public int Done { get; private set; }

    /// <param name="holdRoots">keep roots inactive until the end; needed when the scene is already live</param>
    public SceneBuild(SceneDocument doc, Scene scene, Transform? parent, bool holdRoots)
    {
        this.doc = doc;
        this.scene = scene;
        this.parent = parent;
        this.holdRoots = holdRoots;
        values = new SceneValueReader(doc, this, (name, path) => doc.Templates[SceneReader.TemplateFile(name, doc.AssetsRoot)]);
        // Must add up to what Steps counts: a template of 3 objects plus 5 objects and 4
        // components here gives 12. A template's own components are not counted.
        Total = doc.Templates.Values.Sum(t => t.ObjectCount) + doc.ObjectCount + doc.ComponentCount;
    }

    public void RunAll()
    {
        // Steps is lazy, so the work happens only as it is enumerated.
        foreach (var _ in Steps()) { }
    }

    /// <summary>Each item is one unit of work done.</summary>
    public IEnumerable<int> Steps()
    {
        foreach (var t in doc.Templates.Values)
        {
            // A whole template is built within one step. One already loaded still adds its count,
            // so Done reaches Total.
            EnsureTemplate(t);
            Done += t.ObjectCount;
            yield return Done;
        }

        // Parents come before children, as Create looks the parent up in the built map.
        foreach (var o in doc.PreOrder())
        {
            Create(o);
            Done++;
            yield return Done;
        }

        foreach (var o in doc.PreOrder())
        {
            var go = built[o];
            for (int i = 0; i < o.Components.Count; i++)
            {
                // Pairs by index, so Create must add components in file order with nothing ahead
                // of them.
                var c = go.Components[i];
                foreach (var f in o.Components[i].Fields)
                    f.Field.SetValue(c, values.ReadField(f.Value, f.Field, f.JsonPath));
                if (c is ISceneChecked checkedFields && checkedFields.FieldProblem() is { } problem)
                    throw new SceneFileException(doc.FilePath, o.Components[i].JsonPath, problem);
                Done++;
                yield return Done;
            }
        }

        // Create adds roots in document order, so index i means the same root in both lists;
        // destroyed roots keep their place.
        if (holdRoots)
            for (int i = 0; i < Roots.Count; i++)
                if (!Roots[i].IsDestroyed) Roots[i].SetActive(doc.Roots[i].Active);
    }

    void Create(ObjectEntry o)
    {
        var p = o.Parent == null ? parent : built[o.Parent].Transform;
        // Only roots are held back; a child takes its own flag at once, as its inactive root
        // already keeps it from being active in the scene.
        bool active = o.Parent == null && holdRoots ? false : o.Active;
        var go = scene.CreateObject(o.Name, p, active);
        built[o] = go;
        if (o.Parent == null) Roots.Add(go);
        go.Tag = o.Tag;
        go.Layer = o.Layer;
        go.Transform.LocalPosition = o.Position;
        go.Transform.LocalRotation = o.Rotation;
        go.Transform.LocalScale = o.Scale;
        foreach (var cs in o.Components)
        {
            Component c;
            // Activator wraps an exception thrown by the constructor; it is unwrapped here so the
            // message names the file and component.
            try { c = (Component)Activator.CreateInstance(cs.Type)!; }
            catch (System.Reflection.TargetInvocationException e)
            {
                throw new SceneFileException(doc.FilePath, cs.JsonPath, $"{cs.Type.Name} could not be created: {e.InnerException?.Message}", e);
            }
            c.Enabled = cs.Enabled;
            go.AddComponent(c);
        }
    }

    /// <summary>Builds a template under the scene's holder, or gives the one already there.</summary>
    public static GameObject BuildTemplate(SceneDocument t, Scene scene)
    {
        // The made flag tells whether a failure below must also remove the holder, since the inner
        // build is handed it and won't.
        var holder = TemplateHolder.Ensure(scene, out bool made);
        var known = holder.Get(t.FilePath);
        if (known != null) return known;
        var b = new SceneBuild(t, scene, holder.Transform, holdRoots: false) { holder = holder };
        try { b.RunAll(); }
        catch
        {
            b.Rollback();
            if (made) scene.Runtime.DestroyImmediate(holder.GameObject);
            throw;
        }
        // Added only after a full build, so a failed template can't be found later. The document
        // needs at least one root.
        holder.Add(t.FilePath, b.Roots[0]);
        return b.Roots[0];
    }

    void EnsureTemplate(SceneDocument t)
    {
        if (holder == null)
        {
            holder = TemplateHolder.Ensure(scene, out bool made);
            if (made) madeHolder = holder.GameObject;
        }
        if (holder.Get(t.FilePath) != null) return;
        var b = new SceneBuild(t, scene, holder.Transform, holdRoots: false) { holder = holder };
        try { b.RunAll(); }
        catch { b.Rollback(); throw; }
        holder.Add(t.FilePath, b.Roots[0]);
        madeTemplates.Add(b.Roots[0]);
        // The inner build is dropped here, so its nested templates pass to this one, for a later
        // failure to undo.
        madeTemplates.AddRange(b.madeTemplates);
    }

    /// <summary>Destroys what this build made; nothing of it ever woke unless the scene was live and
    /// the build had finished.</summary>
    public void Rollback()
    {
        var rt = scene.Runtime;
        foreach (var r in Roots) rt.DestroyImmediate(r);
        Roots.Clear();
        foreach (var t in madeTemplates)
        {
            // Taken out of the holder first, so a later Get can't return a destroyed template.
            holder?.Remove(t);
            rt.DestroyImmediate(t);
        }
        madeTemplates.Clear();
        if (madeHolder != null) rt.DestroyImmediate(madeHolder);
        madeHolder = null;
    }

    public object Resolve(SceneDocument target, ObjectEntry obj, int componentOrdinal, SceneValueKind kind)
    {
        GameObject go;
        if (target == doc) go = built[obj];
        else
        {
            // templates are shared by every file of the scene: find the object by its place in the template
            var root = (holder ?? TemplateHolder.Find(scene))?.Get(target.FilePath)
                       ?? throw new InvalidOperationException($"template {target.FilePath} is not loaded");
            go = Walk(root, obj) ?? throw new SceneFileException(target.FilePath, obj.JsonPath, "the loaded template no longer has this object");
        }
        switch (kind)
        {
            case SceneValueKind.ObjectRef: return go;
            case SceneValueKind.TransformRef: return go.Transform;
            default:
                // The type must match exactly; a subclass at the same position is refused.
                if (componentOrdinal >= go.Components.Count || go.Components[componentOrdinal].GetType() != obj.Components[componentOrdinal].Type)
                    throw new SceneFileException(target.FilePath, obj.JsonPath, "the loaded object no longer has this component");
                return go.Components[componentOrdinal];
        }
    }

    static GameObject? Walk(GameObject root, ObjectEntry obj)
    {
        var chain = new Stack<ObjectEntry>();
        // Stops below the root, so a reference to the root itself leaves the chain empty and
        // returns root.
        for (var o = obj; o.Parent != null; o = o.Parent) chain.Push(o);
        var go = root;
        while (chain.Count > 0)
        {
            var o = chain.Pop();
            int index = 0;
            // Siblings may share a name, so the match is by name and rank: among A, B, A the last
            // has index 1, and the search below passes the first A and takes the second.
            foreach (var s in o.Parent!.Children) { if (s == o) break; if (s.Name == o.Name) index++; }
            GameObject? next = null;
            int seen = 0;
            foreach (var ch in go.Transform.Children)
                if (ch.GameObject.Name == o.Name && seen++ == index) { next = ch.GameObject; break; }
            // Null when the live template was changed and lacks that child; Resolve turns it into
            // a file error.
            if (next == null) return null;
            go = next;
        }
        return go;
    }

    public object? ResolveAsset(SceneAssets.Entry kind, string name) => kind.Resolve(name);
}
