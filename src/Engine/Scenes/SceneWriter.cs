/*
 * Turns a list of root objects, with everything beneath them, into scene JSON text. The
 * constructor first walks the whole tree into a set, because references need to know which objects
 * share the file before any are written. Write then goes down through objects, components and
 * fields to single values, and a record value leads back into the field step, so nesting is
 * handled by recursion. A breadcrumb string follows that descent and names the place in error
 * messages. Anything that cannot be expressed throws InvalidOperationException, so a failed save
 * yields no text at all.
 */
#nullable enable
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Scenes;

/// <summary>
/// Writes objects as a scene file. Keys come in a fixed order and fields in declaration order, so
/// files diff well; values equal to a fresh component's (or record's) own are left out, as are
/// a default tag, layer, transform and the enabled flag.
/// </summary>
internal sealed class SceneWriter
{
    /// <summary>
    /// Shared by all writers, so the cached instances must only be read. A null entry records a
    /// type that could not be constructed, which saves trying again.
    /// </summary>
    static readonly ConcurrentDictionary<Type, object?> defaults = new();

    readonly IReadOnlyList<GameObject> roots;
    /// <summary>
    /// Filled once in the constructor: an object attached to the tree after that would be written,
    /// but references to it would be treated as pointing outside the file.
    /// </summary>
    readonly HashSet<GameObject> inFile = new(ReferenceEqualityComparer.Instance);
    readonly string assetsRoot;
    /// <summary>
    /// Breadcrumb of the value being written, in the form "path (Type).field[2].inner". Whoever
    /// extends it puts the old text back afterwards; its dots also serve as the nesting depth for
    /// records.
    /// </summary>
    string where = "";

    public SceneWriter(IReadOnlyList<GameObject> roots, string? assetsRoot)
    {
        this.roots = roots;
        this.assetsRoot = Path.GetFullPath(assetsRoot ?? AssetPaths.Root);
        foreach (var r in roots) Collect(r);
    }

    void Collect(GameObject go)
    {
        inFile.Add(go);
        foreach (var c in go.Transform.Children) Collect(c.GameObject);
    }

    public string Write(string name)
    {
        var doc = new JsonObject { ["format"] = SceneReader.Format, ["name"] = name };
        var objects = new JsonArray();
        foreach (var r in roots) objects.Add(Object(r));
        doc["objects"] = objects;
        return SceneJsonText.Write(doc);
    }

    JsonObject Object(GameObject go)
    {
        // JsonObject keeps insertion order, so the order of the assignments below is the key order
        // in the file.
        var o = new JsonObject { ["name"] = go.Name };
        if (go.Tag != GameObject.Untagged) o["tag"] = go.Tag;
        if (go.Layer != 0) o["layer"] = go.Layer;
        if (!go.ActiveSelf) o["active"] = false;
        var t = go.Transform;
        if (t.LocalPosition != Vector3.Zero) o["position"] = Value(t.LocalPosition, typeof(Vector3));
        if (t.LocalRotation != Quaternion.Identity) o["rotation"] = Value(t.LocalRotation, typeof(Quaternion));
        if (t.LocalScale != Vector3.One) o["scale"] = Value(t.LocalScale, typeof(Vector3));

        var comps = new JsonArray();
        foreach (var c in go.Components)
        {
            // Reference skips destroyed components too when it counts an index; the two must agree
            // or saved indexes would point at the wrong component.
            if (c.IsDestroyed) continue;
            comps.Add(Component(c));
        }
        if (comps.Count > 0) o["components"] = comps;

        var children = new JsonArray();
        foreach (var ch in t.Children) children.Add(Object(ch.GameObject));
        if (children.Count > 0) o["children"] = children;
        return o;
    }

    JsonObject Component(Component c)
    {
        var type = c.GetType();
        // An unknown type stops the whole save instead of being dropped from the output.
        if (!ComponentTypes.IsKnown(type)) throw Fail(c.GameObject, $"{type.FullName} is not a component that scene files can name (it must be public, with a constructor without parameters)");
        var o = new JsonObject { ["type"] = ComponentTypes.NameOf(type) };
        if (!c.Enabled) o["enabled"] = false;
        var fields = Fields(c, type, c.GameObject);
        if (fields.Count > 0) o["fields"] = fields;
        return o;
    }

