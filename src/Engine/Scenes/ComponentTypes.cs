#nullable enable
using System.Reflection;

namespace Brambleton.Engine.Scenes;

/// <summary>
/// The component types a scene file may name: public, creatable Component subclasses of the engine
/// and of loaded assemblies that reference it. A file's type name never reaches Type.GetType, so
/// data can only ever make our own components. Names are full names or short names; a short name
/// that two types share must be written in full.
/// </summary>
public static class ComponentTypes
{
    static readonly object gate = new();
    static readonly HashSet<Assembly> scanned = new();
    static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    static bool initialised;

    static ComponentTypes()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
        {
            lock (gate) if (initialised) Scan(e.LoadedAssembly);
        };
    }

    /// <summary>Adds an assembly's components now (the App registers the game's assembly before it loads
    /// a scene, since .NET loads assemblies lazily).</summary>
    public static void Register(Assembly assembly)
    {
        lock (gate)
        {
            EnsureInitialised();
            Scan(assembly);
        }
    }

    /// <summary>The type a file names, or null with the reason.</summary>
    public static Type? Resolve(string name, out string? problem)
    {
        problem = null;
        lock (gate)
        {
            EnsureInitialised();
            if (string.IsNullOrEmpty(name)) { problem = "empty component type name"; return null; }
            if (byFullName.TryGetValue(name, out var t)) return t;
            if (byShortName.TryGetValue(name, out var list))
            {
                if (list.Count == 1) return list[0];
                problem = $"component type name '{name}' is ambiguous: it could be " +
                          string.Join(" or ", list.Select(x => x.FullName).Order(StringComparer.Ordinal)) + "; write the full name";
                return null;
            }
            problem = $"unknown component type '{name}'";
            return null;
        }
    }

    /// <summary>The name to write for a type: its short name unless another component shares it.</summary>
    public static string? NameOf(Type type)
    {
        lock (gate)
        {
            EnsureInitialised();
            if (!byFullName.ContainsKey(type.FullName!)) Scan(type.Assembly);
            return byShortName.TryGetValue(type.Name, out var list) && list.Count == 1 && list[0] == type ? type.Name : type.FullName;
        }
    }

    public static bool IsKnown(Type type)
    {
        lock (gate)
        {
            EnsureInitialised();
            return type.FullName != null && byFullName.TryGetValue(type.FullName, out var t) && t == type;
        }
    }

    static void EnsureInitialised()
    {
        if (initialised) return;
        initialised = true;
        // the game's assembly may not be loaded yet when the first scene loads
        var entry = Assembly.GetEntryAssembly();
        if (entry != null)
        {
            foreach (var name in entry.GetReferencedAssemblies())
            {
                if (IsFramework(name.Name ?? "")) continue;
                try { Assembly.Load(name); } catch (Exception e) when (e is IOException or BadImageFormatException) { }
            }
        }
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) Scan(a);
    }

    static bool IsFramework(string name) =>
        name == null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "netstandard" or "mscorlib";

    static void Scan(Assembly a)
    {
        if (a.IsDynamic || !scanned.Add(a)) return;
        var engine = typeof(Component).Assembly;
        if (a != engine)
        {
            var engineName = engine.GetName().Name;
            if (!a.GetReferencedAssemblies().Any(r => r.Name == engineName)) return;
        }
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition || !IsVisible(t)) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null || t.FullName == null) continue;
            if (!byFullName.TryAdd(t.FullName, t)) continue;
            if (!byShortName.TryGetValue(t.Name, out var list)) byShortName[t.Name] = list = new List<Type>(1);
            list.Add(t);
        }
    }

    static bool IsVisible(Type? t)
    {
        for (; t != null; t = t.DeclaringType)
            if (!(t.IsPublic || t.IsNestedPublic)) return false;
        return true;
    }
}
