/*
 * Builds the copy in two passes, because a field may point at an object that comes later in the
 * hierarchy. CopyShape first recreates objects and components, noting each original and its copy
 * in a map. CopyFields then runs over the component pairs and CopyValue looks up references in
 * that finished map. The root stays inactive until the end, so hooks run only on a filled copy.
 */
#nullable enable
using System.Collections;
using System.Reflection;

namespace Brambleton.Engine.Core;

/// <summary>
/// Deep copy of an object hierarchy with its components. Scene-data fields are copied; references
/// to objects, transforms or components inside the template are re-pointed into the copy, references
/// to anything outside stay as they are; arrays, lists and plain [Serializable] records are copied,
/// any other reference (meshes, clips, sprites) is shared.
/// </summary>
public static class ObjectCopier
{
    internal static GameObject Copy(GameObject template, Scene scene, Transform? parent, bool worldPositionStays)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        if (template.IsDestroyed) throw new InvalidOperationException($"cannot copy destroyed '{template.Name}'");

        // Keyed by identity, so a component type with its own Equals cannot make two originals
        // share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // built inactive, so no component wakes before all fields are in place
        var root = scene.CreateObject(template.Name, parent, active: false);
        map[template] = root;
        map[template.Transform] = root.Transform;
        CopyShape(template, root, scene, map);

        // Here the copy takes the template's world pose. Its local scale is the template's world
        // scale over the parent's: 6 under a parent of 2 gives 3. Otherwise the local values are
        // kept and the copy lands relative to its new parent.
        if (parent == null || worldPositionStays)
        {
            root.Transform.Position = template.Transform.Position;
            root.Transform.Rotation = template.Transform.Rotation;
            var ps = parent?.LossyScale ?? System.Numerics.Vector3.One;
            var ts = template.Transform.LossyScale;
            root.Transform.LocalScale = new System.Numerics.Vector3(ts.X / NonZero(ps.X), ts.Y / NonZero(ps.Y), ts.Z / NonZero(ps.Z));
        }
        else
        {
            root.Transform.CopyLocalFrom(template.Transform);
        }

        // components exist everywhere in the copy now; fill their fields
        foreach (var (from, to) in EnumerateComponentPairs(map))
        {
            CopyFields(from, to, map);
        }

        // Activation comes last, since it runs Awake and enable hooks that may read the copied
        // fields; for an inactive template it changes nothing.
        root.SetActive(template.ActiveSelf);
        return root;
    }

    /// <summary>
    /// A parent axis scaled to zero divides by 1 instead, which keeps infinity and NaN out of the
    /// local scale.
    /// </summary>
    static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;

    static void CopyShape(GameObject from, GameObject to, Scene scene, Dictionary<object, object> map)
    {
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        foreach (var c in from.components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            // DataFields leaves out what Component itself declares, so Enabled is carried over
            // here.
            copy.Enabled = c.Enabled;
            to.AddComponent(copy);
            map[c] = copy;
        }
        foreach (var childT in from.Transform.children)
        {
            var child = childT.GameObject;
            if (child.IsDestroyed) continue;
            var cc = scene.CreateObject(child.Name, to.Transform, active: child.ActiveSelf);
            cc.Transform.CopyLocalFrom(childT);
            map[child] = cc;
            map[childT] = cc.Transform;
            CopyShape(child, cc, scene, map);
        }
    }

    static IEnumerable<(Component, Component)> EnumerateComponentPairs(Dictionary<object, object> map)
    {
        foreach (var kv in map)
            if (kv.Key is Component a) yield return (a, (Component)kv.Value);
    }

    /// <summary>Copies the scene-data fields of one component onto another of the same type.</summary>
    public static void CopyFields(Component from, Component to, IDictionary<object, object>? map = null)
    {
        // Without a map, references to objects and components stay on the originals, while lists,
        // arrays and records are still copied.
        foreach (var f in from.TypeInfo.DataFields)
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map, 0));
    }

    /// <summary>
    /// Lists, arrays and records are not entered in the map, so one list held by two fields becomes
    /// two separate lists.
    /// </summary>
    static object? CopyValue(object? value, Type declared, IDictionary<object, object>? map, int depth)
    {
        if (value == null) return null;
        switch (value)
        {
            case string:
                return value;
            case GameObject or Transform or Component:
                return map != null && map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType) return value;
        // Ends the recursion for records that refer back to themselves; whatever lies deeper than
        // 16 levels is shared with the template.
        if (depth > 16) return value;

        if (value is Array array)
        {
            var elem = type.GetElementType()!;
            var copy = Array.CreateInstance(elem, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), elem, map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, elem, map, depth + 1));
            return list;
        }
        // Without a public parameterless constructor the record is shared. Fields that
        // DataFieldsOfPlain leaves out keep what the constructor gave them.
        if (type.GetCustomAttribute<SerializableAttribute>() != null && type.GetConstructor(Type.EmptyTypes) != null
            && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in ComponentTypeInfo.DataFieldsOfPlain(type))
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
            return copy;
        }
        return value; // shared asset
    }
}
