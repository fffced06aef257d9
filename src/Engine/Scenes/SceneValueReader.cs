/*
 * Turns one JSON value into a .NET value of a field's type. ReadField calls Read, which picks a
 * reader by the type's SceneValueKind; arrays, lists and records come back to Read for their
 * parts, lengthening the JSON path that errors report. The same checks run with or without a
 * resolver, and only at the very end do assets and references give null when there is none.
 * References are looked up in the document's object tree, so that tree must be complete before
 * fields holding them are read.
 */
#nullable enable
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Brambleton.Engine.Scenes;

/// <summary>
/// Decodes field values of a file. Without a resolver it only checks them (references must name
/// objects and components that the file or its templates hold); with one it makes the values,
/// references included.
/// </summary>
internal sealed class SceneValueReader
{
    readonly SceneDocument doc;
    readonly ISceneResolver? resolver;
    /// <summary>
    /// May be null only where no value can name a template, because ReadReference calls it without
    /// a test.
    /// </summary>
    readonly Func<string, string, SceneDocument>? template;

    /// <param name="template">template name and JSON path to the parsed template</param>
    public SceneValueReader(SceneDocument doc, ISceneResolver? resolver, Func<string, string, SceneDocument>? template)
    {
        this.doc = doc;
        this.resolver = resolver;
        this.template = template;
    }

    SceneFileException Fail(string path, string problem) => new(doc.FilePath, path, problem);

    /// <summary>A field's value, checked against what the field allows as well as its type.</summary>
    public object? ReadField(JsonElement e, System.Reflection.FieldInfo field, string path)
    {
        // The type is checked first, so the sign test below sees a value that has already been
        // decoded.
        var value = Read(e, field.FieldType, path);
        if (field.IsDefined(typeof(NotNegativeAttribute), false) && Negative(value))
            throw Fail(path, $"{e.GetRawText()} is below 0; {field.Name} cannot be negative");
        return value;
    }

    /// <summary>
    /// The patterns match the exact boxed type, which Read delivers: an int field gives a boxed
    /// int, not a long. Null and types not listed count as not negative.
    /// </summary>
    static bool Negative(object? v) => v switch
    {
        int i => i < 0,
        long l => l < 0,
        float f => f < 0f,
        double d => d < 0d,
        System.Numerics.Vector3 v3 => v3.X < 0f || v3.Y < 0f || v3.Z < 0f,
        System.Numerics.Vector2 v2 => v2.X < 0f || v2.Y < 0f,
        _ => false,
    };

