#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>
/// Asks the window for a picture of what it shows. A request is taken by the backend after it has
/// drawn the frame (game and interface), written to its file, and answered at the start of the next frame on the
/// main thread with the full path, or null and the reason. Headless runs have no window to capture.
/// </summary>
public sealed class ScreenCapture : IFrameSystem
{
    public sealed record Request(string Path, int Scale, Action<string, string> Done);

    readonly Queue<Request> pending = new();
    readonly Queue<(Action<string, string> done, string path, string error)> answers = new();

    /// <summary>The local date and time as it goes into a file name: 2026-12-23 11.50.02.</summary>
    public static string FileStamp() => DateTime.Now.ToString("yyyy-MM-dd HH.mm.ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Captures the next drawn frame at <paramref name="scale"/> times the window's size into <paramref name="path"/>.</summary>
    public void Capture(string path, int scale, Action<string, string> done) => pending.Enqueue(new Request(path, Math.Max(1, scale), done));

    /// <summary>The backend's side: the request to fulfil after this frame's drawing, if any.</summary>
    public bool TryTake([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Request request) => pending.TryDequeue(out request);

    /// <summary>The backend's side: the result, delivered at the start of the next frame.</summary>
    public void Answer(Request request, string fullPath, string error) => answers.Enqueue((request.Done, fullPath, error));

    /// <summary>Calls back the answered requests at the start of the frame.</summary>
    public void BeginFrame()
    {
        while (answers.TryDequeue(out var a)) a.done?.Invoke(a.path, a.error);
    }
}
