namespace Brambleton.App;

/// <summary>
/// Checks a file the run was asked to write (a recording, a screenshot, the state snapshot) before the
/// run starts, so a path that cannot be written is a clear usage error at once and not a lost result at
/// the end. The check asks the file system itself: it opens the file for writing, and removes it again if
/// it did not exist.
/// </summary>
public static class OutputFile
{
    /// <summary>What is wrong with writing <paramref name="path"/>, or null when it can be written.</summary>
    public static string Problem(string option, string path, string extension = null)
    {
        if (path == null) return null;
        if (string.IsNullOrWhiteSpace(path)) return $"{option} needs a file name";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} '{path}' is not a usable file name ({e.Message})";
        }
        if (extension != null && !string.Equals(Path.GetExtension(full), extension, StringComparison.OrdinalIgnoreCase))
            return $"{option} '{path}' must end in {extension}";
        if (Directory.Exists(full)) return $"{option} '{path}' is a folder, not a file";

        // the nearest part of the path that exists must be a folder
        var dir = Path.GetDirectoryName(full);
        for (var d = dir; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
        {
            if (Directory.Exists(d)) break;
            if (File.Exists(d)) return $"{option} '{path}' cannot be written: '{d}' is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(dir!);
            bool existed = File.Exists(full);
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"{option} '{path}' cannot be written: {e.Message}";
        }
    }
}
