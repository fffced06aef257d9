#nullable enable
namespace Brambleton.Engine.Storage;

/// <summary>
/// A path with every symbolic link along it followed and "." and ".." gone, so two spellings of one file
/// compare equal. The part that does not exist yet is kept as written.
/// </summary>
public static class RealPath
{
    static StringComparison Comparison => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    public static string Of(string path)
    {
        try { return Resolve(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException) { return path; }
    }

    static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "";
        var rest = new Queue<string>(full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        var current = root;
        // a loop of links ends at the limit, as the system's own resolution does
        for (int links = 0; rest.Count > 0;)
        {
            var next = Path.Combine(current, rest.Dequeue());
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            string? target = null;
            try { target = info.LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (target != null && ++links <= 40)
            {
                var resolved = Path.GetFullPath(Path.Combine(current, target));
                var resolvedRoot = Path.GetPathRoot(resolved) ?? "";
                var parts = resolved[resolvedRoot.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
                rest = new Queue<string>(parts.Concat(rest));
                current = resolvedRoot;
                continue;
            }
            current = next;
        }
        return current;
    }

    public static bool Same(string a, string b) => string.Equals(a.TrimEnd(Path.DirectorySeparatorChar), b.TrimEnd(Path.DirectorySeparatorChar), Comparison);

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies under it.</summary>
    public static bool IsWithin(string path, string folder)
    {
        folder = folder.TrimEnd(Path.DirectorySeparatorChar);
        return Same(path, folder) || path.StartsWith(folder + Path.DirectorySeparatorChar, Comparison);
    }
}