    /// <summary>
    /// Gives a boxed value of exactly type t. Null comes back for a JSON null and, without a
    /// resolver, for assets and references that passed their checks.
    /// </summary>
    public object? Read(JsonElement e, Type t, string path)
    {
        var kind = SceneValueKinds.Of(t);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Strings, arrays, lists, classes and references may be null; a struct, number, bool
            // or enum may not, so null for a float field fails here.
            if (t.IsValueType) throw Fail(path, $"expected {Expected(kind, t)}, found null");
            return null;
        }
        switch (kind)
        {
            case SceneValueKind.Bool:
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
                throw Fail(path, $"expected true or false, found {Describe(e)}");
            case SceneValueKind.Integer:
                return ReadInteger(e, t, path);
            case SceneValueKind.Float:
                // ReadReal has already parsed the number as a float and only widened it, so this
                // cast gives the same float back.
                return (float)ReadReal(e, path, true);
            case SceneValueKind.Double:
                return ReadReal(e, path, false);
            case SceneValueKind.String:
                if (e.ValueKind == JsonValueKind.String) return e.GetString();
                throw Fail(path, $"expected a string, found {Describe(e)}");
            case SceneValueKind.Enum:
                return ReadEnum(e, t, path);
            case SceneValueKind.Numbers:
                return ReadNumbers(e, t, path);
            case SceneValueKind.Array:
            {
                var elem = t.GetElementType()!;
                var items = ReadItems(e, elem, path);
                var arr = Array.CreateInstance(elem, items.Count);
                // SetValue does not narrow, so the items must already have the element type;
                // ReadInteger's conversion sees to that. Without a resolver, an array of
                // references is filled with nulls.
                for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                return arr;
            }
            case SceneValueKind.List:
            {
                var items = ReadItems(e, t.GetGenericArguments()[0], path);
                // The untyped IList lets one piece of code fill a List of any element type, with
                // Add checking each item's type as it goes.
                var list = (IList)Activator.CreateInstance(t)!;
                foreach (var item in items) list.Add(item);
                return list;
            }
            case SceneValueKind.Record:
                return ReadRecord(e, t, path);
            case SceneValueKind.ObjectRef:
            case SceneValueKind.TransformRef:
            case SceneValueKind.ComponentRef:
                return ReadReference(e, t, kind, path);
            case SceneValueKind.Asset:
                return ReadAsset(e, t, path);
            default:
                // Reached through the fields of a record, since SceneReader refuses a component's
                // own fields of such types earlier.
                throw Fail(path, $"a field of type {t.Name} cannot be set from a scene file");
        }
    }

    /// <summary>
    /// Decodes the items in order before the caller builds its array or list, so one bad item,
    /// reported as "path[2]" for the third, leaves nothing half filled.
    /// </summary>
    List<object?> ReadItems(JsonElement e, Type elem, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"expected an array, found {Describe(e)}");
        var items = new List<object?>(e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray()) items.Add(Read(item, elem, $"{path}[{i++}]"));
        return items;
    }

    object ReadInteger(JsonElement e, Type t, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected a whole number, found {Describe(e)}");
        // ulong goes its own way because its upper half does not fit a long: 18446744073709551615
        // would fail TryGetInt64.
        if (t == typeof(ulong))
        {
            if (e.TryGetUInt64(out var u)) return u;
        }
        else if (e.TryGetInt64(out var v))
        {
            var (min, max) = Range(t);
            // Convert gives a box of the field's own type; a boxed long could not be put into an
            // int field. For a byte, 200 passes and 300 fails with "0 to 255".
            if (v >= min && v <= max) return Convert.ChangeType(v, t, CultureInfo.InvariantCulture);
            throw Fail(path, $"{v} is out of range for {t.Name} ({min} to {max})");
        }
        // Reached when the parse itself fails: a fraction such as 1.5, a number too big for 64
        // bits, or a negative one for a ulong.
        throw Fail(path, $"expected a whole number that fits {t.Name}, found {e.GetRawText()}");
    }

    /// <summary>
    /// Smallest and largest value per type, as longs. The last line serves long itself; ulong does
    /// not come here.
    /// </summary>
    static (long, long) Range(Type t) =>
        t == typeof(int) ? (int.MinValue, int.MaxValue) :
        t == typeof(short) ? (short.MinValue, short.MaxValue) :
        t == typeof(byte) ? (byte.MinValue, byte.MaxValue) :
        t == typeof(sbyte) ? (sbyte.MinValue, sbyte.MaxValue) :
        t == typeof(ushort) ? (ushort.MinValue, ushort.MaxValue) :
        t == typeof(uint) ? (uint.MinValue, uint.MaxValue) :
        (long.MinValue, long.MaxValue);

    /// <summary>
    /// Serves float and double alike; single chooses whose range applies. The result is finite or
    /// the method throws.
    /// </summary>
    double ReadReal(JsonElement e, string path, bool single)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // Parsing can succeed with infinity, so being finite is a test of its own: 1e39 is too
            // big for a float and fails, but is fine as a double.
            if (single && e.TryGetSingle(out var f) && float.IsFinite(f)) return f;
            if (!single && e.TryGetDouble(out var d) && double.IsFinite(d)) return d;
            throw Fail(path, $"{e.GetRawText()} is out of range for a {(single ? "float" : "double")}");
        }
        // NaN and the infinities poison the physics step and every distance test: a scene never holds them
        if (e.ValueKind == JsonValueKind.String && e.GetString() is "NaN" or "Infinity" or "-Infinity")
            throw Fail(path, $"{e.GetString()} is not allowed; a scene's numbers must be finite");
        // A number in quotes, such as "1.5", ends here too; strings are not converted.
        throw Fail(path, $"expected a number, found {Describe(e)}");
    }

    object ReadEnum(JsonElement e, Type t, string path)
    {
        // A fraction or a number beyond 64 bits skips this block and is refused below for not
        // being a string.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            // a number must name a member (or, for flags, only combine members): 999 is no kind of anything
            var value = Enum.ToObject(t, n);
            if (Enum.IsDefined(t, value)) return value;
            if (t.IsDefined(typeof(FlagsAttribute), false))
            {
                // Collects the bits of all members. With members 1, 2 and 4 the result is 7, so 5
                // passes as 1 and 4 together, while 8 has a bit outside and fails.
                long all = 0;
                foreach (var m in Enum.GetValues(t)) all |= Convert.ToInt64(m, CultureInfo.InvariantCulture);
                if ((n & ~all) == 0) return value;
            }
            throw Fail(path, $"{n} is no {t.Name}; expected one of {Names(t)}");
        }
        if (e.ValueKind != JsonValueKind.String) throw Fail(path, $"expected one of {Names(t)}, found {Describe(e)}");
        var text = e.GetString()!;
        var names = Enum.GetNames(t);
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        // Enum.Parse would combine comma-separated names even for an enum without [Flags].
        // Treating the whole text as one name makes "A, B" fail there.
        if (parts.Length > 1 && !t.IsDefined(typeof(FlagsAttribute), false)) parts = [text];
        foreach (var p in parts)
            if (!names.Contains(p, StringComparer.Ordinal)) throw Fail(path, $"'{text}' is not a {t.Name}; expected one of {Names(t)}");
        // The loop has matched the parts against the exact names, so this cannot fail, and number
        // texts such as "5", which Enum.Parse accepts, have been refused.
        return Enum.Parse(t, text, ignoreCase: false);
    }

    static string Names(Type t)
    {
        var names = Enum.GetNames(t);
        // Error messages list at most twelve names, so a large enum does not flood them.
        return names.Length <= 12 ? string.Join(", ", names) : string.Join(", ", names.Take(12)) + ", ...";
    }

    object ReadNumbers(JsonElement e, Type t, string path)
    {
        var entry = SceneValueTypes.For(t)!;
        // The length must match exactly: a type registered with 3 numbers takes neither 2 nor 4,
        // and missing ones are not filled with 0.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != entry.Count)
            throw Fail(path, $"expected an array of {entry.Count} numbers for a {t.Name}, found {Describe(e)}");
        var n = new float[entry.Count];
        int i = 0;
        foreach (var item in e.EnumerateArray()) { n[i] = (float)ReadReal(item, $"{path}[{i}]", true); i++; }
        return entry.FromNumbers(n);
    }

    /// <summary>
    /// Fields the file leaves out keep what the constructor gave them. Nested records come back
    /// here through Read.
    /// </summary>
    object ReadRecord(JsonElement e, Type t, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected an object (a {t.Name}), found {Describe(e)}");
        // Kept as object on purpose: for a struct this is a box, and SetValue writes into that
        // box. With a typed local, SetValue would fill a temporary copy and the values would be
        // lost.
        var record = Activator.CreateInstance(t)!;
        var fields = SceneFields.Of(t);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            var fp = $"{path}.{p.Name}";
            if (!seen.Add(p.Name)) throw Fail(fp, "the key appears twice");
            var f = fields.Find(p.Name) ?? throw Fail(fp, $"{t.Name} has no field '{p.Name}'");
            f.SetValue(record, Read(p.Value, f.FieldType, fp));
        }
        return record;
    }

    object? ReadAsset(JsonElement e, Type t, string path)
    {
        // Not null, because Classify gives the kind Asset only to types this lookup knows.
        var expectKind = SceneAssets.ForFieldType(t)!;
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected {{\"asset\": \"{expectKind.Kind}/<name>\"}}, found {Describe(e)}");
        string? reference = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name != "asset") throw Fail($"{path}.{p.Name}", "unknown key in an asset reference (only \"asset\")");
            if (p.Value.ValueKind != JsonValueKind.String) throw Fail($"{path}.asset", $"expected a string, found {Describe(p.Value)}");
            reference = p.Value.GetString();
        }
        if (reference == null) throw Fail(path, "an asset reference needs \"asset\"");
        // Splits at the first slash, so "kind/a/b" has the kind "kind" and the name "a/b". A text
        // with no slash, or with an empty kind or name, is refused.
        int slash = reference.IndexOf('/');
        if (slash <= 0 || slash == reference.Length - 1) throw Fail(path + ".asset", $"'{reference}' is not kind/name");
        var kindName = reference[..slash];
        var entry = SceneAssets.ByKind(kindName) ?? throw Fail(path + ".asset", $"unknown asset kind '{kindName}'");
        // An asset kind may be known and still not fit the field, so its registered type must be
        // assignable to the field's type.
        if (!t.IsAssignableFrom(entry.Type)) throw Fail(path + ".asset", $"a {kindName} asset is a {entry.Type.Name}, not a {t.Name}");
        // A check without a resolver ends here: form, kind and type are right, but whether the
        // asset exists is not known yet.
        if (resolver == null) return null;
        var name = reference[(slash + 1)..];
        object? asset;
        // Loading errors are given the JSON path of the reference; a SceneFileException already
        // names its place and passes through.
        try { asset = resolver.ResolveAsset(entry, name); }
        catch (Exception ex) when (ex is not SceneFileException) { throw Fail(path + ".asset", $"asset '{reference}' could not be loaded: {ex.Message}"); }
        return asset ?? throw Fail(path + ".asset", $"asset '{reference}' not found");
    }

    /// <summary>
    /// Finds the object that "ref" names, in this document or in a template, and for component
    /// fields picks one of its components. All checks run before the resolver is asked, so a
    /// dangling reference fails in a mere check as well.
    /// </summary>
    object? ReadReference(JsonElement e, Type t, SceneValueKind kind, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected a reference {{\"ref\": \"Root/Child\"}}, found {Describe(e)}");
        string? refPath = null, componentName = null, templateName = null;
        int index = 0;
        bool hasIndex = false;
        foreach (var p in e.EnumerateObject())
        {
            var pp = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "ref": refPath = String(p.Value, pp); break;
                case "component": componentName = String(p.Value, pp); break;
                case "template": templateName = String(p.Value, pp); break;
                case "index":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out index) || index < 0)
                        throw Fail(pp, $"expected a whole number from 0, found {Describe(p.Value)}");
                    hasIndex = true;
                    break;
                default: throw Fail(pp, "unknown key in a reference (ref, component, index, template)");
            }
        }
        // "component" and "index" make sense only where the field holds a component. They are
        // refused on object and transform fields, not ignored.
        if (kind != SceneValueKind.ComponentRef && (componentName != null || hasIndex))
            throw Fail(path, $"a {t.Name} reference names no component");

        var target = doc;
        if (templateName != null)
        {
            target = template!(templateName, path + ".template");
            // Without "ref" the template's only root is meant. Its name is escaped because it goes
            // through Parse like a written path: a root called "A/B" would otherwise be read as a
            // child B of A.
            refPath ??= ScenePath.Escape(target.Roots[0].Name);
        }
        else if (refPath == null) throw Fail(path, "a reference needs \"ref\" (an object path) or \"template\"");

        var segments = ScenePath.Parse(refPath, out var problem) ?? throw Fail(path + ".ref", problem!);
        // The search stays within one document: a path with "template" is looked up there and not
        // in the referring file.
        var obj = target.Find(segments) ?? throw Fail(path + ".ref",
            templateName == null ? $"no object '{refPath}' in this file" : $"no object '{refPath}' in template '{templateName}'");

        // Place of the chosen component in obj.Components; it stays -1 for object and transform
        // references.
        int ordinal = -1;
        if (kind == SceneValueKind.ComponentRef)
        {
            Type wanted = t;
            if (componentName != null)
            {
                wanted = ComponentTypes.Resolve(componentName, out var why) ?? throw Fail(path + ".component", why!);
                // Makes sure the named component can be stored in the field, so a wrong type fails
                // here and not when the field is set.
                if (!t.IsAssignableFrom(wanted)) throw Fail(path + ".component", $"a {wanted.Name} is not a {t.Name}");
            }
            int seen = 0;
            for (int i = 0; i < obj.Components.Count; i++)
            {
                var ct = obj.Components[i].Type;
                // A named component must have exactly that type, and derived types do not count.
                // Without a name, whatever fits the field's type counts.
                bool match = componentName != null ? ct == wanted : wanted.IsAssignableFrom(ct);
                // seen goes up only on a match, so index counts matching components. With types A,
                // B, A and index 1 for A, the match at 0 is passed over and ordinal becomes 2.
                if (match && seen++ == index) { ordinal = i; break; }
            }
            if (ordinal < 0)
                throw Fail(path, $"object '{refPath}' has no {(componentName ?? t.Name)} component" + (index > 0 ? $" number {index}" : ""));
        }
        // Without a resolver the result is null although the reference is good; callers that only
        // check ignore it.
        return resolver?.Resolve(target, obj, ordinal, kind);
    }

    string String(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(path, $"expected a string, found {Describe(e)}");

    static string Expected(SceneValueKind kind, Type t) => kind switch
    {
        SceneValueKind.Bool => "true or false",
        SceneValueKind.Integer or SceneValueKind.Float or SceneValueKind.Double => "a number",
        SceneValueKind.Enum => "a " + t.Name + " name",
        SceneValueKind.Numbers => "an array of numbers",
        _ => "a " + t.Name,
    };

    /// <summary>
    /// Words for what was found, used in the error messages here and in SceneReader. Arrays and
    /// objects are named only by kind, so a large one does not land in the message.
    /// </summary>
    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>
    /// Long strings are cut to their first 40 characters plus "...", to keep messages readable.
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
