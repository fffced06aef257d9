/*
 * Launches nothing: keeps each address in call order and reports success to the caller.
 */
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Platform;

public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public readonly List<string> Launched = new();

    public bool Launch(string url)
    {
        Launched.Add(url);
        return true;
    }
}
