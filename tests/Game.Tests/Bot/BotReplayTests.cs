using Brambleton.Tests.Progress;


namespace Brambleton.Tests.Bot;

/// <summary>
/// A few of the level bot's committed runs, played back: the first three levels, the timer level and a
/// night level still end with the mission won, frame for frame as the bot played them.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BotReplayTests
{
    /// <summary>Levels 1 to 3, the timer level and the first night level, as the level plan names them.</summary>
    public static TheoryData<int> Levels()
    {
        var plan = Brambleton.Flow.LevelFlow.Current;
        return new TheoryData<int>(new[] { 1, 2, 3, plan.Timer.Level, plan.Night.Min() }.Distinct());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_committed_bot_run_plays_back_to_the_mission_won(int level)
    {
        var path = BotReplays.Committed(level);
        Assert.True(File.Exists(path), $"no committed bot run for level {level}: run `dotnet run --project tools/LevelPlayer -- --levels {level}`");
        Assert.True(LevelBot.Replay(level, path), $"level {level}'s bot run no longer ends with the mission won");
    }
}
