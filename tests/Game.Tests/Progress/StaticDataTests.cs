/*
 * Checks how the player's progress is loaded, corrected, changed and saved, along with the tables
 * that depend on it: levels, herd capacities, stat values, upgrade prices and sound clips.
 * StaticData is static, so the constructor and Dispose reset it around each test, and the
 * constructor attaches a fresh memory store. A test usually fills the store, calls Init, acts, and
 * compares both the members and the stored keys. Init loads only once after a reset, so a test
 * that wants a second load calls Load or resets first.
 */
using CsCheck;
using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Tests.Progress;

[Collection(ProcessWideCollection.Name)]
public sealed class StaticDataTests : IDisposable
{
    /// <summary>
    /// The order matters: one test pairs these keys with values by position and another uses the
    /// position as a bit number. A new key belongs here, in Member unless it is a flag, and in
    /// Played.
    /// </summary>
    static readonly string[] IntKeys =
    {
        "GoldCurrent", "GoldTotal", "PlayerLevel", "HigestLevel", "TutorialCompleted", "ChildCount",
        "AllyCount", "HealthLevel", "EnergyLevel", "HungerLevel", "WaterLevel",
    };

    readonly KeyValueStore store = new();

    public StaticDataTests()
    {
        ProcessState.ResetForTests();
        StaticData.Store = store;
    }

    public void Dispose() => ProcessState.ResetForTests();

    [Fact]
    public void FreshInstall_MakesAndSavesTheDefaults()
    {
        StaticData.Init();

        Assert.Equal((0, 0, 1, 1, false), (StaticData.GoldCurrent, StaticData.GoldTotal, StaticData.PlayerLevel, StaticData.HigestLevel, StaticData.TutorialCompleted));
        Assert.All(StaticData.StatLevels.Values, l => Assert.Equal(1, l));
        Assert.Equal((0, 0), (StaticData.ally_info.AllyCount, StaticData.ally_info.ChildCount));
        Assert.Equal(1, StaticData.MissionLevel);
        // exactly the eleven int keys: the mission level is never saved
        Assert.Equal(IntKeys.OrderBy(k => k), store.Keys.OrderBy(k => k));
        Assert.Equal(1, store.GetInt("PlayerLevel"));
    }

    [Fact]
    public void Load_ReadsEveryKey_AndOnlyATutorialFlagOf1CountsAsDone()
    {
        // a distinct value in range for every key, so a key read into the wrong member shows
        int[] values = { 10, 11, 12, 13, 14, 2, 3, 4, 5, 6, 7 };
        // Values go by position: ChildCount is sixth and gets 2, AllyCount is seventh and gets 3,
        // hence the (3, 2) below with allies first.
        for (int i = 0; i < IntKeys.Length; i++) store.SetInt(IntKeys[i], values[i]);
        StaticData.Init();

        Assert.Equal((10, 11, 12, 13), (StaticData.GoldCurrent, StaticData.GoldTotal, StaticData.PlayerLevel, StaticData.HigestLevel));
        Assert.False(StaticData.TutorialCompleted); // 14 is not 1
        Assert.Equal((3, 2), (StaticData.ally_info.AllyCount, StaticData.ally_info.ChildCount));
        Assert.Equal(new[] { 4, 5, 6, 7 }, new[] { StatType.health, StatType.energy, StatType.hunger, StatType.water }.Select(t => StaticData.StatLevels[t]));

        foreach (var (stored, expected) in new[] { (1, true), (2, false), (0, false), (-1, false) })
        {
            store.SetInt("TutorialCompleted", stored);
            // Load is called directly because a second Init would leave the members as they are.
            StaticData.Load();
            Assert.Equal(expected, StaticData.TutorialCompleted);
        }
    }

