#nullable enable
namespace Brambleton.Hud;

/// <summary>
/// How much room a text takes, worked out without a font: each character's width as a share of the font
/// size, a little wider than the game's sans-serif face draws it, so a text that fits here fits on screen.
/// Lines break at spaces as the drawer breaks them.
/// </summary>
public static class TextFit
{
    static float Em(char c) => c switch
    {
        ' ' or 'i' or 'j' or 'l' or 't' or 'f' or 'r' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.34f,
        'm' or 'w' or 'M' or 'W' or '@' or '%' => 0.88f,
        >= 'A' and <= 'Z' => 0.7f,
        >= '0' and <= '9' => 0.64f,
        _ => 0.58f,
    };

    /// <summary>The width of one line of text at a font size, in the same units.</summary>
    public static float Width(string line, int fontSize)
    {
        float em = 0f;
        foreach (char c in line) em += Em(c);
        return em * fontSize;
    }

    /// <summary>The width of the widest line a text breaks into in a given width.</summary>
    public static float Widest(string text, int fontSize, float width)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        float widest = 0f, space = Width(" ", fontSize);
        foreach (var paragraph in text.Split('\n'))
        {
            float used = 0f;
            foreach (var word in paragraph.TrimEnd('\r').Split(' '))
            {
                float w = Width(word, fontSize);
                if (used > 0f && used + space + w > width) { widest = MathF.Max(widest, used); used = w; }
                else used += (used > 0f ? space : 0f) + w;
            }
            widest = MathF.Max(widest, used);
        }
        return widest;
    }

    /// <summary>How many lines a text breaks into in a given width (a word wider than the width takes a line of its own).</summary>
    public static int Lines(string text, int fontSize, float width)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            lines++;
            float used = 0f, space = Width(" ", fontSize);
            foreach (var word in paragraph.TrimEnd('\r').Split(' '))
            {
                float w = Width(word, fontSize);
                if (used > 0f && used + space + w > width) { lines++; used = w; }
                else used += (used > 0f ? space : 0f) + w;
            }
        }
        return lines;
    }
}
