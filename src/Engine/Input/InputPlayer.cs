namespace Brambleton.Engine;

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
        Seed = InputRecording.ParseHeader(reader.ReadLine(), name);
    }

    public static InputPlayer Open(string path)
    {
        if (!File.Exists(path)) throw new InputReplayException(path, 0, "no such recording");
        var r = new StreamReader(path);
        try { return new InputPlayer(r, path); }
        catch { r.Dispose(); throw; }
    }

    /// <summary>Reads the next frame into <paramref name="into"/>; false at the end of the recording.</summary>
    public bool ReadFrame(InputSnapshot into, out float dt)
    {
        dt = 0f;
        string text;
        do
        {
            text = reader.ReadLine();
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
