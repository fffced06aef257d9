#nullable enable
using System.Text;

namespace Brambleton.Engine.Diagnostics;

/// <summary>
/// The log file. It is never written through a symbolic link (a planted link would let the game append
/// to whatever file it points at), and a write that fails, a full disk most often, switches the file off
/// with one report instead of taking the game down with it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    StreamWriter? writer;
    readonly Action<string>? onFailure;

    public string Path { get; }

    /// <summary>False once a write has failed; the game goes on without its log file.</summary>
    public bool Writing => writer != null;

    /// <summary>Opens <paramref name="path"/> for appending; throws an <see cref="IOException"/> when it cannot,
    /// or when the path is a symbolic link. <paramref name="onFailure"/> hears of a later failed write, once.</summary>
    public FileLogSink(string path, Action<string>? onFailure = null)
    {
        Path = path;
        this.onFailure = onFailure;
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        if (new FileInfo(full).LinkTarget != null)
            throw new IOException($"{full} is a symbolic link; the log is never written through one");
        writer = new StreamWriter(new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        if (writer == null) return;
        try
        {
            writer.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ") + " " + Log.Format(level, message));
        }
        catch (IOException e)
        {
            Close();
            onFailure?.Invoke($"cannot write the log {Path} ({e.Message}); going on without it");
        }
    }

    void Close()
    {
        var w = writer;
        writer = null;
        // what is still buffered cannot be written either
        try { w?.Dispose(); }
        catch (IOException) { }
    }

    public void Dispose() => Close();
}
