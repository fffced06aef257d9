#nullable enable
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Bot;

/// <summary>A level left without any input is won by nobody: not by a start inside its zone, not by the
/// creatures or companions, not by waiting out a countdown.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class IdleLevelsTests
{
    [Fact]
    public void No_level_of_the_forty_is_won_without_input()
    {
        var runs = Enumerable.Range(1, 40).Select(l => LevelBot.PlayIdle(l, LevelBot.IdleShort)).ToList();

        Assert.Empty(runs.Where(r => r.Won).Select(r => r.Level));
        // each level was watched for the whole horizon, unless the pony fell first
        Assert.Empty(runs.Where(r => !r.Fell && r.Seconds < LevelBot.IdleShort).Select(r => r.Level));
        // the countdown level was waited out (its win would have failed the first check), not cut short
        Assert.Contains(runs, r => r.Timer);
    }
}