    /// <summary>
    /// For a record, go is null; the breadcrumb is already filled by then, so the object's path is
    /// not needed.
    /// </summary>
    JsonObject Fields(object owner, Type type, GameObject? go)
    {
        var fresh = Default(type);
        var o = new JsonObject();
        foreach (var f in SceneFields.Of(type).InOrder)
        {
            if (SceneValueKinds.Of(f.FieldType) == SceneValueKind.Unsupported) continue;
            var saved = where;
            where = saved.Length == 0 ? $"{go?.Path} ({type.Name}).{f.Name}" : $"{saved}.{f.Name}";
            var node = Value(f.GetValue(owner), f.FieldType);
            // Compares the JSON of both values rather than the values, so two separate lists both
            // holding [1, 2] count as equal and the field is left out. Without a fresh instance
            // each supported field is written, nulls included.
            if (fresh == null || !JsonNode.DeepEquals(node, Value(f.GetValue(fresh), f.FieldType))) o[f.Name] = node;
            where = saved;
        }
        return o;
    }

    /// <summary>A fresh instance to compare against, or null when the type cannot make one.</summary>
    static object? Default(Type type) => defaults.GetOrAdd(type, t =>
    {
        // Covers a constructor that throws and a type without a parameterless one; other
        // exceptions go up to the caller.
        try { return Activator.CreateInstance(t); }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException) { return null; }
    });

    Exception Fail(GameObject go, string problem) => new InvalidOperationException($"cannot save '{go?.Path}': {problem}");
    Exception Fail(string problem) => new InvalidOperationException($"cannot save {where}: {problem}");

    JsonNode? Value(object? v, Type declared)
    {
        if (v == null) return null;
        var kind = SceneValueKinds.Of(declared);
        switch (kind)
        {
            case SceneValueKind.Bool: return JsonValue.Create((bool)v);
            // A ulong above long.MaxValue would overflow in Convert.ToInt64, so it is written
            // directly; the other integer types go through long.
            case SceneValueKind.Integer: return v is ulong u ? JsonValue.Create(u) : JsonValue.Create(Convert.ToInt64(v));
            case SceneValueKind.Float: return Real((float)v);
            case SceneValueKind.Double: return Real((double)v);
            case SceneValueKind.String: return JsonValue.Create((string)v);
            case SceneValueKind.Enum:
            {
                // ToString gives digits for an enum value that has no name: an undefined 7 becomes
                // the number 7, while a named value is written as its name.
                var s = v.ToString()!;
                return char.IsDigit(s[0]) || s[0] == '-' ? JsonValue.Create(Convert.ToInt64(v)) : JsonValue.Create(s);
            }
            case SceneValueKind.Numbers:
            {
                var a = new JsonArray();
                foreach (var n in SceneValueTypes.For(declared)!.ToNumbers(v)) a.Add(Real(n));
                return a;
            }
            case SceneValueKind.Array:
            case SceneValueKind.List:
            {
                var elem = SceneValueKinds.ElementOf(declared);
                var a = new JsonArray();
                int i = 0;
                var saved = where;
                foreach (var item in (IEnumerable)v) { where = $"{saved}[{i++}]"; a.Add(Value(item, elem)); }
                where = saved;
                return a;
            }
            case SceneValueKind.Record:
                if (v.GetType() != declared) throw Fail($"holds a {v.GetType().Name} where a {declared.Name} is declared; scene files keep the declared type only");
                // Each nested field adds a dot. If the path and names have none of their own, a
                // record 64 fields deep passes and one 65 deep throws, so a cycle ends here
                // instead of overflowing the stack.
                if (where.Count(ch => ch == '.') > 64) throw Fail("records nest too deeply (a cycle?)");
                return Fields(v, declared, null);
            case SceneValueKind.ObjectRef:
            case SceneValueKind.TransformRef:
            case SceneValueKind.ComponentRef:
                return Reference(v);
            case SceneValueKind.Asset:
            {
                // Looked up by the value's own type, not the declared one.
                var entry = SceneAssets.ForFieldType(v.GetType()) ?? throw Fail($"no asset kind for {v.GetType().Name}");
                var name = entry.NameOf(v);
                if (string.IsNullOrEmpty(name)) throw Fail($"the {entry.Kind} asset has no name");
                return new JsonObject { ["asset"] = entry.Kind + "/" + name };
            }
            default:
                throw Fail($"a {declared.Name} cannot be written to a scene file");
        }
    }

    // the reader refuses what is not finite, so the writer never makes a file it could not load again
    JsonNode Real(double d) => double.IsFinite(d) ? JsonValue.Create(d) : throw Fail($"{d} is not a finite number");

    /// <summary>
    /// Kept apart from the double overload because widening would change the text: 0.1f is written
    /// as 0.1, not 0.10000000149011612.
    /// </summary>
    JsonNode Real(float f) => float.IsFinite(f) ? JsonValue.Create(f) : throw Fail($"{f} is not a finite number");

    JsonNode? Reference(object v)
    {
        GameObject go;
        Component? comp = null;
        switch (v)
        {
            case GameObject g: go = g; break;
            case Transform t: go = t.GameObject; break;
            case Component c: comp = c; go = c.GameObject; break;
            default: throw Fail($"holds a {v.GetType().Name}, which is not an object, transform or component");
        }
        // A reference to something destroyed is saved as null rather than failing.
        if (go == null || go.IsDestroyed || comp is { IsDestroyed: true }) return null;

        var r = new JsonObject();
        if (inFile.Contains(go)) r["ref"] = PathOf(go, null);
        else
        {
            // Climbs to the ancestor just below the tree's root, since templates are direct
            // children of the holder object. For holder/Tree/Leaf it stops at Tree. A target that
            // is itself a root has no parent, so no holder is found and the save fails.
            var top = go.Transform;
            while (top.Parent != null && top.Parent.Parent != null) top = top.Parent;
            var holder = top.Parent?.GameObject.GetComponent<TemplateHolder>();
            var file = holder?.FileOf(top.GameObject)
                       ?? throw Fail($"refers to '{go.Path}', which is neither among the saved objects nor in a loaded template");
            r["template"] = TemplateName(file);
            // Without a "ref", the template's own root is meant.
            if (go != top.GameObject) r["ref"] = PathOf(go, top.GameObject);
        }
        if (comp != null)
        {
            var type = comp.GetType();
            if (!ComponentTypes.IsKnown(type)) throw Fail($"refers to a {type.FullName}, which scene files cannot name");
            r["component"] = ComponentTypes.NameOf(type);
            // Counts live components of exactly this type that come before the target: the third
            // of three gets 2, and the first gets no "index" key.
            int index = 0;
            foreach (var other in go.Components)
            {
                if (other == comp) break;
                if (other.GetType() == type && !other.IsDestroyed) index++;
            }
            if (index > 0) r["index"] = index;
        }
        return r;
    }

    string TemplateName(string file)
    {
        var rel = Path.GetRelativePath(assetsRoot, file);
        // A file outside the assets folder keeps its path as given; the rooted check catches
        // another Windows drive, where no relative path exists. Inside it, templates\Tree.json
        // becomes templates/Tree.
        if (rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel)) return file;
        rel = rel.Replace('\\', '/');
        return rel.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? rel[..^5] : rel;
    }

    /// <summary>The path from a root of the file (or from <paramref name="top"/>) to an object.</summary>
    string PathOf(GameObject go, GameObject? top)
    {
        var parts = new List<string>();
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject;
            // The climb ends at the given top, or else at the first object whose parent is not
            // being saved. That end object's name is part of the path.
            bool isTop = top != null ? g == top : t.Parent == null || !inFile.Contains(t.Parent.GameObject);
            IEnumerable<GameObject> siblings = isTop
                ? (top != null ? [g] : roots)
                : t.Parent!.Children.Select(c => c.GameObject);
            int index = 0;
            foreach (var s in siblings)
            {
                if (s == g) break;
                // Same-named siblings are told apart by order: the second "Lamp" gets index 1.
                // Roots are counted in the order of the saved list.
                if (s.Name == g.Name) index++;
            }
            parts.Add(ScenePath.FormatSegment(g.Name, index));
            if (isTop) break;
        }
        parts.Reverse();
        return string.Join("/", parts);
    }
}
