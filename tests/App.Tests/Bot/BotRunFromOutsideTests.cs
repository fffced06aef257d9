#nullable enable
using System.Text.Json;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Bot;

/// <summary>A bot run as the recording tool writes it (the recording and the progress beside it) plays in
/// the real executable, with --level, to the mission won: its clicks in the pony's menu included.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BotRunFromOutsideTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-bot-out-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_level_the_bot_shopped_in_plays_from_outside_to_the_mission_won()
    {
        // the first level with gold enough for an upgrade: the run opens the menu and buys with the mouse
        const int level = 3;
        var run = BotReplays.Write(dir, level);
        Assert.True(run.Won);
        Assert.True(run.Upgrades > 0, "the fixture needs a run that bought in the menu");
        var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
        File.Copy(Path.Combine(dir, BotReplays.ProgressFileName(level)), Path.Combine(data, "progress.json"));

        var end = AppProcess.PlayGame(dir, "bot", Path.Combine(dir, BotReplays.FileName(level)), data: data, level: level).End;

        using var doc = JsonDocument.Parse(end);
        var mission = doc.RootElement.GetProperty("mission");
        Assert.Equal(level, mission.GetProperty("level").GetInt32());
        Assert.True(mission.GetProperty("completed").GetBoolean());
        // the clicks in the menu bought in the executable what they bought in the bot's run (every stat starts at 1)
        var levels = doc.RootElement.GetProperty("progress").GetProperty("StatLevels");
        Assert.Equal(run.Upgrades, levels.EnumerateObject().Sum(p => p.Value.GetInt32() - 1));
    }
}
