#nullable enable
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Brambleton.Engine.Scenes;

/// <summary>
/// Asset references in scene files, <c>{"asset": "sound/jump"}</c>: a kind ("sound") and a name
/// ("jump"). Each kind has a resolver that turns a name into the asset and back. Sounds come built
/// in (WAV files under assets/sound); other rooms register their kinds with <see cref="Register{T}"/>.
/// Registering a kind again replaces it.
/// </summary>
public static class SceneAssets
{
    internal sealed record Entry(string Kind, Type Type, Func<string, object?> Resolve, Func<object, string> NameOf);

    static readonly object gate = new();
    static readonly Dictionary<string, Entry> byKind = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, AudioClip?> sounds = new(StringComparer.Ordinal);
    static readonly ConditionalWeakTable<AudioClip, string> soundNames = new();

    static SceneAssets()
    {
        Register<AudioClip>("sound", LoadSound, c => soundNames.TryGetValue(c, out var n) ? n : c.Name);
    }

    /// <param name="kind">the first part of the asset reference, without '/'</param>
    /// <param name="resolve">name to asset; null when there is none</param>
    /// <param name="name">asset to the name that resolves back to it</param>
    public static void Register<T>(string kind, Func<string, T?> resolve, Func<T, string> name) where T : class
    {
        if (string.IsNullOrEmpty(kind) || kind.Contains('/')) throw new ArgumentException("an asset kind is a non-empty word without '/'", nameof(kind));
        ArgumentNullException.ThrowIfNull(resolve);
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            foreach (var other in byKind.Values)
                if (other.Type == typeof(T) && other.Kind != kind)
                    throw new InvalidOperationException($"{typeof(T).Name} assets are already the kind '{other.Kind}'");
            byKind[kind] = new Entry(kind, typeof(T), n => resolve(n), a => name((T)a));
        }
        SceneValueKinds.Forget();
    }

    internal static Entry? ByKind(string kind)
    {
        lock (gate) return byKind.TryGetValue(kind, out var e) ? e : null;
    }

    /// <summary>The kind whose assets a field of <paramref name="fieldType"/> holds, if any.</summary>
    internal static Entry? ForFieldType(Type fieldType)
    {
        if (fieldType == typeof(object)) return null;
        lock (gate)
        {
            foreach (var e in byKind.Values) if (e.Type == fieldType) return e;
            foreach (var e in byKind.Values) if (fieldType.IsAssignableFrom(e.Type)) return e;
        }
        return null;
    }

    static AudioClip? LoadSound(string name)
    {
        var file = Path.Combine(AssetPaths.Sound, name + ".wav");
        var clip = sounds.GetOrAdd(file, f => File.Exists(f) ? AudioClipLoader.LoadWav(f) : null);
        if (clip == null) { sounds.TryRemove(file, out _); return null; }
        soundNames.AddOrUpdate(clip, name);
        return clip;
    }
}
