using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Tests.Bot;

/// <summary>
/// The progress a player plausibly has on reaching a level, for the bot to start from: the rewards of
/// every earlier mission plus <see cref="KillGoldPerLevel"/> gold of kills along the way, earned in order
/// through the game's own level table, then spent on upgrades the way a careful player does, the
/// cheapest stat first (health before energy, hunger and water on equal prices) while the gold lasts.
/// The tutorial has been seen and every level up to this one is open.
/// </summary>
public static class BotProgress
{
    public const int KillGoldPerLevel = 60;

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
        var order = new[] { StatType.health, StatType.energy, StatType.hunger, StatType.water };
        while (true)
        {
            var cheapest = order.Where(t => StaticData.StatLevels[t] < StaticData.MaxStatLevel)
                .OrderBy(t => StaticData.GetUpgradePrice(t)).ThenBy(t => Array.IndexOf(order, t)).FirstOrDefault((StatType)(-1));
            if ((int)cheapest < 0 || StaticData.GetUpgradePrice(cheapest) > StaticData.GoldCurrent) break;
            StaticData.GoldCurrent -= StaticData.GetUpgradePrice(cheapest);
            StaticData.StatLevels[cheapest] += 1;
        }
        StaticData.HigestLevel = Math.Max(1, level);
        StaticData.TutorialCompleted = true;
        StaticData.Save();
    }
}
