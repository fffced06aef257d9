#nullable enable
namespace Brambleton.Engine.Input;

/// <summary>
/// Plays a recording back: each frame's device state goes where a backend would put it, and the
/// frame is stepped with the recorded frame time. A bad header or a broken line throws an
/// <see cref="InputReplayException"/> naming the file and the line.
/// </summary>
public sealed class InputPlayer : IDisposable
{
    readonly TextReader reader;
    readonly string name;

    /// <summary>The random seed the recorded run used; the runtime must be made with it.</summary>
    public int Seed { get; }

    /// <summary>Line number of the last line read (1 is the header).</summary>
    public int Line { get; private set; }

    public int FramesRead { get; private set; }

    public InputPlayer(TextReader reader, string name)
    {
        this.reader = reader;
        this.name = name;
        Line = 1;
        Seed = InputRecording.ParseHeader(ReadLine(1), name);
    }

    public static InputPlayer Open(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new InputReplayException("(no file)", 0, "the recording needs a file name");
        if (Directory.Exists(path)) throw new InputReplayException(path, 0, "is a folder, not a recording");
        if (!File.Exists(path)) throw new InputReplayException(path, 0, "no such recording");
        if (InputFile.NotRegular(path) is { } notFile) throw new InputReplayException(path, 0, notFile);
        StreamReader r;
        try
        {
            // long runs are kept gzipped: their frame lines repeat and pack tenfold
            Stream file = File.OpenRead(path);
            if (path.EndsWith(".gz", StringComparison.OrdinalIgnoreCase)) file = new System.IO.Compression.GZipStream(file, System.IO.Compression.CompressionMode.Decompress);
            r = new StreamReader(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InputReplayException(path, 0, "cannot be read: " + e.Message, e);
        }
        try { return new InputPlayer(r, path); }
        catch { r.Dispose(); throw; }
    }

    readonly System.Text.StringBuilder lineBuffer = new(256);

    /// <summary>One line, at most <see cref="InputRecording.MaxLineLength"/> characters: a huge line is
    /// refused as it is read, never held whole in memory. Null at the end of the file.</summary>
    string? ReadLine(int number)
    {
        lineBuffer.Clear();
        int c;
        try
        {
            while ((c = reader.Read()) >= 0)
            {
                if (c == '\n')
                {
                    if (lineBuffer.Length > 0 && lineBuffer[^1] == '\r') lineBuffer.Length--;
                    return lineBuffer.ToString();
                }
                if (lineBuffer.Length >= InputRecording.MaxLineLength)
                    throw new InputReplayException(name, number, $"line is longer than {InputRecording.MaxLineLength} characters; not a recording this build wrote");
                lineBuffer.Append((char)c);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new InputReplayException(name, number, "cannot be read: " + e.Message, e);
        }
        if (lineBuffer.Length == 0) return null;
        if (lineBuffer[^1] == '\r') lineBuffer.Length--;
        return lineBuffer.ToString();
    }

    /// <summary>Reads the next frame into <paramref name="into"/>; false at the end of the recording.</summary>
    public bool ReadFrame(InputSnapshot into, out float dt)
    {
        dt = 0f;
        string? text;
        do
        {
            text = ReadLine(Line + 1);
            if (text == null) return false;
            Line++;
        } while (text.Length == 0);
        dt = InputRecording.ParseFrame(text, into, name, Line);
        FramesRead++;
        return true;
    }

    /// <summary>Feeds one recorded frame to the runtime and steps it; false when the recording is over.</summary>
    public bool StepFrame(Runtime runtime)
    {
        var input = runtime.Require<InputState>();
        if (!ReadFrame(input.Devices, out float dt)) return false;
        runtime.Step(dt);
        return true;
    }

    /// <summary>Plays the whole recording headless; returns the frames stepped.</summary>
    public int RunHeadless(Runtime runtime)
    {
        int n = 0;
        while (StepFrame(runtime)) n++;
        return n;
    }

    public void Dispose() => reader.Dispose();
}
