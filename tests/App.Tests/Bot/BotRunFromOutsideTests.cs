#nullable enable
using System.Text.Json;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Bot;

/// <summary>A bot run as the recording tool writes it (the recording and the progress beside it) plays in
/// the real executable, with --level, to the mission won.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BotRunFromOutsideTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-bot-out-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_first_level_won_by_the_bot_plays_from_outside_to_the_mission_won()
    {
        const int level = 1;
        Assert.True(BotReplays.Write(dir, level).Won);
        var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
        File.Copy(Path.Combine(dir, BotReplays.ProgressFileName(level)), Path.Combine(data, "progress.json"));

        var end = AppProcess.PlayGame(dir, "bot", Path.Combine(dir, BotReplays.FileName(level)), data: data, level: level).End;

        using var doc = JsonDocument.Parse(end);
        var mission = doc.RootElement.GetProperty("mission");
        Assert.Equal(level, mission.GetProperty("level").GetInt32());
        Assert.True(mission.GetProperty("completed").GetBoolean());
    }
}
