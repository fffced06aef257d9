/*
 * Breaks a text into drawable lines and remembers the inputs it did so for. The caller asks
 * Matches first and calls Build when it returns false; Build stores the new inputs, then fills
 * Lines and Widths through Add. Both lists run in parallel, so index i in each belongs to the same
 * line.
 */
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// A text broken into lines for one font size and width, each line kept as UTF-8 bytes with its
/// measured width; rebuilt only when the text, size, font or width changes.
/// </summary>
internal sealed class UiTextLayout
{
    public string Text;
    public string FontName;
    public int PixelSize;
    public float MaxWidth;
    public bool Wrap;
    public uint FontTexture;

    public readonly List<byte[]> Lines = new();
    public readonly List<float> Widths = new();

    /// <summary>
    /// Text is compared by reference, which is cheap but rebuilds for an equal string in a new
    /// object. Width counts only when wrapping, and changes under half a pixel are ignored.
    /// </summary>
    public bool Matches(string text, string font, int size, float width, bool wrap, uint tex) =>
        ReferenceEquals(text, Text) && font == FontName && size == PixelSize && wrap == Wrap && tex == FontTexture
        && (!wrap || MathF.Abs(width - MaxWidth) < 0.5f);

    public void Build(Font font, string text, string fontName, int size, float width, bool wrap)
    {
        Text = text; FontName = fontName; PixelSize = size; MaxWidth = width; Wrap = wrap; FontTexture = font.Texture.Id;
        Lines.Clear(); Widths.Clear();
        if (string.IsNullOrEmpty(text)) return;
        foreach (var rawParagraph in text.Split('\n'))
        {
            // Removes the carriage return that Windows line ends leave after splitting on the line
            // feed.
            var paragraph = rawParagraph.TrimEnd('\r');
            if (!wrap || Measure(font, paragraph, size) <= width) { Add(font, paragraph, size); continue; }
            var words = paragraph.Split(' ');
            var line = new StringBuilder();
            foreach (var w in words)
            {
                string candidate = line.Length == 0 ? w : line + " " + w;
                // An empty line takes any word, so a word wider than the limit stands alone and
                // overflows instead of being split.
                if (line.Length > 0 && Measure(font, candidate, size) > width)
                {
                    Add(font, line.ToString(), size);
                    line.Clear().Append(w);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            Add(font, line.ToString(), size);
        }
    }

    void Add(Font font, string line, int size)
    {
        // The zero byte ends the string for raylib's C text calls; the width is measured without
        // it.
        var bytes = Encoding.UTF8.GetBytes(line + "\0");
        Lines.Add(bytes);
        Widths.Add(Measure(font, line, size));
    }

    public static float Spacing(int size) => 0f;

    static float Measure(Font font, string s, int size) => s.Length == 0 ? 0f : MeasureTextEx(font, s, size, Spacing(size)).X;
}
