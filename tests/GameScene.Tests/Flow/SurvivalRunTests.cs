#nullable enable
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Flow;

/// <summary>The survival mode as played: waves that grow, the clock and kills shown, the result and the best kept.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SurvivalRunTests
{
    static string Screen(GameSceneHarness game, string part) =>
        game.Main.lose_screen.Transform.Find("Card")!.Find(part)!.GameObject.GetComponent<UiText>()!.text;

    [Fact]
    public void WavesGrow_TheClockAndKillsShow_AndAFallShowsTheResultAndKeepsTheBest()
    {
        // an older progress file, from before the survival mode kept its best
        var store = new KeyValueStore();
        using var game = new GameSceneHarness(level: 0, store: store);
        game.Step();
        var run = game.Runtime.Scene.FindFirst<SurvivalRun>()!;
        var spawner = BotController.Instance!;
        Assert.Equal(0, run.BestSeconds);
        Assert.Equal(SurvivalRun.FirstWave, spawner.max_objects);
        game.Seconds(SurvivalRun.WaveSeconds + 2f);
        Assert.Equal(2, run.Wave);
        Assert.Equal(SurvivalRun.FirstWave + SurvivalRun.PerWave, spawner.max_objects);
        var box = game.Main.task_controller.task_box;
        Assert.StartsWith("Wave 2   Time 1:0", box.progress.text);
        // a creature of the second wave is tougher than its kind was
        var npc = spawner.Spawn("");
        Assert.NotNull(npc);
        npc.TakeDamage(npc.max_hp + 1000);
        Assert.Equal(1, run.Kills);

        game.Pony.TakeDamege(10_000, null);
        Assert.True(game.Main.lose_screen.ActiveSelf);
        var line = Screen(game, "Line");
        Assert.Contains("You lasted 1:0", line);
        Assert.Contains("beat 1 creature (wave 2)", line);
        Assert.Equal("New best run!", Screen(game, "Title"));
        Assert.InRange(store.GetInt(SurvivalRun.BestTimeKey), 61, 63);
        Assert.Equal(1, store.GetInt(SurvivalRun.BestKillsKey));
        // the clock stops with the run
        game.Seconds(3f);
        Assert.InRange(run.Seconds, 61f, 63f);
    }

    [Fact]
    public void AMissionLevel_RunsNoSurvivalClock_AndItsFallIsThePlainLoss()
    {
        using var game = new GameSceneHarness(level: 5);
        var run = game.Runtime.Scene.FindFirst<SurvivalRun>()!;
        game.Seconds(2f);
        Assert.Equal(0f, run.Seconds);
        game.Pony.TakeDamege(10_000, null);
        Assert.Equal("Your pony has fallen", Screen(game, "Title"));
    }

    [Fact]
    public void TheTimedLevel_IsASiege_AnIdlePonyFallsBeforeTheTimeRunsOut()
    {
        var flow = TestContent.Levels;
        using var game = new GameSceneHarness(level: flow.Timer.Level);
        game.Seconds(flow.Timer.Seconds + 5f);
        Assert.False(game.Main.task_controller.Completed);
        Assert.True(game.Main.lose_screen.ActiveSelf);
    }

    [Fact]
    public void TheSiege_OutlastsAPonyWithAllTheUpgradesOfThatLevel_StandingFarFromItsBoss()
    {
        // the creatures sent from the edge of sight keep coming instead of calming down on the way
        Assert.False(Brambleton.Tests.Bot.LevelBot.PlayIdle(TestContent.Levels.Timer.Level).Won);
    }
}
