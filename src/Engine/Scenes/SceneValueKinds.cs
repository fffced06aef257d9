/*
 * Sorts .NET types into the forms a scene file can write them in. Of answers from the cache and
 * calls Classify for a type it has not met; Classify takes the first rule that fits and goes back
 * through Of for element types. The answers also depend on what SceneValueTypes and SceneAssets
 * have registered, so Forget has to run when those change.
 */
#nullable enable
using System.Collections.Concurrent;
using System.Reflection;

namespace Brambleton.Engine.Scenes;

/// <summary>Works out, once per type, how scene files write values of it.</summary>
internal static class SceneValueKinds
{
    /// <summary>
    /// Threads that meet a new type together may both run Classify, so it must stay free of side
    /// effects.
    /// </summary>
    static readonly ConcurrentDictionary<Type, SceneValueKind> cache = new();

    /// <summary>Registries changed: kinds worked out before may be stale.</summary>
    internal static void Forget() => cache.Clear();

    public static SceneValueKind Of(Type t) => cache.GetOrAdd(t, Classify);

    /// <summary>
    /// Meant for types of kind Array or List: int[] and List&lt;int&gt; both give int. A plain type
    /// such as int throws.
    /// </summary>
    public static Type ElementOf(Type t) => t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];

    static SceneValueKind Classify(Type t)
    {
        if (t == typeof(bool)) return SceneValueKind.Bool;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
            || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort)) return SceneValueKind.Integer;
        if (t == typeof(float)) return SceneValueKind.Float;
        if (t == typeof(double)) return SceneValueKind.Double;
        if (t == typeof(string)) return SceneValueKind.String;
        if (t.IsEnum) return SceneValueKind.Enum;
        // Stands before the record rule, so a registered struct that is also [Serializable] is
        // written as an array of numbers.
        if (SceneValueTypes.For(t) != null) return SceneValueKind.Numbers;
        if (t == typeof(GameObject)) return SceneValueKind.ObjectRef;
        if (t == typeof(Transform)) return SceneValueKind.TransformRef;
        // an interface field holds a component (the game refers to its parts by interface); framework interfaces are not ours
        if (typeof(Component).IsAssignableFrom(t) || (t.IsInterface && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true))
            return SceneValueKind.ComponentRef;
        if (SceneAssets.ForFieldType(t) != null) return SceneValueKind.Asset;
        // int[][] passes because int[] does; int[,] has rank 2 and ends as Unsupported.
        if (t.IsArray && t.GetArrayRank() == 1 && Of(t.GetElementType()!) != SceneValueKind.Unsupported) return SceneValueKind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && Of(t.GetGenericArguments()[0]) != SceneValueKind.Unsupported)
            return SceneValueKind.List;
        // ReadRecord creates the object with no arguments, hence the demand for a struct or a
        // public parameterless constructor. Field types are not looked at here, so a record
        // holding a list of its own type does not recurse; they are judged when a value is read.
        if (t.GetCustomAttribute<SerializableAttribute>() != null && !t.IsPrimitive && !typeof(Delegate).IsAssignableFrom(t)
            && !t.IsAbstract && !t.IsGenericTypeDefinition && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null)
            && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
            return SceneValueKind.Record;
        return SceneValueKind.Unsupported;
    }
}
