using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Bot;

/// <summary>
/// The bot plays the first three levels, the timer level and a night level: each run is won, and its
/// recording plays back to the mission won, frame for frame as the bot played it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BotReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-bot-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Levels 1 to 3, the timer level and the first night level, as the level plan names them.</summary>
    public static TheoryData<int> Levels()
    {
        var plan = TestContent.Levels;
        return new TheoryData<int>(new[] { 1, 2, 3, plan.Timer.Level, plan.Night.Min() }.Distinct());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_the_level_and_its_recording_plays_back_to_the_mission_won(int level)
    {
        var run = BotReplays.Write(dir, level);
        Assert.True(run.Won, $"the bot lost level {level} (last aim: {run.LastGoal})");
        Assert.True(LevelBot.Replay(level, Path.Combine(dir, BotReplays.FileName(level))), $"level {level}'s bot run does not play back to the mission won");
    }
}
