#nullable enable
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Platform;

/// <summary>
/// Values that belong to a build rather than to the code: the application id, the advertising key
/// and unit ids, the outreach addresses. Read from assets/build.json: sections of keys, every value
/// a text. Command-line options may override single keys. Secret values are never logged.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "build.json";

    readonly JsonObject root;

    BuildSettings(JsonObject root) => this.root = root;

    public static BuildSettings Empty => new(new JsonObject());

    /// <summary>The running application's id (its package name in the store), "" when not set.</summary>
    public string ApplicationId => Text("application", "id");

    public static string DefaultPath => AssetPaths.Combine(FileName);

    /// <summary>Reads the file; a missing file gives empty settings and a warning, a malformed one throws.</summary>
    public static BuildSettings Load(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            Log.Warning($"no build settings at {path}; outreach and advertising are off");
            return Empty;
        }
        try { return Parse(InputFile.ReadText(path)); }
        catch (InputFileException e) { throw new BuildSettingsException(e.Message); }
        catch (BuildSettingsException e) { throw new BuildSettingsException($"{path}: {e.Message}"); }
    }

    public static BuildSettings Parse(string json)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new BuildSettingsException("not valid JSON: " + e.Message); }
        using (var check = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
            if (InputFile.JsonProblem(check.RootElement) is { } broken) throw new BuildSettingsException(broken);
        if (node is not JsonObject obj) throw new BuildSettingsException("the top level must be an object of sections");
        foreach (var (name, section) in obj)
            if (section is not JsonObject) throw new BuildSettingsException($"section '{name}' must be an object");
        return new BuildSettings(obj);
    }

    /// <summary>The text at section/key, or <paramref name="fallback"/> when it is missing.</summary>
    public string Text(string section, string key, string fallback = "")
    {
        if (root[section] is JsonObject s && s[key] is JsonValue v && v.TryGetValue<string>(out var text)) return text;
        return fallback;
    }

    /// <summary>The rows of a table at section/key: each an object of texts (other values read as ""). Empty when missing.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, string>> Rows(string section, string key)
    {
        var rows = new List<IReadOnlyDictionary<string, string>>();
        if (root[section] is JsonObject s && s[key] is JsonArray a)
            foreach (var item in a)
            {
                if (item is not JsonObject o) continue;
                var row = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var (k, v) in o) row[k] = v is JsonValue jv && jv.TryGetValue<string>(out var t) ? t : "";
                rows.Add(row);
            }
        return rows;
    }

    /// <summary>Overrides one key (a command-line option or a test).</summary>
    public BuildSettings Set(string section, string key, string value)
    {
        if (root[section] is not JsonObject s) root[section] = s = new JsonObject();
        s[key] = value;
        return this;
    }
}
