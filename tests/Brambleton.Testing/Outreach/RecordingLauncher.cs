using Brambleton.Engine;

namespace Brambleton.Tests.Outreach;

/// <summary>Stands in for the desktop: keeps every address the opener hands on.</summary>
public sealed class RecordingLauncher : IUrlLauncher
{
    public readonly List<string> Urls = new();

    public bool Launch(string url)
    {
        Urls.Add(url);
        return true;
    }
}
