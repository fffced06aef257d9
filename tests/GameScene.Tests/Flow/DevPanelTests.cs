/*
 * Checks the developer panel and its creature overlay, which exist only when the harness is
 * started with dev on. The tests call the panel's methods directly and compare StaticData, the
 * pony's stats, the log and the overlay's discs before and after. That state is static in part, so
 * the class shares the collection that keeps such tests from running side by side.
 */
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Flow;

[Collection(ProcessWideCollection.Name)]
public sealed class DevPanelTests
{
    [Fact]
    public void A_normal_run_has_no_panel_and_F1_does_nothing()
    {
        using var game = new GameSceneHarness(dev: false);
        game.Tap(Key.F1);
        Assert.Null(game.Runtime.Scene.FindFirst<DevPanel>());
        Assert.Null(game.Runtime.Scene.FindFirst<DevOverlay>());
    }

    [Fact]
    public void Each_cheat_does_what_it_says_and_logs_one_line()
    {
        using var game = new GameSceneHarness(dev: true);
        var dev = game.Runtime.Scene.FindFirst<DevPanel>();
        var log = new MemoryLogSink();
        // The log is shared by the whole process, so the sink is taken out in the finally block
        // even when an assert fails.
        Log.AddSink(log);
        try
        {
            game.Tap(Key.F1);
            Assert.True(dev.Shown);

            // Both values are read before the cheats run, so the asserts measure the change and do
            // not depend on the starting values.
            int level = StaticData.PlayerLevel, gold = StaticData.GoldCurrent;
            dev.LevelUp();
            Assert.Equal(level + 1, StaticData.PlayerLevel);
            dev.AddGold();
            Assert.Equal(gold + 1000, StaticData.GoldCurrent);
            Assert.Equal((gold + 1000).ToString(), dev.main.gold.text);

            // Two stats are lowered first, one of them to zero, because a refill of full stats
            // would prove nothing.
            game.Pony.Stats.SetCurrentValue(StatType.health, 3);
            game.Pony.Stats.SetCurrentValue(StatType.water, 0);
            dev.Refill();
            Assert.Equal(game.Pony.Stats.GetMaxValue(StatType.health), game.Pony.Stats[StatType.health]);
            Assert.Equal(game.Pony.Stats.GetMaxValue(StatType.water), game.Pony.Stats[StatType.water]);

            bool won = false;
            dev.task.OnComplete += () => won = true;
            dev.WinMission();
            Assert.True(won);
            Assert.False(dev.Shown);

            // A count of exactly one catches a cheat that logs nothing as well as one that logs
            // twice.
            foreach (var line in new[] { "dev: player level", "dev: +1000 gold", "dev: the pony's four stats refilled", "dev: mission of level" })
                Assert.Equal(1, log.Count(line));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void Reset_asks_first_and_only_a_yes_makes_a_fresh_install()
    {
        using var game = new GameSceneHarness(dev: true);
        var dev = game.Runtime.Scene.FindFirst<DevPanel>();
        dev.AddGold();
        dev.LevelUp();

        dev.AskReset();
        Assert.True(dev.confirm.ActiveSelf);
        dev.CancelReset();
        Assert.False(dev.confirm.ActiveSelf);
        // Cancelling must leave the added gold in place.
        Assert.True(StaticData.GoldCurrent >= 1000);

        dev.AskReset();
        dev.ConfirmReset();
        game.Step(2);
        Assert.Equal((0, 1, 1), (StaticData.GoldCurrent, StaticData.PlayerLevel, StaticData.HigestLevel));
        // The fallback of -1 tells a stored 0 from a missing entry, so the reset has to have
        // written the value.
        Assert.Equal(0, StaticData.Store.GetInt("GoldCurrent", -1));
        Assert.All(StaticData.StatLevels.Values, l => Assert.Equal(1, l));
    }

    [Fact]
    public void The_overlay_rings_every_living_creature_with_its_ranges()
    {
        using var game = new GameSceneHarness(dev: true);
        var dev = game.Runtime.Scene.FindFirst<DevPanel>();
        game.Seconds(8f); // the spawner fills the land round the pony
        dev.ToggleOverlay();
        game.Step(2);

        int alive = dev.overlay.Creatures.Count(c => c.GameObject.ActiveInHierarchy && !c.Dead);
        Assert.True(alive > 0, "the spawner put no creature in play");
        // Each living creature has two discs, so 6 creatures would show 12.
        Assert.Equal(alive * 2, dev.overlay.DiscsShown);

        dev.ToggleOverlay();
        game.Step();
        var discs = game.Runtime.Scene.FindAll<MeshRenderer>(includeInactive: true).Where(r => r.Name.StartsWith("OverlayDisc")).ToList();
        // Switching off hides the discs and keeps them, so the search has to include inactive
        // objects to find the same number.
        Assert.Equal(alive * 2, discs.Count);
        Assert.All(discs, r => Assert.False(r.GameObject.ActiveInHierarchy));
    }
}
