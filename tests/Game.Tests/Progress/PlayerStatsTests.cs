/*
 * PlayerStats is checked for its clamping, its maxima and its change events. Most tests get their
 * stats from Make, which pairs them with a list of every event raised, so a test can compare the
 * stored value with what was announced. The last two build stats directly, one to watch several
 * subscribers interact and one to use the map constructor.
 */
using Brambleton.Progress;

namespace Brambleton.Tests.Progress;

public class PlayerStatsTests
{
    static (PlayerStats stats, List<(StatType, int)> events) Make(int hp = 100, int en = 120, int hunger = 100, int water = 100)
    {
        var stats = new PlayerStats(hp, en, hunger, water);
        var events = new List<(StatType, int)>();
        // Subscribed after construction, so the list starts empty and holds only later changes.
        stats.OnValueChanged += (t, v) => events.Add((t, v));
        return (stats, events);
    }

    [Fact]
    public void NewStats_StartFull_InArgumentOrder()
    {
        // Four different numbers, so that two swapped arguments would show.
        var (s, _) = Make(100, 120, 90, 80);
        Assert.Equal(new[] { 100, 120, 90, 80 }, new[] { s[StatType.health], s[StatType.energy], s[StatType.hunger], s[StatType.water] });
        Assert.Equal(new[] { 100, 120, 90, 80 }, new[] { StatType.health, StatType.energy, StatType.hunger, StatType.water }.Select(s.GetMaxValue));
    }

    /// <summary>
    /// Names the ways to change a value, so that one theory can hold them all to the same rule.
    /// </summary>
    public enum Op { Indexer, Set, Add, Inc, Dec }

    [Theory]
    [InlineData(Op.Indexer, -5, 50, 0)]
    [InlineData(Op.Indexer, 150, 50, 100)]
    [InlineData(Op.Set, 42, 50, 42)]
    [InlineData(Op.Add, -5, 3, 0)]
    [InlineData(Op.Add, 30, 90, 100)]
    [InlineData(Op.Add, int.MinValue, 3, 0)]   // no wrap-around on extreme deltas
    [InlineData(Op.Add, int.MaxValue, 3, 100)]
    [InlineData(Op.Inc, 0, 100, 100)]          // already full: stays full, still announced
    [InlineData(Op.Dec, 0, 0, 0)]              // already empty: stays empty, still announced
    [InlineData(Op.Dec, 0, 10, 9)]
    public void Changes_AreClamped_AndAlwaysAnnouncedWithTheStoredValue(Op op, int arg, int start, int expected)
    {
        var (s, events) = Make();
        s[StatType.health] = start;
        // Setting the start value is itself announced, so that event is dropped before the
        // operation under test.
        events.Clear();

        switch (op)
        {
            case Op.Indexer: s[StatType.health] = arg; break;
            case Op.Set: s.SetCurrentValue(StatType.health, arg); break;
            case Op.Add: s.AddValue(StatType.health, arg); break;
            case Op.Inc: s.Incriment(StatType.health); break;
            case Op.Dec: s.Decriment(StatType.health); break;
        }

        Assert.Equal(expected, s.GetCurrentValue(StatType.health));
        // Exactly one event, carrying the clamped value: adding 30 to 90 announces 100, not 120.
        Assert.Equal(new[] { (StatType.health, expected) }, events);
    }

    [Fact]
    public void SetMaxValue_LeavesTheCurrentValue_AndRaisesNothing_ThenRoomAboveIsUsable()
    {
        var (s, events) = Make();
        s.SetMaxValue(StatType.energy, 140);
        Assert.Equal(120, s[StatType.energy]);
        Assert.Empty(events);
        s.Incriment(StatType.energy);
        Assert.Equal(121, s[StatType.energy]);

        // a lower maximum does not cut the current value until the next change
        s.SetMaxValue(StatType.energy, 50);
        Assert.Equal(121, s[StatType.energy]);
        // One less than 121 is 120, which is then clamped to the new maximum of 50.
        s.Decriment(StatType.energy);
        Assert.Equal(50, s[StatType.energy]);
    }

    [Fact]
    public void Subscribers_RunInOrder_AndMayChangeStatsAgain()
    {
        var s = new PlayerStats(100, 100, 100, 100);
        var seen = new List<string>();
        s.OnValueChanged += (t, v) =>
        {
            seen.Add($"first {t} {v}");
            if (t == StatType.hunger && v == 0) s.AddValue(StatType.health, -10); // starving hurts
        };
        s.OnValueChanged += (t, v) => seen.Add($"second {t} {v}");

        s[StatType.hunger] = 0;

        // The health change made inside the first handler reaches both subscribers before the
        // second one hears about hunger, because events are raised at once and not queued.
        Assert.Equal(new[] { "first hunger 0", "first health 90", "second health 90", "second hunger 0" }, seen);
    }

    [Fact]
    public void MapConstructor_SetsCurrentAndMaximumFromEachPair()
    {
        var s = new PlayerStats(new Dictionary<StatType, int> { [StatType.water] = 70, [StatType.health] = 30 });
        Assert.Equal(70, s[StatType.water]);
        Assert.Equal(70, s.GetMaxValue(StatType.water));
        Assert.Equal(30, s.GetMaxValue(StatType.health));
        // 30 + 5 is cut back to 30, which shows that the pair's number also acts as the limit.
        s.AddValue(StatType.health, 5);
        Assert.Equal(30, s[StatType.health]);
    }
}
