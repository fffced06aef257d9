/*
 * Turns strings into null-terminated UTF-8 and hands them to raylib's text calls. Load must run
 * first, once the raylib window exists, since it puts a font atlas on the GPU; Unload releases it.
 * DrawCentred grows the one shared buffer if needed, pins it, encodes, measures, then draws from
 * back to front. Because the buffer is shared, two threads must not draw with one instance at
 * once.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// Draws text with a font that has the typographic characters the game's texts use (’ “ ” – …);
/// falls back to raylib's own font when no such font is installed. Encodes into a reused buffer,
/// so drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextDrawer
{
    static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    /// <summary>
    /// Pixel height the glyph atlas is made at; other draw sizes scale it, hence the bilinear
    /// filter set in Load.
    /// </summary>
    public const int BaseSize = 48;

    Font font;
    /// <summary>
    /// True only while font came from LoadFontEx; the built-in font belongs to raylib, so Unload
    /// must leave it alone.
    /// </summary>
    bool owned;
    byte[] buffer = new byte[256];

    public Font Font => font;

    public void Load()
    {
        // The glyphs to load: 95 ASCII, 96 Latin-1 and 10 typographic ones, 201 in all. A new
        // character in the texts needs its code point here, or the loaded font has no glyph for
        // it.
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) codepoints.Add(c);
        codepoints.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x2122, 0x20AC]);
        foreach (var path in FontCandidates)
        {
            if (!File.Exists(path)) continue;
            var arr = codepoints.ToArray();
            font = LoadFontEx(path, BaseSize, arr, arr.Length);
            if (font.Texture.Id != 0)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                owned = true;
                return;
            }
        }
        Log.Warning("no TrueType font found; 3D texts use the built-in font");
        font = GetFontDefault();
    }

    public void Unload()
    {
        if (owned) UnloadFont(font);
        owned = false;
    }

    sbyte* Encode(string text, byte* into, int capacity)
    {
        // Keeps one byte back for the terminator. GetBytes throws if the text does not fit, so the
        // caller sizes the buffer first.
        int n = Encoding.UTF8.GetBytes(text.AsSpan(), new Span<byte>(into, capacity - 1));
        into[n] = 0;
        return (sbyte*)into;
    }

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="centre"/> in pixels.</summary>
    public void DrawCentred(string text, Vector2 centre, float size, Raylib_cs.Color color, Raylib_cs.Color outline) =>
        DrawCentred(text, centre, size, color, outline, default);

    /// <summary>As above; a plate with some opacity is drawn behind, and the outline then goes all round.</summary>
    public void DrawCentred(string text, Vector2 centre, float size, Raylib_cs.Color color, Raylib_cs.Color outline, Raylib_cs.Color plate)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Worst case is 3 * (length + 1) bytes plus the terminator: 84 characters need 256 and
        // fit, 85 need 259 and the buffer doubles to 512.
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > buffer.Length) buffer = new byte[Math.Max(need, buffer.Length * 2)];
        fixed (byte* b = buffer)
        {
            var s = Encode(text, b, buffer.Length);
            float spacing = size * 0.06f;
            var dim = MeasureTextEx(font, s, size, spacing);
            var pos = new Vector2(MathF.Round(centre.X - dim.X / 2), MathF.Round(centre.Y - dim.Y / 2));
            // Outline offset in pixels, never under one: size 48 gives 2, size 20 gives 1.
            float o = MathF.Max(1f, size / 24f);
            if (plate.A > 0)
            {
                float pad = size * 0.3f;
                DrawRectangleRounded(new Rectangle(pos.X - pad, pos.Y - pad * 0.5f, dim.X + 2 * pad, dim.Y + pad), 0.35f, 6, plate);
                if (outline.A > 0)
                    for (int k = 0; k < 8; k++)
                    {
                        // Eight copies, 45 degrees apart and 1.3 offsets out, make a ring; without
                        // a plate a single copy down and to the right serves as a shadow.
                        float a = k * MathF.PI / 4f;
                        DrawTextEx(font, s, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o * 1.3f, size, spacing, outline);
                    }
            }
            else if (outline.A > 0)
                DrawTextEx(font, s, pos + new Vector2(o, o), size, spacing, outline);
            DrawTextEx(font, s, pos, size, spacing, color);
        }
    }
}
