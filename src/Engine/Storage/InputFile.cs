#nullable enable
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Brambleton.Engine.Storage;

/// <summary>
/// The one way the game reads a file it did not just make: progress, settings, scene and template files,
/// mission files, the island cache, recordings. Only a regular file is opened (a FIFO would block the open
/// for ever, a device such as /dev/zero never ends), no more than a cap is read, and text must be UTF-8.
/// Its JSON goes through <see cref="ParseJson(string, string, JsonDocumentOptions)"/>, which refuses what
/// the JSON reader lets through but no reader of ours can use. Every problem is an
/// <see cref="InputFileException"/> naming the file.
/// </summary>
public static class InputFile
{
    /// <summary>Far above any file the game writes or ships (the largest, an island cache, is a few MB).</summary>
    public const int DefaultMaxBytes = 64 << 20;

    /// <summary>What is wrong with opening <paramref name="path"/> to read, or null when it is a regular
    /// file (a link to one included). A missing file is a problem too: callers that allow one look first.</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a file";
        if (!File.Exists(path)) return "not found";
        if (OperatingSystem.IsWindows()) return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? "is a device, not a file" : null;
        var type = UnixType(path);
        return type switch
        {
            null or 0x8000 => null,
            0x1000 => "is a FIFO, not a file",
            0x2000 or 0x6000 => "is a device, not a file",
            0xC000 => "is a socket, not a file",
            _ => "is not a regular file",
        };
    }

    /// <summary>Whether <paramref name="e"/> is one of the game's files refused as it was read (a scene or
    /// template, a mission file, a file that is no regular file): the message names the file and the problem,
    /// and the player can be told it instead of a crash.</summary>
    public static bool IsBadContent(Exception e) => e is SceneFileException or InvalidDataException or InputFileException;

    /// <summary>The whole file, refused when it is not a regular file or holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadBytes(string path, int maxBytes = DefaultMaxBytes)
    {
        if (NotRegular(path) is { } problem) throw new InputFileException(path, problem, denied: false, notRegular: problem != "not found");
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            // the length is only a hint (a file can grow while read); the cap holds on what is really read
            var buffer = new MemoryStream(f.CanSeek ? (int)Math.Min(f.Length, maxBytes) + 1 : 4096);
            var chunk = new byte[81920];
            int n;
            while ((n = f.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > maxBytes) throw new InputFileException(path, $"is larger than {maxBytes:N0} bytes", denied: false);
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
        catch (UnauthorizedAccessException e)
        {
            throw new InputFileException(path, "cannot be read: permission denied", denied: true, e);
        }
        catch (IOException e) when (e is not InputFileException)
        {
            throw new InputFileException(path, "cannot be read: " + e.Message, denied: false, e);
        }
    }

    /// <summary>The file as UTF-8 text (a byte-order mark dropped); broken UTF-8 is refused, not replaced.</summary>
    public static string ReadText(string path, int maxBytes = DefaultMaxBytes) => Text(ReadBytes(path, maxBytes), path);

    public static string Text(ReadOnlySpan<byte> bytes, string path)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new InputFileException(path, "is not UTF-8 text", denied: false);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The file's JSON, checked by <see cref="JsonProblem"/>.</summary>
    public static JsonDocument ReadJson(string path, JsonDocumentOptions options = default, int maxBytes = DefaultMaxBytes) =>
        ParseJson(ReadText(path, maxBytes), path, options);

    /// <summary>Parses JSON text and checks it with <see cref="JsonProblem"/>; any fault is an
    /// <see cref="InputFileException"/> naming <paramref name="path"/>, the place and the problem.</summary>
    public static JsonDocument ParseJson(string text, string path, JsonDocumentOptions options = default)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, options); }
        catch (JsonException e)
        {
            throw new InputFileException(path, $"is not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {Reason(e.Message)}", denied: false, e);
        }
        if (JsonProblem(doc.RootElement) is { } problem)
        {
            doc.Dispose();
            throw new InputFileException(path, problem, denied: false);
        }
        return doc;
    }

    /// <summary>What the JSON reader accepts and our readers cannot use, with its JSON path, or null: a lone half
    /// of a surrogate pair spelt as an escape ("\uD800"), which cannot become a string at all, and a number
    /// no float holds (1e39), which would turn into infinity as it is read.</summary>
    public static string? JsonProblem(JsonElement e, string path = "$")
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return $"{path}: a key holds a broken \\u escape"; }
                    if (JsonProblem(p.Value, path + "." + name) is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    if (JsonProblem(item, $"{path}[{i++}]") is { } inner) return inner;
                return null;
            case JsonValueKind.String:
                try { e.GetString(); }
                catch (InvalidOperationException) { return $"{path}: the text holds a broken \\u escape"; }
                return null;
            case JsonValueKind.Number:
                if (!e.TryGetDouble(out double d) || !float.IsFinite((float)d))
                    return $"{path}: {e.GetRawText()} is out of range for a float";
                return null;
            default:
                return null;
        }
    }

    static string Reason(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    // the file type bits of stat(2), through the runtime's own portable shim (its FileStatus starts with
    // two ints: flags, then the mode); null when it cannot be asked
    static int? UnixType(string path)
    {
        var status = new byte[256];
        try { return SystemNative_Stat(path, status) == 0 ? BitConverter.ToInt32(status, 4) & 0xF000 : null; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    static extern int SystemNative_Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] output);
}
