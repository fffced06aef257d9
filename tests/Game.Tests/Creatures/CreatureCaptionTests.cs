/*
 * Puts the pony in a duel with one wolf, captions switched on, and reads the caption line during
 * the wind-up and after the bite. The sign of the distance decides the side named.
 */
#nullable enable
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Creatures;

/// <summary>The creatures' sounds that matter, read as captions by a player who cannot hear them.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CreatureCaptionTests
{
    [Theory]
    [InlineData(4f, "Wolf growls ▲ ahead")]
    [InlineData(-4f, "Wolf growls ▼ behind")]
    public void AWolfsWarningGrowl_IsCaptioned_WithTheSideItComesFrom_ThenItsBite(float distance, string growl)
    {
        using var duel = new CreatureDuel("wolf", distance: distance);
        var game = duel.Game;
        game.Settings.Set(GameSettings.Captions, 1);
        var wolf = duel.Creatures[0];
        var line = game.Runtime.Scene.FindFirst<CaptionLine>()!;
        // Polls for the wind-up for at most 400 steps, so a wolf that never attacks fails the test
        // instead of hanging it.
        for (int i = 0; i < 400 && !wolf.WindingUp; i++) game.Step();
        Assert.True(wolf.WindingUp, "the wolf never wound up");
        Assert.Contains(growl, line.Shown);
        game.Seconds(wolf.windup_time + 0.2f);
        Assert.Contains(line.Shown, s => s.StartsWith("Wolf bites", StringComparison.Ordinal));
    }
}
