#nullable enable
using System.Collections.Concurrent;
using System.Reflection;

namespace Brambleton.Engine.Core;

/// <summary>
/// What the engine needs to know of a component type, worked out once per type: which per-frame
/// hooks it overrides (only those get called), and which fields are scene data.
/// </summary>
public sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    public Type Type { get; }
    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }

    /// <summary>Public instance fields and [Serialized] non-public ones, base class fields first.</summary>
    public IReadOnlyList<FieldInfo> DataFields { get; }

    ComponentTypeInfo(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        DataFields = DataFieldsOf(type, typeof(Component));
    }

    public static ComponentTypeInfo Of(Type type) => cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    static readonly ConcurrentDictionary<Type, IReadOnlyList<FieldInfo>> plainFields = new();

    /// <summary>The data fields of a plain serialisable class or struct (used for nested records).</summary>
    public static IReadOnlyList<FieldInfo> DataFieldsOfPlain(Type type) => plainFields.GetOrAdd(type, t => DataFieldsOf(t, typeof(object)));

    static IReadOnlyList<FieldInfo> DataFieldsOf(Type type, Type stopAt)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != stopAt && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.Name.Contains('<')) continue; // compiler-made backing fields
                bool marked = f.GetCustomAttribute<SerializedAttribute>() != null;
                if (f.IsPublic || marked) result.Add(f);
            }
        }
        return result;
    }
}
