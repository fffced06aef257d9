#nullable enable
using System.Text.Json;

namespace Brambleton.Engine.Storage;

/// <summary>
/// The key-value store of ints and texts that progress lives in, kept in one JSON file.
/// A key holds one kind of value: setting an int over a text replaces it. Changes stay in memory
/// until <see cref="Save"/>, which writes atomically (temporary file, flush to disk, rename), so a
/// crash at any moment leaves either the old or the new file. A file that cannot be read is moved
/// aside, never overwritten, and the store starts empty so the game makes its defaults.
/// </summary>
public sealed class KeyValueStore
{
    const int FormatVersion = 1;

    /// <summary>A store of a few dozen keys is a few kilobytes; anything near this is not ours.</summary>
    const int MaxFileBytes = 4 << 20;

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    readonly Func<DateTime> utcNow;
    bool saveBlocked;
    bool saveFailureLogged;

    /// <summary>The file behind the store; null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Where an unreadable file was moved at load, or null.</summary>
    public string? CorruptFileKeptAt { get; private set; }

    /// <summary>What the file holds, for messages: "saved progress", "settings".</summary>
    public string What { get; }

    /// <summary>Why saving is off for this run (a file we may not read is left as it is), or null.</summary>
    public string? SavingOff { get; private set; }

    /// <summary>Raised once when a save fails (a full disk, a file we may not write), with the reason,
    /// so the player can be told; again only after a save has worked in between.</summary>
    public event Action<string>? OnSaveFailed;

    /// <summary>Between writing the temporary file and renaming it; tests make saves fail here.</summary>
    internal Action<string>? BeforeRename;

    /// <summary>A store in memory only: Save keeps nothing. For tests and tools.</summary>
    public KeyValueStore() : this(null, null, "saved progress") { }

    KeyValueStore(string? filePath, Func<DateTime>? utcNow, string what)
    {
        What = what;
        FilePath = filePath == null ? null : Path.GetFullPath(filePath);
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public static KeyValueStore Open(string filePath, string what = "saved progress") => Open(filePath, null, what);

    internal static KeyValueStore Open(string filePath, Func<DateTime>? utcNow, string what = "saved progress")
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new KeyValueStore(filePath, utcNow, what);
        store.Load();
        return store;
    }

    string TempPath => FilePath + ".tmp";

    // ----- values -----

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        texts.Remove(key);
        ints[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ints.Remove(key);
        texts[key] = value ?? "";
    }

    public bool HasKey(string key) => key != null && (ints.ContainsKey(key) || texts.ContainsKey(key));

    public void DeleteKey(string key)
    {
        if (key == null) return;
        ints.Remove(key);
        texts.Remove(key);
    }

    public void DeleteAll()
    {
        ints.Clear();
        texts.Clear();
    }

    public IEnumerable<string> Keys => ints.Keys.Concat(texts.Keys);

    // ----- persistence -----

    /// <summary>Writes the store to its file. Returns false when nothing was written (the reason is logged);
    /// the old file is then left as it was.</summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        if (saveBlocked)
        {
            LogSaveFailureOnce($"{What} not saved: {SavingOff}");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(TempPath);
            File.Move(TempPath, FilePath, overwrite: true);
            // the rename lives in the folder: flush it too, or a power cut can bring the old name back
            DirectorySync.Flush(Path.GetDirectoryName(FilePath)!);
            saveFailureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            LogSaveFailureOnce($"{What} not saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    void LogSaveFailureOnce(string message)
    {
        if (saveFailureLogged) return;
        saveFailureLogged = true;
        Log.Error(message);
        OnSaveFailed?.Invoke(message);
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var kv in ints) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in texts) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Load()
    {
        // a temporary file is only ever a save that did not finish; the real file is still whole
        if (File.Exists(TempPath)) TryDelete(TempPath);
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;

        string? problem;
        try
        {
            var bytes = InputFile.ReadBytes(FilePath, MaxFileBytes);
            problem = Parse(bytes);
        }
        catch (InputFileException e) when (e.Denied || e.NotRegular)
        {
            // not damaged, only not ours to read (or no file at all): moving it aside or saving over it would lose it
            SavingOff = $"{FilePath} {(e.Denied ? "cannot be read (permission denied)" : e.Problem)}; it is left as it is and nothing is saved this run";
            saveBlocked = true;
            Log.Error($"{What} {SavingOff}; playing from defaults");
            return;
        }
        catch (InputFileException e)
        {
            problem = e.Problem;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem == null) return;

        ints.Clear();
        texts.Clear();
        KeepAside(problem);
    }

    /// <summary>Fills the maps from the file's bytes; returns what is wrong with them, or null. Only a file in
    /// this build's own shape is read: the version it was written with, its two sections, ints that fit.
    /// Anything else, a newer version included, is another program's data or a damaged file.</summary>
    string? Parse(byte[] bytes)
    {
        var json = new ReadOnlyMemory<byte>(bytes);
        // editors on some systems put a byte-order mark in front of UTF-8; the JSON reader does not want it
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        // the JSON reader checks bytes only as far as it looks; names and texts with broken UTF-8 would
        // fail later, as they are read, so the whole file is checked first
        if (!System.Text.Unicode.Utf8.IsValid(json.Span)) return "not UTF-8 text";
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (InputFile.JsonProblem(root) is { } broken) return broken;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("version", out var versionEl)) return "no \"version\"";
            if (versionEl.ValueKind != JsonValueKind.Number || !versionEl.TryGetInt32(out int version))
                return $"\"version\" is {versionEl.GetRawText()}, not a whole number";
            if (version > FormatVersion) return $"written by a newer version of the game (format {version}; this build reads format {FormatVersion})";
            if (version != FormatVersion) return $"format {version} is not one this build reads (it reads format {FormatVersion})";
            if (!root.TryGetProperty("ints", out var intsEl)) return "no \"ints\" section";
            if (intsEl.ValueKind != JsonValueKind.Object) return "\"ints\" is not an object";
            if (!root.TryGetProperty("strings", out var textsEl)) return "no \"strings\" section";
            if (textsEl.ValueKind != JsonValueKind.Object) return "\"strings\" is not an object";
            foreach (var p in intsEl.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    return $"\"{p.Name}\" is not a 32-bit int";
                ints[p.Name] = v;
            }
            foreach (var p in textsEl.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) return $"\"{p.Name}\" is not a text";
                ints.Remove(p.Name);
                texts[p.Name] = p.Value.GetString()!;
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    void KeepAside(string problem)
    {
        var stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = FilePath + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = FilePath + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath!, aside);
            CorruptFileKeptAt = aside;
            Log.Warning($"{What} {FilePath} could not be read ({problem}); kept as {aside}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // we could not move it, so we must not write over it either
            saveBlocked = true;
            saveFailureLogged = true;
            SavingOff = $"{FilePath} could not be read ({problem}) nor moved aside ({e.Message}); it is left as it is";
            Log.Error($"{What} {SavingOff}; starting from defaults and not saving");
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
