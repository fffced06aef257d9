/*
 * Checks how the pony's needs change with game time: hunger and water drain on separate clocks, an
 * empty one costs health, and energy falls while moving and returns while standing. Tests start
 * the fixture, set stats directly to reach the interesting case, then let time pass. Run uses
 * coarse frames of 0.1 s for long spans, while the fixture's Frames and Seconds use 0.02 s. The
 * bars are checked along with the stats because they are what the player sees.
 */
using System.Numerics;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Player;

[Collection(ProcessWideCollection.Name)]
public sealed class SurvivalNeedsTests : IDisposable
{
    readonly PonyFixture f = new();

    public void Dispose() => f.Dispose();

    // frames of 0.1 s: each 2 s interval is exactly 20 frames
    void Run(float seconds) => f.Runtime.Run((int)MathF.Round(seconds / 0.1f), 0.1f);

    /// <summary>
    /// Hunger loses a point every 2 s and water every 5 s, so 100 points last 200 s and 500 s.
    /// </summary>
    [Theory]
    [InlineData(StatType.hunger, 200f)]
    [InlineData(StatType.water, 500f)]
    public void AtDefaults_AStatOfAHundred_IsEmptyAfterItsIntervalTimesAHundred(StatType type, float emptyAt)
    {
        f.Start();
        // Stopping 0.2 s short leaves 99 intervals done and one point remaining; the next two
        // frames complete the last.
        Run(emptyAt - 0.2f);
        Assert.Equal(1, f.Stat(type));
        Run(0.2f);
        Assert.Equal(0, f.Stat(type));
        Assert.Equal(0f, (type == StatType.hunger ? f.Hunger : f.Water).Value);
    }

    [Fact]
    public void EmptyHunger_WarnsFromTheFirstIntervalThatFindsItEmpty_AndEatingClearsItOnlyAtTheNext()
    {
        f.Start();
        f.Pony.Stats[StatType.hunger] = 1;
        var apple = f.AddFood("Apple", FoodType.FoodEndless, new Vector3(2f, 0.5f, 0f), (StatType.hunger, 20));

        // This interval takes the last point. It found the stat at 1, so it costs no health and
        // gives no warning.
        Run(2f);
        Assert.Equal((0, 100), (f.Stat(StatType.hunger), f.Stat(StatType.health)));
        Assert.False(f.Hunger.Panic);

        // Now the interval finds hunger at 0, takes 5 health and raises the warning.
        Run(2f);
        Assert.Equal(95, f.Stat(StatType.health));
        Assert.True(f.Hunger.Panic);
        Assert.True(f.Hunger.anim.GetBool("LOW"));

        // Eating happens halfway through an interval, to show that the warning is updated by the
        // interval and not by the meal.
        Run(1f);
        f.Pony.Eat();
        Assert.Equal(20, f.Stat(StatType.hunger));
        Assert.True(f.Hunger.Panic);

        // The interval ends at 6 s: it takes a point from the 20 eaten and clears the warning
        // without touching health.
        Run(1f);
        Assert.Equal(19, f.Stat(StatType.hunger));
        Assert.False(f.Hunger.Panic);
        Assert.False(f.Hunger.anim.GetBool("LOW"));
        Assert.Equal(95, f.Stat(StatType.health));
        Assert.NotNull(apple);
    }

    [Fact]
    public void BothEmpty_DrainHealthOnBothClocks_DownToZeroWithoutDying()
    {
        f.Start();
        f.Pony.Stats[StatType.hunger] = 0;
        f.Pony.Stats[StatType.water] = 0;

        Run(10f); // five hunger ticks, two water ticks
        Assert.Equal(100 - 7 * 5, f.Stat(StatType.health));
        Assert.True(f.Water.Panic);

        // Another 30 hunger and 12 water ticks would take 210 health from the 65 left, so this
        // also checks that health stops at zero.
        Run(60f);
        Assert.Equal(0, f.Stat(StatType.health));
        // the drain alone does not end the level
        Assert.False(f.LoseScreen.ActiveSelf);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void StandingAtFullEnergy_KeepsItFull_AndKeepsRefreshingTheBar()
    {
        f.Start();
        f.Frames(1);
        // The bar is set wrong on purpose while the stat stays at 100; only a refresh made without
        // any change in the stat can bring it back to 1.
        f.Energy.Value = 0.3f;
        f.Seconds(0.2f);
        Assert.Equal(100, f.Stat(StatType.energy));
        Assert.Equal(1f, f.Energy.Value);
    }

    [Fact]
    public void Energy_IsSpentWhileMovingAndRegainedWhileStanding()
    {
        f.Start();
        f.Hold(0f, 1f);
        f.Seconds(10.2f);
        // one point a little over every second: the frame beyond each interval is dropped
        Assert.InRange(f.Stat(StatType.energy), 90, 91);
        Assert.Equal(f.Stat(StatType.energy) / 100f, f.Energy.Value);

        f.Hold(0f, 0f);
        f.Seconds(0.5f);
        // Regaining is much faster than spending: a few points in half a second against about one
        // a second.
        Assert.InRange(f.Stat(StatType.energy), 93, 95);

        // turning on the spot is standing
        f.Hold(1f, 0f);
        // Energy follows travel, not the Moving animation flag, which turning does set. At least
        // 93 plus a second of rest reaches the cap of 100.
        f.Seconds(1f);
        Assert.Equal(100, f.Stat(StatType.energy));
    }

    [Fact]
    public void AnEnergyUpgrade_RaisesTheMaximum_AndRefillsTheStatAndItsBar()
    {
        f.Start();
        f.Hold(0f, 1f); // moving, so nothing is regained meanwhile
        f.Frames(2);
        // Writing the stat updates its bar at once, without a frame in between.
        f.Pony.Stats[StatType.energy] = 37;
        Assert.Equal(0.37f, f.Energy.Value, 4);

        // The level has to be raised before StatIncreased is called, since the new maximum is
        // worked out from it: level 2 gives 120.
        StaticData.StatLevels[StatType.energy] = 2;
        f.Pony.StatIncreased(StatType.energy);

        Assert.Equal((120, 120), (f.Stat(StatType.energy), f.Pony.Stats.GetMaxValue(StatType.energy)));
        Assert.Equal(1f, f.Energy.Value);
    }

    [Fact]
    public void TheBarOfAStat_IsItsValueOverItsMaximum()
    {
        // Level 2 makes the maximum 120, so 60 fills half the bar; measured against a fixed 100 it
        // would be 0.6.
        StaticData.StatLevels[StatType.health] = 2;
        f.Start();
        f.Pony.Stats[StatType.health] = 60;
        Assert.Equal(0.5f, f.Hp.Value);
        Assert.Equal(0.5f, f.Hp.fill.FillAmount);
    }
}
