using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Tests.Bot;

/// <summary>
/// The progress a player plausibly has on reaching a level, for the bot to start from: the rewards of
/// every earlier mission plus <see cref="KillGoldPerLevel"/> gold of kills along the way, earned in order
/// through the game's own level table, none of it spent yet: the bot spends it in the pony's menu as a
/// careful player does (<see cref="NextUpgrade"/>). The tutorial has been seen and every level up to this
/// one is open.
/// </summary>
public static class BotProgress
{
    public const int KillGoldPerLevel = Brambleton.Missions.MissionMeaning.KillGoldPerLevel;

    static int[] rewards;

    /// <summary>The reward of each mission level, from the task list the game loads.</summary>
    public static IReadOnlyList<int> Rewards => rewards ??= ReadRewards();

    static int[] ReadRewards()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetPaths.Missions, "tasks.json")));
        return doc.RootElement.GetProperty("tasks").EnumerateArray().Select(t => t.GetProperty("reward").GetInt32()).ToArray();
    }

    public static void Fill(KeyValueStore store, int level)
    {
        ProcessState.ResetForTests();
        StaticData.Store = store;
        StaticData.Init();
        for (int l = 1; l < level; l++)
        {
            StaticData.AddGold(KillGoldPerLevel);
            StaticData.AddGold(l < Rewards.Count ? Rewards[l] : 0);
        }
        StaticData.HigestLevel = Math.Max(1, level);
        StaticData.TutorialCompleted = true;
        StaticData.Save();
    }

    static readonly StatType[] Order = [StatType.health, StatType.energy, StatType.hunger, StatType.water];

    /// <summary>The upgrade a careful player buys next with the gold there is: the cheapest stat not yet at its
    /// top (health before energy, hunger and water on equal prices), or none when it costs more than the gold.</summary>
    public static StatType? NextUpgrade()
    {
        var open = Order.Where(t => StaticData.StatLevels[t] < StaticData.MaxStatLevel).ToList();
        if (open.Count == 0) return null;
        var cheapest = open.OrderBy(t => StaticData.GetUpgradePrice(t)).ThenBy(t => Array.IndexOf(Order, t)).First();
        return StaticData.GetUpgradePrice(cheapest) <= StaticData.GoldCurrent ? cheapest : null;
    }
}
