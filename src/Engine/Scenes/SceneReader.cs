/*
 * Turns a scene or template file into a SceneDocument in two passes. ReadTop first walks the JSON
 * and builds the tree of objects and components, keeping field values as raw JSON. Read then runs
 * those values through a SceneValueReader that has no resolver, so they are only checked; this
 * waits for the whole tree because a reference may name an object further down the file. A
 * reference to a template comes back through Template into Read, with the set of open files handed
 * along to catch circles. Broken rules are thrown as SceneFileException with the file, the JSON
 * path and the problem.
 */
#nullable enable
using System.Numerics;
using System.Text.Json;

namespace Brambleton.Engine.Scenes;

/// <summary>Reads a file into a checked <see cref="SceneDocument"/>, the templates it uses with it.</summary>
internal static class SceneReader
{
    /// <summary>
    /// The one value accepted for the required "format" key. Two messages in ReadTop spell out the
    /// 1 by hand and must change along with it.
    /// </summary>
    public const int Format = 1;

    /// <summary>The largest scene the game ships is a few hundred kilobytes.</summary>
    const int MaxFileBytes = 16 << 20;

    /// <summary>
    /// Each level of children costs two levels of JSON depth, one for the array and one for the
    /// object, so 256 allows objects nested 127 deep. Deeper files fail in the parser and are
    /// reported as invalid JSON.
    /// </summary>
    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 256 };

    /// <summary>
    /// The path is made full here because files are compared as plain strings from now on: in the
    /// open set, in doc.Templates and in the filter of Template's catch. A top-level read starts
    /// with an empty open set.
    /// </summary>
    public static SceneDocument Read(string file, string? assetsRoot) =>
        Read(Path.GetFullPath(file), assetsRoot ?? AssetPaths.Root, new HashSet<string>(StringComparer.Ordinal));

    /// <summary>Where a template name ("templates/wolf") points.</summary>
    public static string TemplateFile(string name, string? assetsRoot)
    {
        // A rooted name is taken as it stands, with neither the assets folder nor ".json" added.
        // Template still tests the result against the assets folder.
        if (Path.IsPathRooted(name)) return Path.GetFullPath(name);
        // "templates/wolf" becomes "templates/wolf.json" under the assets folder, while
        // "wolf.JSON" keeps its own ending because case is ignored.
        if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) name += ".json";
        return Path.GetFullPath(Path.Combine(assetsRoot ?? AssetPaths.Root, name));
    }

    /// <summary>
    /// The open set holds the files being read on the current chain of templates, not those already
    /// finished.
    /// </summary>
    static SceneDocument Read(string file, string assetsRoot, HashSet<string> open)
    {
        string text;
        // Template compares this problem text word for word to recognise a missing template, so
        // the two must change together. A directory gets past this test, which keeps "file not
        // found" for paths where nothing is seen.
        if (!File.Exists(file) && !Directory.Exists(file)) throw new SceneFileException(file, "", "file not found");
        try { text = InputFile.ReadText(file, MaxFileBytes); }
        catch (InputFileException e)
        {
            throw new SceneFileException(file, "", e.Problem, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException(file, "", "cannot be read: " + e.Message, e);
        }

        // The JsonDocument is not disposed: the FieldEntry values keep JsonElements that read from
        // its memory, and they would throw once it was gone.
        JsonDocument json;
        try { json = JsonDocument.Parse(text, options); }
        catch (JsonException e)
        {
            // The parser counts lines and positions from 0 and people count from 1, hence the
            // additions. The position counts UTF-8 bytes, so a letter such as é earlier in the
            // line moves it by two.
            throw new SceneFileException(file, "", $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {Reason(e.Message)}", e);
        }

        if (InputFile.JsonProblem(json.RootElement, "") is { } broken)
        {
            // The problem arrives as one text, path first, and is split at the first ": ". For
            // instance ".a.b: reason" gives the path "a.b", without its leading dot, and the
            // problem "reason". The slices need that separator to be present.
            int colon = broken.IndexOf(": ", StringComparison.Ordinal);
            throw new SceneFileException(file, broken[..colon].TrimStart('.'), broken[(colon + 2)..]);
        }
        // The file name serves as the scene's name unless ReadTop meets a "name" key and
        // overwrites it.
        var doc = new SceneDocument { FilePath = file, AssetsRoot = assetsRoot, Name = Path.GetFileNameWithoutExtension(file) };
        // The file is entered before its fields are read, so a template that leads back here is
        // found. The finally takes it out again even after a failure, which lets two separate
        // branches use the same template without looking like a circle.
        open.Add(file);
        try
        {
            ReadTop(doc, json.RootElement);
            // The lambda carries this document and the open set into Template, which is how nested
            // reads share one chain.
            var values = new SceneValueReader(doc, null, (name, path) => Template(doc, name, path, open));
            // The decoded values are dropped. What counts is that bad ones throw, and that
            // templates met on the way are entered in doc.Templates.
            foreach (var o in doc.PreOrder())
                foreach (var c in o.Components)
                    foreach (var f in c.Fields)
                        values.ReadField(f.Value, f.Field, f.JsonPath);
        }
        finally { open.Remove(file); }
        return doc;
    }

    /// <summary>
    /// Gives the parsed template for a name used at a JSON path of doc, reading its file only the
    /// first time this document needs it.
    /// </summary>
    static SceneDocument Template(SceneDocument doc, string name, string path, HashSet<string> open)
    {
        var file = TemplateFile(name, doc.AssetsRoot);
        // a template is one of the game's assets; a name that leads out of them ("../..", "/etc/x", a link) is refused
        if (!RealPath.IsWithin(RealPath.Of(file), RealPath.Of(doc.AssetsRoot)))
            throw new SceneFileException(doc.FilePath, path, $"template '{name}' lies outside the assets folder ({doc.AssetsRoot})");
        // The key is the full file path, so "templates/wolf" and "templates/wolf.json" share one
        // entry.
        if (doc.Templates.TryGetValue(file, out var known)) return known;
        // If a uses b and b uses a, then a is still open while b is read, and the error points at
        // the reference inside b. Without this test the reads would recurse without end.
        if (open.Contains(file)) throw new SceneFileException(doc.FilePath, path, $"template '{name}' refers back to itself");
        SceneDocument t;
        // Only a failure to find this very file is reworded below to point at the reference that
        // named it. Errors inside the template, a missing nested template among them, carry a JSON
        // path and pass through unchanged.
        try { t = Read(file, doc.AssetsRoot, open); }
        catch (SceneFileException e) when (e.FilePath == file && e.JsonPath == "" && e.Problem == "file not found")
        {
            throw new SceneFileException(doc.FilePath, path, $"template '{name}' not found ({file})", e);
        }
        // SceneValueReader takes Roots[0] when a reference gives a template without a "ref", so a
        // template must have that one root and no second.
        if (t.Roots.Count != 1)
            throw new SceneFileException(file, "objects", $"a template holds exactly one root object, this one holds {t.Roots.Count} (used by {doc.FilePath} at {path})");
        // templates that the template uses are built with ours
        foreach (var kv in t.Templates) doc.Templates.TryAdd(kv.Key, kv.Value);
        // Entered only after the template has been read, checked and found to have one root. The
        // loop above has already copied in the templates it uses, so doc.Templates reaches down
        // through all levels.
        doc.Templates[file] = t;
        return t;
    }

    /// <summary>
    /// Cuts off the position that the JSON parser adds to its messages, since Read states it
    /// counted from 1. "Bad value. LineNumber: 0 | BytePositionInLine: 5." becomes "Bad value".
    /// </summary>
    static string Reason(string message)
    {
        foreach (var cut in new[] { " Path: ", " LineNumber: " })
        {
            int i = message.IndexOf(cut, StringComparison.Ordinal);
            if (i > 0) message = message[..i];
        }
        return message.TrimEnd(' ', '.', '|');
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// expressions such as ?? and the conditional operator.
    /// </summary>
    static SceneFileException Fail(SceneDocument doc, string path, string problem) => new(doc.FilePath, path, problem);

    /// <summary>
    /// Keys may come in any order, so "objects" can be read in full before a wrong "format" is met.
    /// A file without "objects" passes and has no roots.
    /// </summary>
    static void ReadTop(SceneDocument doc, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail(doc, "", $"expected a scene object {{\"format\": 1, ...}}, found {SceneValueReader.Describe(root)}");
        bool hasFormat = false;
        foreach (var p in Keys(doc, root, ""))
        {
            switch (p.Name)
            {
                case "format":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. It returns false for a fraction such as 1.5.
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var f) || f != Format)
                        throw Fail(doc, "format", $"unsupported format {p.Value.GetRawText()}; this game reads format {Format}");
                    hasFormat = true;
                    break;
                case "name":
                    doc.Name = Str(doc, p.Value, "name");
                    break;
                case "objects":
                    ReadObjects(doc, p.Value, "objects", null, doc.Roots);
                    break;
                default:
                    throw Fail(doc, p.Name, "unknown key (format, name, objects)");
            }
        }
        // This can only be known after the loop, as "format" may be the last key.
        if (!hasFormat) throw Fail(doc, "", "missing \"format\": 1");
    }

    /// <summary>
    /// Walks an object's keys and refuses repeats, which JsonDocument itself lets through. It is
    /// lazy: the first of two equal keys has been handled by the caller before the second one
    /// throws. The element must already be known to be an object.
    /// </summary>
    static IEnumerable<JsonProperty> Keys(SceneDocument doc, JsonElement e, string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Fail(doc, Join(path, p.Name), "the key appears twice");
            yield return p;
        }
    }

    static string Join(string path, string key) => path.Length == 0 ? key : path + "." + key;

    /// <summary>
    /// Adds the array's objects to the given list in file order; parent is null for the roots.
    /// </summary>
    static void ReadObjects(SceneDocument doc, JsonElement e, string path, ObjectEntry? parent, List<ObjectEntry> into)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(doc, path, $"expected an array of objects, found {SceneValueReader.Describe(e)}");
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var o = ReadObject(doc, item, $"{path}[{i++}]");
            // Parent is set only after ReadObject has returned with the whole subtree, so nothing
            // in there may rely on it.
            o.Parent = parent;
            into.Add(o);
        }
    }

    static ObjectEntry ReadObject(SceneDocument doc, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(doc, path, $"expected an object, found {SceneValueReader.Describe(e)}");
        var o = new ObjectEntry { JsonPath = path };
        doc.ObjectCount++;
        bool hasRotation = false;
        foreach (var p in Keys(doc, e, path))
        {
            var pp = Join(path, p.Name);
            switch (p.Name)
            {
                case "name": o.Name = Str(doc, p.Value, pp); break;
                case "tag": o.Tag = Str(doc, p.Value, pp); break;
                case "layer":
                    // The number is parsed straight into o.Layer. A value outside 0 to 31 may be
                    // stored for a moment, but the throw then ends the read.
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out o.Layer) || o.Layer is < 0 or > 31)
                        throw Fail(doc, pp, $"a layer is a whole number from 0 to 31, found {SceneValueReader.Describe(p.Value)}");
                    break;
                case "active":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(doc, pp, $"expected true or false, found {SceneValueReader.Describe(p.Value)}");
                    o.Active = p.Value.GetBoolean();
                    break;
                case "position": o.Position = Numbers<Vector3>(doc, p.Value, pp); break;
                case "scale": o.Scale = Numbers<Vector3>(doc, p.Value, pp); break;
                case "rotation":
                case "euler":
                    // Keys already refuses the same key twice; this flag catches one of each,
                    // where the later would silently win.
                    if (hasRotation) throw Fail(doc, pp, "give \"rotation\" or \"euler\", not both");
                    hasRotation = true;
                    o.Rotation = p.Name == "rotation" ? Numbers<Quaternion>(doc, p.Value, pp) : Mathq.Euler(Numbers<Vector3>(doc, p.Value, pp));
                    // The limit is on the squared length, so it refuses quaternions shorter than
                    // about 0.000001, such as [0, 0, 0, 0]. Others are stored without being scaled
                    // to length 1.
                    if (o.Rotation.LengthSquared() < 1e-12f) throw Fail(doc, pp, "a rotation quaternion cannot be zero");
                    break;
                case "components":
                {
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Fail(doc, pp, $"expected an array of components, found {SceneValueReader.Describe(p.Value)}");
                    int i = 0;
                    // File order is kept, and the "index" of a component reference counts in that
                    // order.
                    foreach (var c in p.Value.EnumerateArray()) o.Components.Add(ReadComponent(doc, c, $"{pp}[{i++}]"));
                    break;
                }
                case "children": ReadObjects(doc, p.Value, pp, o, o.Children); break;
                default: throw Fail(doc, pp, "unknown key (name, tag, layer, active, position, rotation, euler, scale, components, children)");
            }
        }
        // An empty name passes; only a missing key is caught here, as Str has already refused
        // null.
        if (o.Name == null) throw Fail(doc, path, "an object needs a \"name\"");
        return o;
    }

    static ComponentEntry ReadComponent(SceneDocument doc, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(doc, path, $"expected a component object, found {SceneValueReader.Describe(e)}");
        var c = new ComponentEntry { JsonPath = path };
        doc.ComponentCount++;
        // Held back until the loop ends: "fields" may stand before "type", and field names mean
        // nothing until the type is known.
        JsonElement? fields = null;
        foreach (var p in Keys(doc, e, path))
        {
            var pp = Join(path, p.Name);
            switch (p.Name)
            {
                case "type":
                    c.Type = ComponentTypes.Resolve(Str(doc, p.Value, pp), out var why) ?? throw Fail(doc, pp, why!);
                    break;
                case "enabled":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(doc, pp, $"expected true or false, found {SceneValueReader.Describe(p.Value)}");
                    c.Enabled = p.Value.GetBoolean();
                    break;
                case "fields":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw Fail(doc, pp, $"expected an object of field values, found {SceneValueReader.Describe(p.Value)}");
                    fields = p.Value;
                    break;
                default: throw Fail(doc, pp, "unknown key (type, enabled, fields)");
            }
        }
        if (c.Type == null) throw Fail(doc, path, "a component needs a \"type\"");
        if (fields is { } fs)
        {
            var known = SceneFields.Of(c.Type);
            foreach (var p in Keys(doc, fs, path + ".fields"))
            {
                var fp = $"{path}.fields.{p.Name}";
                var f = known.Find(p.Name) ?? throw Fail(doc, fp, $"{c.Type.Name} has no field '{p.Name}'");
                // Tested here because SceneValueReader.Read returns early on a JSON null and would
                // let one through for a class it cannot read.
                if (SceneValueKinds.Of(f.FieldType) == SceneValueKind.Unsupported)
                    throw Fail(doc, fp, $"field '{p.Name}' of type {f.FieldType.Name} cannot be set from a scene file");
                // The raw value is stored, to be checked once the whole tree exists.
                c.Fields.Add(new FieldEntry(f, p.Value, fp));
            }
        }
        return c;
    }

    static string Str(SceneDocument doc, JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(doc, path, $"expected a string, found {SceneValueReader.Describe(e)}");

    /// <summary>
    /// Borrows the field decoder for an object's own position, rotation and scale. Such values hold
    /// no references, so it needs neither resolver nor template lookup. The types used here are
    /// structs, for which Read refuses null, so the cast has a value.
    /// </summary>
    static T Numbers<T>(SceneDocument doc, JsonElement e, string path) =>
        (T)new SceneValueReader(doc, null, null).Read(e, typeof(T), path)!;
}
