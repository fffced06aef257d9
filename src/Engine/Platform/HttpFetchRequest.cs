#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>
/// One background fetch. The main thread polls <see cref="IsDone"/>; once it is true the body is in
/// <see cref="Bytes"/> (or <see cref="Text"/>), or the reason in <see cref="Error"/>.
/// </summary>
public sealed class HttpFetchRequest
{
    readonly CancellationTokenSource cancel = new();
    volatile bool done;
    byte[]? bytes;
    string? error;

    public string Url { get; }

    internal HttpFetchRequest(string url) => Url = url;

    internal CancellationToken Cancellation => cancel.Token;

    /// <summary>The running fetch; tests may wait on it.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    public bool IsDone => done;
    public bool Succeeded => done && error == null;
    public string? Error => done ? error : null;
    public byte[]? Bytes => done ? bytes : null;

    /// <summary>The body as UTF-8 text ("" on failure).</summary>
    public string Text => Succeeded ? System.Text.Encoding.UTF8.GetString(bytes!) : "";

    public void Cancel() => cancel.Cancel();

    internal static HttpFetchRequest Failed(string url, string why)
    {
        var r = new HttpFetchRequest(url);
        r.Fail(why);
        return r;
    }

    internal void Start(Task run) => Completion = run;

    internal void Succeed(byte[] body)
    {
        bytes = body;
        done = true;
    }

    internal void Fail(string why)
    {
        error = why;
        done = true;
    }
}
