#nullable enable
using System.Text;

namespace Brambleton.Engine.Scenes;

/// <summary>
/// Object paths inside one file: names from a root of the file down, joined by '/'
/// ("Group/Wolf"). Among siblings of the same name, "Wolf[2]" is the third one ("Wolf" and "Wolf[0]"
/// the first). A '/', '[', ']' or '\' inside a name is written after a '\'.
/// </summary>
internal static class ScenePath
{
    public readonly record struct Segment(string Name, int Index);

    public static string Escape(string name)
    {
        if (name.IndexOfAny(['/', '[', ']', '\\']) < 0) return name;
        var sb = new StringBuilder(name.Length + 4);
        foreach (var ch in name)
        {
            if (ch is '/' or '[' or ']' or '\\') sb.Append('\\');
            sb.Append(ch);
        }
        return sb.ToString();
    }

    public static string FormatSegment(string name, int index) => index == 0 ? Escape(name) : $"{Escape(name)}[{index}]";

    /// <summary>The segments of a path, or null with the reason when it is not one.</summary>
    public static List<Segment>? Parse(string path, out string? problem)
    {
        problem = null;
        var result = new List<Segment>();
        if (string.IsNullOrEmpty(path)) { problem = "empty object path"; return null; }
        var name = new StringBuilder();
        int i = 0;
        while (true)
        {
            name.Clear();
            int index = 0;
            while (i < path.Length && path[i] != '/' && path[i] != '[')
            {
                if (path[i] == ']') { problem = $"stray ']' in object path '{path}'"; return null; }
                if (path[i] == '\\')
                {
                    if (++i >= path.Length) { problem = $"object path '{path}' ends in '\\'"; return null; }
                }
                name.Append(path[i++]);
            }
            if (i < path.Length && path[i] == '[')
            {
                int close = path.IndexOf(']', i);
                if (close < 0 || !int.TryParse(path.AsSpan(i + 1, close - i - 1), System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out index))
                {
                    problem = $"bad sibling index in object path '{path}' (write Name[n] with n a whole number)";
                    return null;
                }
                i = close + 1;
                if (i < path.Length && path[i] != '/') { problem = $"object path '{path}' goes on after ']' without '/'"; return null; }
            }
            result.Add(new Segment(name.ToString(), index));
            if (i >= path.Length) return result;
            i++; // '/'
            if (i >= path.Length) { problem = $"object path '{path}' ends in '/'"; return null; }
        }
    }
}
