/*
 * Turns a JsonNode tree into text by recursion: the public Write starts the private one at depth
 * 0, and that appends to one shared StringBuilder, calling itself a level deeper for each child.
 * An array goes to Inline first and is spread over lines only when that gives null. Object keys
 * come out in the order the node lists them, so the caller decides the order.
 */
#nullable enable
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Scenes;

/// <summary>
/// Indented JSON text, two spaces a level, with short arrays of plain values (vectors, colours,
/// number lists) kept on one line: positions read as [1, 2, 3] and a moved object changes one line.
/// </summary>
internal static class SceneJsonText
{
    const int InlineLimit = 100;
    /// <summary>
    /// Leaves characters such as accented letters and apostrophes readable; quotes, backslashes and
    /// control characters are still escaped.
    /// </summary>
    static readonly JsonSerializerOptions plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        Write(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    static void Write(StringBuilder sb, JsonNode? node, int depth)
    {
        switch (node)
        {
            // A JSON null inside a JsonNode tree is a C# null, so it has to be caught before the
            // default case calls a method on it.
            case null:
                sb.Append("null");
                break;
            case JsonObject o:
                if (o.Count == 0) { sb.Append("{}"); break; }
                sb.Append('{');
                bool first = true;
                foreach (var (key, value) in o)
                {
                    sb.Append(first ? "\n" : ",\n");
                    first = false;
                    Indent(sb, depth + 1);
                    sb.Append(JsonSerializer.Serialize(key, plain)).Append(": ");
                    Write(sb, value, depth + 1);
                }
                sb.Append('\n');
                Indent(sb, depth);
                sb.Append('}');
                break;
            case JsonArray a:
                if (a.Count == 0) { sb.Append("[]"); break; }
                var inline = Inline(a);
                if (inline != null) { sb.Append(inline); break; }
                sb.Append('[');
                for (int i = 0; i < a.Count; i++)
                {
                    sb.Append(i == 0 ? "\n" : ",\n");
                    Indent(sb, depth + 1);
                    Write(sb, a[i], depth + 1);
                }
                sb.Append('\n');
                Indent(sb, depth);
                sb.Append(']');
                break;
            default:
                sb.Append(node.ToJsonString(plain));
                break;
        }
    }

    /// <summary>The array on one line when it holds only plain values and stays short; else null.</summary>
    static string? Inline(JsonArray a)
    {
        var parts = new List<string>(a.Count);
        // Starts at 2 for the brackets. Each item then adds its text and 2 for a separator, the
        // last one too, so [1, 2, 3] counts as 11 though it is 9 long. Indentation and key are not
        // counted.
        int length = 2;
        foreach (var item in a)
        {
            // One nested object or array, even an empty one, puts the whole outer array on
            // separate lines.
            if (item is JsonObject or JsonArray) return null;
            var text = item == null ? "null" : item.ToJsonString(plain);
            length += text.Length + 2;
            if (length > InlineLimit) return null;
            parts.Add(text);
        }
        return "[" + string.Join(", ", parts) + "]";
    }

    static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);
}
