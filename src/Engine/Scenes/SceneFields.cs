#nullable enable
using System.Collections.Concurrent;
using System.Reflection;

namespace Brambleton.Engine.Scenes;

/// <summary>The fields a scene file may name on a component or a record type, by name; a field
/// that hides a base class field of the same name wins over it.</summary>
internal sealed class SceneFields
{
    static readonly ConcurrentDictionary<Type, SceneFields> cache = new();

    public readonly IReadOnlyList<FieldInfo> InOrder;
    readonly Dictionary<string, FieldInfo> byName = new(StringComparer.Ordinal);

    SceneFields(IReadOnlyList<FieldInfo> all)
    {
        foreach (var f in all) byName[f.Name] = f;
        InOrder = all.Where(f => byName[f.Name] == f).ToArray();
    }

    public static SceneFields Of(Type type) => cache.GetOrAdd(type, t =>
        new SceneFields(typeof(Component).IsAssignableFrom(t) ? ComponentTypeInfo.Of(t).DataFields : ComponentTypeInfo.DataFieldsOfPlain(t)));

    public FieldInfo? Find(string name) => byName.TryGetValue(name, out var f) ? f : null;
}
