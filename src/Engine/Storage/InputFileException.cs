#nullable enable
namespace Brambleton.Engine.Storage;

/// <summary>A file that cannot be read as what it should be; the message starts with the file.
/// An <see cref="IOException"/>, so a reader's existing handling of a failed read covers it.</summary>
public sealed class InputFileException(string path, string problem, bool denied, Exception? inner = null, bool notRegular = false)
    : IOException($"{path}: {problem}", inner)
{
    public string FilePath { get; } = path;

    public string Problem { get; } = problem;

    /// <summary>The file is there but this user may not read it: not damaged, and not ours to move.</summary>
    public bool Denied { get; } = denied;

    /// <summary>What is there is no regular file (a FIFO, a device, a folder): nothing of ours to keep aside.</summary>
    public bool NotRegular { get; } = notRegular;
}