    /// <summary>
    /// The rows step just outside the ranges: 1 to 10 for a stat level, 1 to 30 for PlayerLevel, 1
    /// to 40 for HigestLevel, at most 4 allies, and nothing below 0 for gold and counts. The int
    /// extremes check that the correction itself does not overflow.
    /// </summary>
    [Theory]
    [InlineData("HealthLevel", 0, 1)]
    [InlineData("HealthLevel", 11, 10)]
    [InlineData("EnergyLevel", -5, 1)]
    [InlineData("WaterLevel", int.MaxValue, 10)]
    [InlineData("HungerLevel", int.MinValue, 1)]
    [InlineData("PlayerLevel", 0, 1)]
    [InlineData("PlayerLevel", 31, 30)]
    [InlineData("HigestLevel", 41, 40)]
    [InlineData("HigestLevel", -1, 1)]
    [InlineData("GoldCurrent", -100, 0)]
    [InlineData("GoldTotal", -1, 0)]
    [InlineData("AllyCount", 99, 4)]
    [InlineData("ChildCount", -2, 0)]
    public void Load_ReadsEachValueIntoItsRange_AndLogsTheCorrection(string key, int saved, int expected)
    {
        // The other keys get values within their ranges, so the one under test is the only one to
        // be corrected.
        foreach (var k in IntKeys) store.SetInt(k, k.EndsWith("Level") ? 1 : 0);
        store.SetInt(key, saved);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try { StaticData.Init(); }
        finally { Log.RemoveSink(log); }

        Assert.Equal(expected, Member(key));
        Assert.Equal(1, log.Count($"\"{key}\" is {saved}"));
        // the pony's maxima stay sane: a stat is never below its first level's 100
        Assert.All(StaticData.StatLevels.Keys, t => Assert.InRange(StaticData.GetStatValue(t), 100, 280));
    }

    [Fact]
    public void Load_AMissingKeyTakesItsFirstRunDefault_NotZero()
    {
        // One stored key makes this a partial save instead of a fresh install, so the defaults
        // must be filled in key by key.
        store.SetInt("GoldCurrent", 500);
        StaticData.Init();

        Assert.Equal(500, StaticData.GoldCurrent);
        Assert.Equal((1, 1), (StaticData.PlayerLevel, StaticData.HigestLevel));
        Assert.All(StaticData.StatLevels.Values, l => Assert.Equal(1, l));
        Assert.All(StaticData.StatLevels.Keys, t => Assert.Equal(100, StaticData.GetStatValue(t)));
        Assert.Equal((0, 0), (StaticData.ally_info.AllyCount, StaticData.ally_info.ChildCount));
    }

    /// <summary>A saved game with every key off its default, the tutorial seen.</summary>
    static readonly Dictionary<string, int> Played = new()
    {
        ["GoldCurrent"] = 750, ["GoldTotal"] = 90, ["PlayerLevel"] = 12, ["HigestLevel"] = 17, ["TutorialCompleted"] = 1,
        ["ChildCount"] = 1, ["AllyCount"] = 2, ["HealthLevel"] = 4, ["EnergyLevel"] = 3, ["HungerLevel"] = 5, ["WaterLevel"] = 2,
    };

    [Fact]
    public void Load_AnySetOfMissingKeys_TakesTheirDefaultsAlone_AndKeepsEveryOtherValue()
    {
        // Each bit of the mask removes one key: 5 is binary 101 and removes GoldCurrent and
        // PlayerLevel. The range 1 to 2046 leaves out 0, where nothing is missing, and 2047, where
        // everything is. One thread is required because the samples share StaticData.
        CsCheck.Gen.Int[1, (1 << IntKeys.Length) - 2].Sample(mask =>
        {
            // Without a reset Init would do nothing from the second sample on, and the values of
            // the first would be checked again.
            ProcessState.ResetForTests();
            var s = new KeyValueStore();
            StaticData.Store = s;
            var missing = IntKeys.Where((_, i) => (mask & (1 << i)) != 0).ToHashSet();
            foreach (var (k, v) in Played) if (!missing.Contains(k)) s.SetInt(k, v);
            StaticData.Init();

            // The tutorial flag is a bool and has no case in Member, so it is checked on its own
            // below.
            foreach (var k in IntKeys.Where(k => k != "TutorialCompleted"))
            {
                // Levels start at 1; gold and the herd's counts start at 0.
                int expected = missing.Contains(k) ? (k is "PlayerLevel" or "HigestLevel" or "HealthLevel" or "EnergyLevel" or "HungerLevel" or "WaterLevel" ? 1 : 0) : Played[k];
                Assert.True(expected == Member(k), $"{k} with {string.Join(",", missing)} missing: {Member(k)}");
            }
            // Played has the tutorial seen, so the flag is false just when its key is missing.
            Assert.Equal(!missing.Contains("TutorialCompleted"), StaticData.TutorialCompleted);
            // the kept values are what the next save writes
            StaticData.Save();
            foreach (var k in IntKeys.Where(k => !missing.Contains(k))) Assert.Equal(Played[k], s.GetInt(k));
        }, iter: 300, threads: 1);
    }

