/*
 * Resolves a font name and pixel size to a raylib font through two caches: name to file path, then
 * name and atlas size to loaded font. Get rounds the size, asks PathFor for a file and loads it;
 * PathFor tries the name as a path, then the font folders, then DefaultPath. Failed lookups are
 * cached too, so searches and warnings don't repeat for the same name. Loading and unloading touch
 * the GPU, so Get and Dispose need an open window.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// TTF fonts by name and pixel size, loaded on first use with the characters our texts use
/// (ASCII, Latin-1, typographic quotes and dashes, and the icon glyphs), filtered bilinear.
/// A missing font falls back to DejaVu Sans, then to any TTF found, then to raylib's own font.
/// </summary>
public sealed class UiFontSet : IDisposable
{
    static readonly string[] fontDirs =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
        "/usr/share/fonts/truetype", "/usr/share/fonts", "/Library/Fonts", "/System/Library/Fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
    };

    /// <summary>Icon glyphs that icon sprites may use.</summary>
    public const string IconGlyphs = "★☆♥♦♣♠●○■□▲▼◀▶←↑→↓✓✔✗✘⚡☀☾⌂⚙✚✦♪☰⟳⏸";

    /// <summary>
    /// Keyed by the name as asked for and the rounded atlas size, so several keys may hold the same
    /// built-in font.
    /// </summary>
    readonly Dictionary<(string, int), Font> fonts = new();
    /// <summary>
    /// A null value is a valid cached answer: no TTF was found for that name.
    /// </summary>
    readonly Dictionary<string, string> paths = new();
    readonly int[] codepoints = BuildCodepoints();
    string defaultPath;
    bool searched;

    /// <summary>
    /// Only characters in this list are rasterised into an atlas, so a new symbol has to be added
    /// here or to IconGlyphs.
    /// </summary>
    public static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2013, 0x2014, 0x2022, 0x20AC, 0x00D7 });
        for (int i = 0; i < IconGlyphs.Length; i++)
        {
            int cp = char.ConvertToUtf32(IconGlyphs, i);
            // A surrogate pair is two chars but one code point; ConvertToUtf32 would throw on the
            // low half, so it is skipped.
            if (char.IsHighSurrogate(IconGlyphs[i])) i++;
            if (!list.Contains(cp)) list.Add(cp);
        }
        return list.ToArray();
    }

    /// <summary>The font for a name at about <paramref name="pixelSize"/>; atlases come in steps of 8 px.</summary>
    public Font Get(string name, int pixelSize)
    {
        // Rounds up to a multiple of 8, then clamps: 17 gives 24 / 8 * 8 = 24, 10 gives 16, and
        // 300 stops at 192.
        int atlas = Math.Clamp((pixelSize + 7) / 8 * 8, 16, 192);
        name ??= "";
        if (fonts.TryGetValue((name, atlas), out var f)) return f;
        var path = PathFor(name);
        if (path != null)
        {
            f = LoadFontEx(path, atlas, codepoints, codepoints.Length);
            if (f.Texture.Id != 0) SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            else { Log.Warning($"font '{path}' did not load; using the built-in font"); f = GetFontDefault(); }
        }
        else f = GetFontDefault();
        fonts[(name, atlas)] = f;
        return f;
    }

    string PathFor(string name)
    {
        if (paths.TryGetValue(name, out var p)) return p;
        p = null;
        if (name.Length > 0)
        {
            if (File.Exists(name)) p = name;
            else foreach (var dir in fontDirs)
            {
                var candidate = Path.Combine(dir, name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? name : name + ".ttf");
                if (File.Exists(candidate)) { p = candidate; break; }
            }
            if (p == null) Log.Warning($"font '{name}' not found; using the default font");
        }
        p ??= DefaultPath();
        paths[name] = p;
        return p;
    }

    string DefaultPath()
    {
        if (searched) return defaultPath;
        // Set before the search, so a fruitless scan of the folders isn't run again for the next
        // name.
        searched = true;
        foreach (var dir in fontDirs)
        {
            var c = Path.Combine(dir, "DejaVuSans.ttf");
            if (File.Exists(c)) return defaultPath = c;
        }
        foreach (var dir in fontDirs)
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                var any = Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories).FirstOrDefault();
                if (any != null) return defaultPath = any;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        Log.Warning("no TTF font found; texts use raylib's built-in font (no typographic quotes)");
        return null;
    }

    public void Dispose()
    {
        // Raylib owns its built-in font, so entries that share its texture must not be unloaded.
        var def = GetFontDefault();
        foreach (var f in fonts.Values)
            if (f.Texture.Id != def.Texture.Id) UnloadFont(f);
        fonts.Clear();
    }
}
