#nullable enable
using System.Text;

namespace Brambleton.Engine.Input;

/// <summary>
/// Writes every frame's input and frame time to a file, so the run can be played back exactly
/// with the same seed. Attach it with <see cref="Start"/>; dispose it to finish the file.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    readonly TextWriter writer;
    readonly StringBuilder line = new(128);
    InputState? attachedTo;
    int lastWidth = -1, lastHeight = -1;

    public int Frames { get; private set; }

    /// <summary>Why the recording could not be written (the disk filled, the file went away), or null.
    /// A failed recording stops writing; the run goes on.</summary>
    public string? Error { get; private set; }

    public InputRecorder(TextWriter writer, int seed)
    {
        this.writer = writer;
        writer.WriteLine(InputRecording.Header(seed));
    }

    /// <summary>Records the runtime's input into <paramref name="path"/> from the next frame on.</summary>
    public static InputRecorder Start(Runtime runtime, string path)
    {
        var input = runtime.Require<InputState>();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Stream file = new FileStream(full, FileMode.Create, FileAccess.Write);
        if (full.EndsWith(".gz", StringComparison.OrdinalIgnoreCase))
            file = new System.IO.Compression.GZipStream(file, System.IO.Compression.CompressionLevel.SmallestSize);
        var rec = new InputRecorder(new StreamWriter(file, new UTF8Encoding(false)), runtime.Random.Seed);
        rec.attachedTo = input;
        input.Recorder = rec;
        return rec;
    }

    public void Write(InputSnapshot snapshot, float dt)
    {
        if (Error != null) return;
        bool resized = snapshot.ScreenWidth != lastWidth || snapshot.ScreenHeight != lastHeight;
        try { writer.WriteLine(InputRecording.FrameLine(snapshot, dt, line, withSize: resized)); }
        catch (IOException e) { Error = e.Message; return; }
        (lastWidth, lastHeight) = (snapshot.ScreenWidth, snapshot.ScreenHeight);
        Frames++;
    }

    public void Dispose()
    {
        if (attachedTo != null && attachedTo.Recorder == this) attachedTo.Recorder = null;
        attachedTo = null;
        try
        {
            writer.Flush();
            writer.Dispose();
        }
        catch (IOException e) { Error ??= e.Message; }
    }
}
