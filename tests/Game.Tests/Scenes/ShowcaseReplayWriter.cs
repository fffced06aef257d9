using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>Writes the showcase recordings again when BRAMBLETON_WRITE_REPLAYS=1; otherwise there is nothing to do.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ShowcaseReplayWriter
{
    public static TheoryData<string> Names => new(ShowcaseScript.Runs.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void WritesTheRecording_WhenAsked(string name)
    {
        if (Environment.GetEnvironmentVariable("BRAMBLETON_WRITE_REPLAYS") != "1") return;
        Directory.CreateDirectory(ShowcaseScript.Folder);
        File.WriteAllText(ShowcaseScript.PathOf(name), ShowcaseScript.Make(name));
    }
}
