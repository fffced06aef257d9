#nullable enable
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>
/// The sounds a player must react to, told as words: whatever plays such a sound says so here, with
/// where it came from (or no place, for the level's countdown), and the caption line on the HUD shows
/// it when captions are on. One per runtime, so every scene's sounds reach the line of the scene shown.
/// </summary>
public sealed class CaptionFeed
{
    /// <param name="Sound">What makes the sound; a new caption of the same sound takes its line (the
    /// countdown's seconds). The text when not given.</param>
    public readonly record struct Caption(string Text, Vector3? From, string Sound);

    public event Action<Caption>? OnCaption;

    public void Say(string text, Vector3? from = null, string? sound = null) => OnCaption?.Invoke(new Caption(text, from, sound ?? text));

    /// <summary>The runtime's feed, made on first use.</summary>
    public static CaptionFeed Of(Runtime runtime) => runtime.Get<CaptionFeed>() ?? runtime.AddService(new CaptionFeed());

    /// <summary>A creature's name for a caption: its object's name without the copy's marks, as "Wolf".</summary>
    public static string NameOf(GameObject go)
    {
        var name = go.Name;
        int cut = name.IndexOfAny(['(', ' ', '_']);
        if (cut > 0) name = name[..cut];
        return name.Length == 0 ? "Something" : char.ToUpperInvariant(name[0]) + name[1..].ToLowerInvariant();
    }
}
