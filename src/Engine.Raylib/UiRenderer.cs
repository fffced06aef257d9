/*
 * Turns the runtime's laid-out interface into raylib draw calls once per frame. Draw asks the
 * UiSystem to lay out for the current window size, walks the resulting list in order, skips what
 * cannot show, sets a scissor for clipped items and hands images and texts to their own paths.
 * Images branch on fill mode and sprite shape, and curved or radial outlines become triangle fans.
 * Textures, pictures and glyph bytes are cached across frames, with a frame counter ageing the
 * pictures. Raylib's window must be open while drawing and when Dispose unloads the textures.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using EColor = Brambleton.Engine.Rendering.Color;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// Draws every canvas of the runtime's <see cref="UiSystem"/>, in its draw order, over whatever was
/// drawn before. Call <see cref="Draw"/> inside the frame's drawing, after the 3D pass. In steady
/// state it allocates nothing: texts keep their measured lines, fonts and textures are cached.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// A radial sweep below 360 degrees in 4-degree steps needs at most 91 points plus 4 corners,
    /// so 95 fit easily. Recheck this if the step shrinks.
    /// </summary>
    const int MaxFanPoints = 256;

    readonly UiFontSet fonts = new();
    /// <summary>
    /// Keyed by the path as the sprite gives it. Failed loads are stored too, with Id 0, so a
    /// missing file is not tried again each frame.
    /// </summary>
    readonly Dictionary<string, Texture2D> textures = new();
    /// <summary>
    /// Keyed by object identity: two pictures with equal pixels get separate textures, and pixels
    /// changed after the upload are not noticed. usedAt holds the value of the frame counter at the
    /// last draw.
    /// </summary>
    readonly Dictionary<Picture, (Texture2D tex, long usedAt)> pictures = new(ReferenceEqualityComparer.Instance);
    long frame;
    /// <summary>
    /// Scratch buffers for DrawRadial, reused between calls so that a radial fill allocates
    /// nothing.
    /// </summary>
    readonly Vector2[] fan = new Vector2[MaxFanPoints];
    readonly float[] corners = new float[4];
    readonly Dictionary<string, byte[]> glyphBytes = new(StringComparer.Ordinal);

    public UiFontSet Fonts => fonts;

    /// <summary>Lays out and draws the interface. Must run between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime)
    {
        frame++;
        var ui = runtime.Get<UiSystem>();
        if (ui == null) return;
        ui.Layout(GetScreenWidth(), GetScreenHeight());
        var items = ui.DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            // Dropping empty rectangles here also protects DrawTexturePart, which divides by the
            // full width and height.
            if (it.Color.a <= 0.001f || it.PixelRect.Width <= 0f || it.PixelRect.Height <= 0f) continue;
            if (it.Clipped)
            {
                var c = it.Clip;
                // Overlap is tested horizontally only; an item wholly above or below its clip is
                // still submitted and the scissor discards its pixels.
                if (c.Width <= 0f || c.Height <= 0f || c.XMax <= it.PixelRect.X || c.X >= it.PixelRect.XMax) continue;
                BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            }
            switch (it.Graphic)
            {
                case UiImage img: DrawImage(img, it); break;
                case UiText txt: DrawText(txt, it); break;
            }
            if (it.Clipped) EndScissorMode();
        }
    }

    // ----- images -----

    void DrawImage(UiImage img, in UiDrawItem it)
    {
        var sprite = img.sprite;
        var col = sprite != null ? it.Color * sprite.color : it.Color;
        var r = it.PixelRect;
        float amount = Math.Clamp(img.fillAmount, 0f, 1f);
        if (img.type == ImageType.Filled)
        {
            // Zero draws nothing and one falls through to the whole drawing below, so the partial
            // paths see amounts strictly between.
            if (amount <= 0f) return;
            if (amount < 1f)
            {
                if (img.fillMethod == FillMethod.Radial360) { DrawRadial(img, sprite, r, col, amount); return; }
                var part = LinearPart(img, r, amount);
                if (sprite == null || sprite.shape == SpriteShape.Rectangle) { DrawRectangleRec(Rl(part), C(col)); return; }
                if (sprite.shape == SpriteShape.Texture) { DrawTexturePart(sprite, r, part, col); return; }
                // The shape keeps its full rectangle and is cut to the part, so a half-filled
                // circle shows half a circle instead of a squeezed one.
                BeginScissorMode((int)MathF.Floor(part.X), (int)MathF.Floor(part.Y), (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
                DrawShape(sprite, r, col);
                EndScissorMode();
                return;
            }
        }
        if (sprite == null) DrawRectangleRec(Rl(r), C(col));
        else if (sprite.shape == SpriteShape.Glyph && it.Rotation != 0f) DrawTurnedGlyph(sprite, r, col, it.Rotation);
        else DrawShape(sprite, r, col);
    }

    /// <summary>A glyph turned about its ink's centre; raylib turns clockwise on screen, ours counter-clockwise.</summary>
    unsafe void DrawTurnedGlyph(Sprite s, ScreenRect r, EColor col, float degrees)
    {
        if (string.IsNullOrEmpty(s.glyph)) return;
        int size = (int)(MathF.Min(r.Width, r.Height) * 0.8f);
        if (size < 4) return;
        var font = fonts.Get("", size);
        // Reads a surrogate pair as one code point, so icons above U+FFFF are looked up correctly.
        int cp = char.ConvertToUtf32(s.glyph, 0);
        var ink = GetGlyphAtlasRec(font, GetGlyphIndex(font, cp));
        var gi = GetGlyphInfo(font, cp);
        float scale = size / (float)font.BaseSize;
        // The origin is the ink's centre measured from the text's top left, in drawn pixels. With
        // size 24, base size 48, offset 6 and ink width 30, it is (6 + 15) * 0.5 = 10.5.
        var origin = new Vector2((gi.OffsetX + ink.Width * 0.5f) * scale, (gi.OffsetY + ink.Height * 0.5f) * scale);
        // The native call reads up to a zero byte, hence the appended terminator. Caching the
        // bytes means encoding a glyph once.
        if (!glyphBytes.TryGetValue(s.glyph, out var bytes)) glyphBytes[s.glyph] = bytes = System.Text.Encoding.UTF8.GetBytes(s.glyph + "\0");
        fixed (byte* p = bytes)
            DrawTextPro(font, (sbyte*)p, r.Center, origin, -degrees, size, 0f, C(col));
    }

    /// <summary>
    /// Returns the filled slice of r. Origin 1 means right or top: X 100, width 200 and amount 0.25
    /// give a slice at X 250, 50 wide.
    /// </summary>
    static ScreenRect LinearPart(UiImage img, ScreenRect r, float amount)
    {
        if (img.fillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * amount;
            return img.fillOrigin == 1 ? new ScreenRect(r.XMax - w, r.Y, w, r.Height) : new ScreenRect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * amount;
        // origin 0 is the bottom; pixels grow downward
        return img.fillOrigin == 1 ? new ScreenRect(r.X, r.Y, r.Width, h) : new ScreenRect(r.X, r.YMax - h, r.Width, h);
    }

    void DrawShape(Sprite s, ScreenRect r, EColor col)
    {
        switch (s.shape)
        {
            case SpriteShape.RoundedRectangle:
                // Raylib's roundness is the corner radius over half the shorter side, so
                // cornerRadius is a fraction of the whole shorter side; 0.5 or more gives fully
                // round ends.
                DrawRectangleRounded(Rl(r), Math.Clamp(s.cornerRadius * 2f, 0f, 1f), 8, C(col));
                break;
            case SpriteShape.Circle:
                DrawEllipseFan(r, col);
                break;
            case SpriteShape.Glyph:
                DrawGlyph(s, r, col);
                break;
            case SpriteShape.Texture:
                DrawTexturePart(s, r, r, col);
                break;
            default:
                DrawRectangleRec(Rl(r), C(col));
                break;
        }
    }

    void DrawEllipseFan(ScreenRect r, EColor col)
    {
        var c = r.Center;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        // Larger ellipses get more segments: a radius of 100 gives 50, held between 16 and 64.
        int seg = Math.Clamp((int)(MathF.Max(rx, ry) * 0.5f), 16, 64);
        var color = C(col);
        var prev = new Vector2(c.X + rx, c.Y);
        for (int i = 1; i <= seg; i++)
        {
            float a = i * MathF.Tau / seg;
            var p = new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry);
            Tri(c, prev, p, color);
            prev = p;
        }
    }

    unsafe void DrawGlyph(Sprite s, ScreenRect r, EColor col)
    {
        if (string.IsNullOrEmpty(s.glyph)) return;
        int size = (int)(MathF.Min(r.Width, r.Height) * 0.8f);
        if (size < 4) return;
        var font = fonts.Get("", size);
        int cp = char.ConvertToUtf32(s.glyph, 0);
        // centre the glyph's ink, not its advance box: icon glyphs are often off-centre in their cell
        int index = GetGlyphIndex(font, cp);
        var ink = GetGlyphAtlasRec(font, index);
        var gi = GetGlyphInfo(font, cp);
        float scale = size / (float)font.BaseSize;
        // DrawTextCodepoint adds the glyph's offset itself, so the offset is subtracted together
        // with half the ink to land the ink's centre on the rectangle's centre.
        float x = r.Center.X - (gi.OffsetX + ink.Width * 0.5f) * scale;
        float y = r.Center.Y - (gi.OffsetY + ink.Height * 0.5f) * scale;
        DrawTextCodepoint(font, cp, new Vector2(x, y), size, C(col));
    }

    void DrawTexturePart(Sprite s, ScreenRect full, ScreenRect part, EColor col)
    {
        Texture2D tex;
        // A picture wins over a texture path. If neither yields a texture, the part is filled with
        // the flat colour.
        bool ok = s.picture != null ? TryPicture(s.picture, out tex) : TryTexture(s.texturePath, out tex);
        if (!ok) { DrawRectangleRec(Rl(part), C(col)); return; }
        float u0 = (part.X - full.X) / full.Width, v0 = (part.Y - full.Y) / full.Height;
        // The source is cut in the same proportion as the part, so a fill reveals the image
        // without stretching it. A part starting at 0.75 and covering 0.25 of a 128-pixel texture
        // reads from 96, 32 wide.
        var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, part.Width / full.Width * tex.Width, part.Height / full.Height * tex.Height);
        DrawTexturePro(tex, src, Rl(part), Vector2.Zero, 0f, C(col));
    }

    /// <summary>
    /// Eviction runs only when a new picture arrives and 8 or more are held, dropping those undrawn
    /// for over 600 frames. Eight is therefore no hard limit. Iterating over a copy lets entries be
    /// removed on the way.
    /// </summary>
    unsafe bool TryPicture(Picture p, out Texture2D tex)
    {
        if (pictures.TryGetValue(p, out var known))
        {
            pictures[p] = (known.tex, frame);
            tex = known.tex;
            return tex.Id != 0;
        }
        // pictures come and go with downloads: drop the ones not drawn for a while before adding more
        if (pictures.Count >= 8)
            foreach (var (old, entry) in pictures.ToArray())
                if (frame - entry.usedAt > 600) { if (entry.tex.Id != 0) UnloadTexture(entry.tex); pictures.Remove(old); }
        fixed (byte* data = p.Rgba)
        {
            // The image merely borrows the pinned pixels for the upload, so it must not be
            // unloaded through raylib. Rgba must hold Width * Height * 4 bytes.
            var image = new Image { Data = data, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(image);
        }
        if (tex.Id != 0) SetTextureFilter(tex, TextureFilter.Bilinear);
        pictures[p] = (tex, frame);
        return tex.Id != 0;
    }

    bool TryTexture(string path, out Texture2D tex)
    {
        tex = default;
        if (string.IsNullOrEmpty(path)) return false;
        if (textures.TryGetValue(path, out tex)) return tex.Id != 0;
        var full = Path.IsPathRooted(path) ? path : AssetPaths.Combine(path);
        if (File.Exists(full))
        {
            tex = LoadTexture(full);
            if (tex.Id != 0) SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        if (tex.Id == 0) Log.Warning($"sprite picture '{full}' did not load; drawing its colour");
        // Storing failures as well keeps the warning above to one per path.
        textures[path] = tex;
        return tex.Id != 0;
    }

    // ----- radial fill -----

    void DrawRadial(UiImage img, Sprite sprite, ScreenRect r, EColor col, float amount)
    {
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        bool ellipse = sprite != null && sprite.shape == SpriteShape.Circle;
        // the direction the fill starts from, in pixels (y down)
        float start = img.fillOrigin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f };
        // With y pointing down, growing angles turn clockwise on screen. Start angles are right 0,
        // top -90, left 180 and, by default, bottom 90.
        float dir = img.fillClockwise ? 1f : -1f;
        float sweep = amount * 360f;

        // the rectangle's corners as sweep angles, so straight edges keep their corners
        int nc = 0;
        if (!ellipse)
        {
            Span<Vector2> cs = stackalloc Vector2[4] { new(hw, hh), new(-hw, hh), new(-hw, -hh), new(hw, -hh) };
            for (int k = 0; k < 4; k++)
            {
                float a = MathF.Atan2(cs[k].Y, cs[k].X) * (180f / MathF.PI);
                // C#'s % keeps the sign, so 360 is added and the remainder taken again. Clockwise
                // from the bottom of a square, the corner at 135 degrees becomes 45 and the one at
                // 45 becomes 315.
                float rel = ((a - start) * dir % 360f + 360f) % 360f;
                if (rel > 0f && rel < sweep) corners[nc++] = rel;
            }
            // Corners were found in a fixed order, but the fan must meet them in sweep order.
            Array.Sort(corners, 0, nc);
        }

        int n = 0;
        const float step = 4f;
        int ci = 0;
        for (float rel = 0f; ; rel += step)
        {
            // The last step is shortened to end exactly on the sweep: 90 degrees goes 84, 88, 90.
            // Corners passed since the previous step are inserted before the new point.
            if (rel > sweep) rel = sweep;
            while (ci < nc && corners[ci] < rel && n < MaxFanPoints) fan[n++] = Edge(c, hw, hh, start + dir * corners[ci++], ellipse);
            if (n < MaxFanPoints) fan[n++] = Edge(c, hw, hh, start + dir * rel, ellipse);
            if (rel >= sweep) break;
        }
        var color = C(col);
        for (int i = 1; i < n; i++) Tri(c, fan[i - 1], fan[i], color);
    }

    static Vector2 Edge(Vector2 c, float hw, float hh, float degrees, bool ellipse)
    {
        float a = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        if (ellipse) return new Vector2(c.X + dx * hw, c.Y + dy * hh);
        // A ray almost parallel to a side never reaches it, so that distance becomes huge and the
        // other axis wins. For hw 100, hh 50 at 45 degrees, the distances are 141 and 71, giving a
        // point 50 right and 50 down.
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    /// <summary>raylib culls clockwise triangles; order the corners so every one shows.</summary>
    static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y down, a negative cross product means counter-clockwise on screen. Fans may thus
        // run in either direction.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f) DrawTriangle(a, b, c, color);
        else DrawTriangle(a, c, b, color);
    }

    // ----- texts -----

    unsafe void DrawText(UiText t, in UiDrawItem it)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        int size = Math.Max(1, (int)MathF.Round(t.fontSize * it.Canvas.Scale));
        var font = fonts.Get(t.font, size);
        var r = it.PixelRect;
        if (t.drawCache is not UiTextLayout layout) t.drawCache = layout = new UiTextLayout();
        // The lines are rebuilt when an input to wrapping or measuring changes, including the
        // font's atlas texture. Alignment, line spacing and colour are applied below and need no
        // rebuild.
        if (!layout.Matches(t.text, t.font, size, r.Width, t.wrap, font.Texture.Id))
            layout.Build(font, t.text, t.font, size, r.Width, t.wrap);

        float lineHeight = size * (t.lineSpacing > 0f ? t.lineSpacing : 1f);
        float total = lineHeight * layout.Lines.Count;
        int a = (int)t.alignment;
        // Alignment values run row by row, three to a row, so 5 is row 1, column 2: middle right.
        // Reordering the enum would break this.
        int row = a / 3, colm = a % 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) * 0.5f, _ => r.YMax - total };
        var color = C(it.Color);
        float spacing = UiTextLayout.Spacing(size);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float w = layout.Widths[i];
            float x = colm switch { 0 => r.X, 1 => r.X + (r.Width - w) * 0.5f, _ => r.XMax - w };
            // Lines must be zero-terminated, since the native call gets no length.
            fixed (byte* p = layout.Lines[i])
                DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            // y itself stays unrounded, so fractional line heights do not add up rounding errors.
            y += lineHeight;
        }
    }

    // ----- helpers -----

    static Rectangle Rl(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    static Color C(EColor c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    /// <summary>
    /// Clamping stops out-of-range values from wrapping, and the added half rounds to nearest: 0.5
    /// gives 128.
    /// </summary>
    static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// Entries with Id 0 are remembered failures and own no texture to unload.
    /// </summary>
    public void Dispose()
    {
        fonts.Dispose();
        foreach (var t in textures.Values) if (t.Id != 0) UnloadTexture(t);
        textures.Clear();
        foreach (var (t, _) in pictures.Values) if (t.Id != 0) UnloadTexture(t);
        pictures.Clear();
    }
}
