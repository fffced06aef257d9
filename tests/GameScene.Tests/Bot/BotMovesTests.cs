#nullable enable
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Bot;

/// <summary>
/// The levels that teach the jump and the dash need them: the bot wins each with the move, and without
/// it (the key taken away) loses the level for the whole of an early level's band of time.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BotMovesTests
{
    [Theory]
    [InlineData(2, "jump")] // a paddock of logs round the start
    [InlineData(3, "dash")] // a gallop against the step's clock
    public void The_level_is_won_with_the_move_and_not_without_it(int level, string move)
    {
        var with = LevelBot.Play(level, null);
        Assert.True(with.Won, $"the bot lost level {level} (last aim: {with.LastGoal})");
        Assert.True(move == "jump" ? with.WallJumps > 0 : with.SecondsDashing > 0, $"level {level} was won without the {move}");

        var without = LevelBot.Play(level, null, jumps: move != "jump", dashes: move != "dash", seconds: LevelBot.EarlyBand.Max);
        Assert.False(without.Won, $"level {level} was won in {without.Seconds:0} s without the {move}");
    }
}