    /// <summary>
    /// In the second row int.MaxValue - 47 + 100 is past the int range and would turn negative in a
    /// plain sum; the third passes it through the reward.
    /// </summary>
    [Theory]
    [InlineData(StaticData.MaxGold, 5000)]
    [InlineData(int.MaxValue - 47, 100)]
    [InlineData(StaticData.MaxGold - 10, int.MaxValue)]
    public void Gold_SumsStopAtTheCap_AndAWinNeverWrapsTheCountRound(int saved, int reward)
    {
        store.SetInt("GoldCurrent", saved);
        // Level 30 is the top, so no level-up takes part in this test.
        store.SetInt("PlayerLevel", 30);
        StaticData.Init();
        StaticData.AddGold(reward);

        Assert.Equal(StaticData.MaxGold, StaticData.GoldCurrent);
        Assert.Equal(StaticData.MaxGold, store.GetInt("GoldCurrent"));
        // After the reset the cap must also survive a trip through the store, so loading may
        // neither reject nor lower it.
        ProcessState.ResetForTests();
        StaticData.Store = store;
        StaticData.Init();
        Assert.Equal(StaticData.MaxGold, StaticData.GoldCurrent);
        // The sum has a floor too: 5 - 10 gives 0 and not -5.
        Assert.Equal(0, StaticData.GoldSum(5, -10));
    }

    /// <summary>
    /// Lets the tests compare a member by the name of its key. An unknown key throws, so a misspelt
    /// row fails instead of comparing with some default.
    /// </summary>
    static int Member(string key) => key switch
    {
        "GoldCurrent" => StaticData.GoldCurrent,
        "GoldTotal" => StaticData.GoldTotal,
        "PlayerLevel" => StaticData.PlayerLevel,
        "HigestLevel" => StaticData.HigestLevel,
        "AllyCount" => StaticData.ally_info.AllyCount,
        "ChildCount" => StaticData.ally_info.ChildCount,
        "HealthLevel" => StaticData.StatLevels[StatType.health],
        "EnergyLevel" => StaticData.StatLevels[StatType.energy],
        "HungerLevel" => StaticData.StatLevels[StatType.hunger],
        "WaterLevel" => StaticData.StatLevels[StatType.water],
        _ => throw new ArgumentException(key),
    };

    [Fact]
    public void InitASecondTime_ChangesNothing_EvenAfterTheStoreWasEmptied()
    {
        StaticData.Init();
        StaticData.AddGold(50);
        var audio = StaticData.Audio;
        // AddGold has saved by now, so the store is emptied to make a second load visible: it
        // would bring the gold back to 0.
        store.DeleteAll();

        StaticData.Init();

        Assert.Equal(50, StaticData.GoldCurrent);
        Assert.Same(audio, StaticData.Audio);
        Assert.Empty(store.Keys);
        // the next save writes the members back
        StaticData.Save();
        Assert.Equal(50, store.GetInt("GoldCurrent"));
    }

    /// <summary>
    /// A level is gained only when the total is more than the threshold, which is then taken off.
    /// At level 1 it is 100: 90 + 11 = 101 leaves 1, and 500 leaves 400. At level 29, 21000 + 431 =
    /// 21431 leaves 1, so the threshold there is 21430.
    /// </summary>
    [Theory]
    [InlineData(1, 90, 10, 1, 100)]       // 100 is not more than 100
    [InlineData(1, 90, 11, 2, 1)]
    [InlineData(1, 0, 500, 2, 400)]       // one level per call, the rest carries
    [InlineData(29, 21000, 431, 30, 1)]
    [InlineData(30, 5, 100000, 30, 100005)] // the top level: gold still counts, no level left
    public void AddGold_RaisesAtMostOneLevelPastTheThreshold(int level, int total, int add, int expectedLevel, int expectedTotal)
    {
        StaticData.Init();
        StaticData.PlayerLevel = level;
        StaticData.GoldTotal = total;
        // Starts apart from the total to show that the two are counted separately: gold to spend
        // grows by the whole amount, whether or not a level is gained.
        StaticData.GoldCurrent = 7;

        StaticData.AddGold(add);

        Assert.Equal((expectedLevel, expectedTotal, 7 + add), (StaticData.PlayerLevel, StaticData.GoldTotal, StaticData.GoldCurrent));
        Assert.Equal((expectedLevel, expectedTotal, 7 + add), (store.GetInt("PlayerLevel"), store.GetInt("GoldTotal"), store.GetInt("GoldCurrent")));
    }

    [Fact]
    public void AddGold_LeftOverGoldCountsAtTheNextCall()
    {
        StaticData.Init();
        // The first call goes from level 1 to 2 and leaves 500 - 100 = 400. Adding 0 tests that
        // rest again: level 2 takes 130, which gives level 3 and 270.
        StaticData.AddGold(500);
        StaticData.AddGold(0);
        Assert.Equal((3, 270), (StaticData.PlayerLevel, StaticData.GoldTotal));
    }

