#nullable enable
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>
/// Two places for some parts of a screen: where they were built, and where a compact arrangement puts
/// them when a large text size leaves the canvas fewer units. Parts are found by path under a root the
/// first time they exist (parts built later are picked up then), and put back exactly as built.
/// A part can also take another font size in the compact arrangement (a display title, not body text).
/// </summary>
public sealed class CompactParts
{
    public readonly record struct Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, int fontSize = 0);

    sealed class Part(string path, Place compact)
    {
        public readonly string path = path;
        public readonly Place compact = compact;
        public UiRect? rect;
        public Place authored;
    }

    readonly List<Part> parts = [];

    /// <summary>Whether the parts stand compact now (null until the first <see cref="Apply"/>).</summary>
    public bool? Compact { get; private set; }

    public void Add(string path, Vector2 anchor, Vector2 position, Vector2 size, Vector2? anchorMax = null, int fontSize = 0) =>
        parts.Add(new Part(path, new Place(anchor, anchorMax ?? anchor, position, size, fontSize)));

    /// <summary>Puts every part found under <paramref name="root"/> in the arrangement asked for; returns
    /// true when the arrangement changed.</summary>
    public bool Apply(Transform root, bool compact)
    {
        foreach (var p in parts)
        {
            if (p.rect != null) continue;
            if (root.Find(p.path)?.GameObject.GetComponent<UiRect>() is not { } r) continue;
            p.rect = r;
            int font = r.GetComponent<UiText>()?.fontSize ?? 0;
            p.authored = new Place(r.anchorMin, r.anchorMax, r.anchoredPosition, r.sizeDelta, font);
            if (Compact == true) Put(p, true);
        }
        if (compact == Compact) return false;
        Compact = compact;
        foreach (var p in parts) if (p.rect != null) Put(p, compact);
        return true;
    }

    static void Put(Part p, bool compact)
    {
        var at = compact ? p.compact : p.authored;
        var r = p.rect!;
        r.anchorMin = at.anchorMin;
        r.anchorMax = at.anchorMax;
        r.anchoredPosition = at.position;
        r.sizeDelta = at.size;
        if (p.compact.fontSize > 0 && r.GetComponent<UiText>() is { } text) text.fontSize = at.fontSize;
    }
}
