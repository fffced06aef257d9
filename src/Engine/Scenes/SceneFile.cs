#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>
/// Scene and template files: JSON, one document per file.
/// <code>
/// {
///   "format": 1,
///   "name": "game",
///   "objects": [
///     { "name": "Player", "tag": "Player", "layer": 8, "active": true,
///       "position": [0, 1, 0], "rotation": [0, 0, 0, 1], "scale": [1, 1, 1],
///       "components": [ { "type": "PlayerController", "enabled": true, "fields": { "base_speed": 6 } } ],
///       "children": [ ... ] }
///   ]
/// }
/// </code>
/// Transform values are local; rotation is a quaternion [x, y, z, w] (on reading, "euler": [x, y, z]
/// in degrees may stand instead). Keys with their default value (tag "Untagged", layer 0, active
/// true, no move, enabled true, a field equal to a fresh component's) are left out on saving.
/// Field values: numbers (NaN and infinities as the strings "NaN", "Infinity", "-Infinity"),
/// true/false, strings, enums by name (flags as "A, B"), vectors, quaternions and other registered
/// value types as arrays of numbers (<see cref="SceneValueTypes"/>), arrays and lists as arrays,
/// [Serializable] records as objects of their fields, and:
/// <list type="bullet">
/// <item>an object or transform of this file: <c>{"ref": "Group/Wolf[2]/Head"}</c>. A path runs from a root of
/// the file by names; "Wolf[2]" is the third sibling named Wolf ("Wolf" is the first); a '/', '[', ']'
/// or '\' inside a name is escaped with '\'.</item>
/// <item>a component: <c>{"ref": "Player", "component": "Health", "index": 1}</c>: the second component of exactly
/// that type ("index" defaults to 0; without "component", the first one that fits the field).</item>
/// <item>a template: <c>{"template": "templates/wolf"}</c> (assets-relative, without ".json"), optionally with
/// "ref" (a path inside the template file, from its root) and "component"/"index". The template is
/// loaded once per scene, inactive, under a hidden root object, and is what copies are made from.</item>
/// <item>an asset: <c>{"asset": "sound/jump"}</c>, a kind and a name, through <see cref="SceneAssets"/>.</item>
/// </list>
/// Component type names are full or short names of our own components only (<see cref="ComponentTypes"/>).
/// Anything wrong is refused with a <see cref="SceneFileException"/> naming the file, the JSON path
/// inside it and the problem, before a single object is made where possible; a build that still fails
/// destroys what it made.
/// </summary>
public static class SceneFile
{
    /// <summary>Reads and checks a file and the templates it uses, and loads its assets, making no object.
    /// Throws <see cref="SceneFileException"/> on the first fault.</summary>
    public static void Validate(string path, string? assetsRoot = null)
    {
        var doc = SceneReader.Read(path, assetsRoot);
        CheckAssets(doc);
        foreach (var t in doc.Templates.Values) CheckAssets(t);
    }

    static void CheckAssets(SceneDocument doc)
    {
        var values = new SceneValueReader(doc, new AssetsOnly(), (name, _) => doc.Templates[SceneReader.TemplateFile(name, doc.AssetsRoot)]);
        foreach (var o in doc.PreOrder())
            foreach (var c in o.Components)
            {
                // a component that checks its own fields is made loose, outside any scene, to be asked
                var probe = typeof(ISceneChecked).IsAssignableFrom(c.Type) ? Activator.CreateInstance(c.Type) : null;
                foreach (var f in c.Fields)
                {
                    var v = values.ReadField(f.Value, f.Field, f.JsonPath);
                    if (probe != null && (v != null || !f.Field.FieldType.IsValueType)) f.Field.SetValue(probe, v);
                }
                if (probe is ISceneChecked k && k.FieldProblem() is { } problem)
                    throw new SceneFileException(doc.FilePath, c.JsonPath, problem);
            }
    }

    sealed class AssetsOnly : ISceneResolver
    {
        public object? Resolve(SceneDocument doc, ObjectEntry target, int componentOrdinal, SceneValueKind kind) => null;
        public object? ResolveAsset(SceneAssets.Entry kind, string name) => kind.Resolve(name);
    }

    /// <summary>Replaces the runtime's current scene by the file's (named as the file says) and starts it.
    /// When the file is refused, the current scene goes on untouched.</summary>
    public static Scene Load(string path, Runtime runtime, string? assetsRoot = null)
    {
        var doc = SceneReader.Read(path, assetsRoot);
        var staging = new SceneStaging(runtime, doc.Name);
        var build = new SceneBuild(doc, staging.Scene, null, holdRoots: false);
        try { build.RunAll(); }
        catch { staging.Abandon(); throw; }
        var scene = staging.Commit();
        runtime.StartScene(scene);
        return scene;
    }

    /// <summary>Adds the file's root objects to a scene (under <paramref name="parent"/> if given). They
    /// activate, in file order, once all their fields are set.</summary>
    public static IReadOnlyList<GameObject> LoadInto(string path, Scene scene, Transform? parent = null, string? assetsRoot = null)
    {
        var doc = SceneReader.Read(path, assetsRoot);
        var build = new SceneBuild(doc, scene, parent, holdRoots: true);
        try { build.RunAll(); }
        catch { build.Rollback(); throw; }
        return build.Roots;
    }

    /// <summary>The template's root object, inactive in the scene's hidden template holder, for copying.
    /// A scene loads each template file once; asking again gives the same object.</summary>
    public static GameObject LoadTemplate(string path, Scene scene, string? assetsRoot = null)
    {
        var file = Path.GetFullPath(path);
        var known = TemplateHolder.Find(scene)?.Get(file);
        if (known != null) return known;
        var doc = SceneReader.Read(file, assetsRoot);
        if (doc.Roots.Count != 1)
            throw new SceneFileException(doc.FilePath, "objects", $"a template holds exactly one root object, this one holds {doc.Roots.Count}");
        return SceneBuild.BuildTemplate(doc, scene);
    }

    /// <summary>The file text for a scene's objects (its template holder left out).</summary>
    public static string ToJson(Scene scene, string? assetsRoot = null) =>
        new SceneWriter(SavedRoots(scene), assetsRoot).Write(scene.Name);

    public static string ToJson(IEnumerable<GameObject> roots, string name, string? assetsRoot = null) =>
        new SceneWriter(roots.ToList(), assetsRoot).Write(name);

    public static void Save(Scene scene, string path, string? assetsRoot = null) => WriteFile(path, ToJson(scene, assetsRoot));

    public static void Save(IEnumerable<GameObject> roots, string path, string? name = null, string? assetsRoot = null) =>
        WriteFile(path, ToJson(roots, name ?? Path.GetFileNameWithoutExtension(path), assetsRoot));

    /// <summary>Saves one object and its children, as a template file.</summary>
    public static void Save(GameObject root, string path, string? assetsRoot = null) => Save([root], path, null, assetsRoot);

    static List<GameObject> SavedRoots(Scene scene) =>
        scene.Roots.Select(r => r.GameObject).Where(g => !g.IsDestroyed && g.GetComponent<TemplateHolder>() == null).ToList();

    // a crash while saving leaves the old file whole
    static void WriteFile(string path, string text)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, full, overwrite: true);
    }
}