    /// <summary>
    /// Ally places open at levels 5, 15, 25 and 35, baby places at 10, 20 and 30. Capacity counts
    /// the levels reached and the next level is the first one not reached, so level 24 gives two of
    /// each, then 25 and 30.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 5, 10)]
    [InlineData(4, 0, 0, 5, 10)]
    [InlineData(5, 1, 0, 15, 10)]
    [InlineData(9, 1, 0, 15, 10)]
    [InlineData(10, 1, 1, 15, 20)]
    [InlineData(24, 2, 2, 25, 30)]
    [InlineData(29, 3, 2, 35, 30)]
    [InlineData(30, 3, 3, 35, 30)]     // every baby threshold reached: the last one is named
    [InlineData(40, 4, 3, 35, 30)]
    public void Capacities_FollowThePlayerLevel(int level, int allies, int children, int nextAlly, int nextChild)
    {
        StaticData.Init();
        StaticData.PlayerLevel = level;
        var info = StaticData.ally_info;
        Assert.Equal((allies, children, nextAlly, nextChild), (info.AllyCapacity, info.ChildCapacity, info.NextAllyLevel, info.NextChildLevel));
    }

    [Fact]
    public void Allowed_ComparesTheCountWithTheCapacity_AndCountSettersSave()
    {
        StaticData.Init();
        // Level 10 gives room for one ally and one baby, so a count of 0 is allowed and a count of
        // 1 is already full.
        StaticData.PlayerLevel = 10;
        var info = StaticData.ally_info;
        Assert.True(info.AllyAllowed);
        Assert.True(info.ChildAllowed);

        info.AllyCount = 1;
        info.ChildCount = 1;

        Assert.False(info.AllyAllowed);
        Assert.False(info.ChildAllowed);
        Assert.Equal((1, 1), (store.GetInt("AllyCount"), store.GetInt("ChildCount")));
        // a plain Init of the counts does not save
        info.Init(0, 0);
        Assert.Equal(1, store.GetInt("AllyCount"));
    }

    /// <summary>
    /// A stat's value is 100 plus 20 for each level above the first, so level 9 gives 100 + 8 * 20
    /// = 260. The price here fits 100 * (level + 1): 200, 1000 and 1100.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 200)]
    [InlineData(9, 260, 1000)]
    [InlineData(10, 280, 1100)]
    public void StatValueAndUpgradePrice_FollowTheStatLevel(int statLevel, int value, int price)
    {
        StaticData.Init();
        StaticData.StatLevels[StatType.water] = statLevel;
        Assert.Equal(value, StaticData.GetStatValue(StatType.water));
        Assert.Equal(price, StaticData.GetUpgradePrice(StatType.water));
        // Health is still at level 1, so raising the water level must not reach it.
        Assert.Equal(100, StaticData.GetStatValue(StatType.health));
    }

    [Fact]
    public void EachStat_HasItsOwnCopyOfThePriceList()
    {
        StaticData.Init();
        // Changes a single entry in health's list. If the stats shared a list, energy's price
        // would become 1; if the defaults were changed with it, the 1 would still be there after
        // the reset.
        StaticData.StatUpgradePrices[StatType.health][0] = 1;
        Assert.Equal(200, StaticData.GetUpgradePrice(StatType.energy));
        ProcessState.ResetForTests();
        StaticData.Store = store;
        StaticData.Init();
        Assert.Equal(200, StaticData.GetUpgradePrice(StatType.health));
    }

    [Fact]
    public void Init_LoadsEveryClipOfTheSoundFolderUnderItsName()
    {
        StaticData.Init();
        // The expected names come from the folder itself, so a new clip needs no change here. Both
        // sides are sorted the same way because a dictionary promises no order.
        var names = Directory.GetFiles(AssetPaths.Sound, "*.wav").Select(Path.GetFileNameWithoutExtension).OrderBy(n => n, StringComparer.Ordinal);
        // Without this an empty folder would match an empty dictionary and pass.
        Assert.NotEmpty(names);
        Assert.Equal(names, StaticData.Audio.Keys.OrderBy(n => n, StringComparer.Ordinal));
        Assert.All(StaticData.Audio, kv => Assert.Equal(kv.Key, kv.Value.Name));
    }

    [Fact]
    public void TheSoundFolder_StaysUnderOneAndAHalfMegabytes()
    {
        // the download budget SoundForge's clips are made to fit
        long bytes = Directory.GetFiles(AssetPaths.Sound).Sum(f => new FileInfo(f).Length);
        // The lower bound of 1 makes an empty folder fail. The sum covers every file directly in
        // the folder, not just the .wav files.
        Assert.InRange(bytes, 1, 1_500_000);
    }
}
