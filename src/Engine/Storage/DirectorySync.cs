#nullable enable
using System.Runtime.InteropServices;

namespace Brambleton.Engine.Storage;

/// <summary>
/// Flushes a folder's own entry list to disk, so that a file renamed into it keeps its new name through a
/// power cut. .NET has no call for it; on Linux and macOS it is open(2) on the folder and fsync(2).
/// Windows journals renames itself. A failure is not an error: the data is already written.
/// </summary>
public static partial class DirectorySync
{
    const int O_RDONLY = 0;

    public static void Flush(string directory)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        int fd = open(directory, O_RDONLY);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
