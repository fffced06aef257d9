using Brambleton.Engine;

namespace Brambleton.Progress;

/// <summary>
/// The player's progress for the whole process: gold, levels, stat upgrades, companions, the mission
/// being played and the sound clips. The only reader and writer of the saved progress keys.
/// The host hands it the key-value store before the first scene calls <see cref="Init"/>.
/// </summary>
public static class StaticData
{
    public static Dictionary<StatType, int> StatLevels;
    public static Dictionary<StatType, int[]> StatUpgradePrices;
    public static int GoldTotal;
    public static int GoldCurrent;
    public static int PlayerLevel;
    public static int MissionLevel = 1;
    public static int HigestLevel;
    public static bool TutorialCompleted;
    public static Dictionary<string, AudioClip> Audio;
    public static AllyInfo ally_info;

    /// <summary>Coats bought in the shop, by id; the free first coat is always among them.</summary>
    public static HashSet<string> CoatsOwned = new(StringComparer.Ordinal);

    /// <summary>The id of the coat the pony wears.</summary>
    public static string CoatWorn;

    /// <summary>Revive tokens carried, spent one by one as the pony falls.</summary>
    public static int ReviveTokens;

    static bool loaded;
    public static readonly int[] GoldToLevel =
    {
        100, 130, 156, 187, 225, 270, 323, 388, 466, 559,
        671, 805, 966, 1159, 1391, 1669, 2003, 2403, 2884, 3461,
        4153, 4984, 7177, 8612, 10335, 12402, 14882, 17858, 21430,
    };

    static readonly int[] UpgradePrices = { 200, 300, 400, 500, 600, 700, 800, 900, 1000, 1100 };

    /// <summary>A stat is bought up to this level; the price table has one entry per level below it and the top.</summary>
    public const int MaxStatLevel = 10;

    /// <summary>Gold counts stop here: a saved count is read up to it and a sum never passes it, so a win can
    /// never wrap a count round to a negative number, however much a file or a long game holds.</summary>
    public const int MaxGold = 1_000_000_000;

    /// <summary>The keys of the saved progress; a file with none of them is a first run.</summary>
    public static readonly string[] ProgressKeys =
    {
        "GoldCurrent", "GoldTotal", "PlayerLevel", "HigestLevel", "TutorialCompleted", "ChildCount", "AllyCount",
        "HealthLevel", "EnergyLevel", "HungerLevel", "WaterLevel",
    };

    /// <summary>Mission levels 1 to this; 0 is the survival mode.</summary>
    public const int MissionLevels = 40;

    /// <summary>Where progress is kept; set by the host before <see cref="Init"/>. Without one, progress
    /// lives in memory only.</summary>
    public static KeyValueStore Store;

    static KeyValueStore store => Store ??= new KeyValueStore();

    public static void Init()
    {
        if (loaded) return;
        ally_info = new AllyInfo();
        ally_info.Init(0, 0);
        StatLevels = new Dictionary<StatType, int>
        {
            [StatType.health] = 1,
            [StatType.energy] = 1,
            [StatType.hunger] = 1,
            [StatType.water] = 1,
        };
        StatUpgradePrices = new Dictionary<StatType, int[]>
        {
            [StatType.health] = (int[])UpgradePrices.Clone(),
            [StatType.energy] = (int[])UpgradePrices.Clone(),
            [StatType.hunger] = (int[])UpgradePrices.Clone(),
            [StatType.water] = (int[])UpgradePrices.Clone(),
        };
        InitAudio();
        Load();
        loaded = true;
    }

    static void InitAudio()
    {
        Audio = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var (name, clip) in AudioClipLoader.LoadFolder(AssetPaths.Sound)) Audio.Add(name, clip);
    }

    public static void Load()
    {
        var s = store;
        if (!ProgressKeys.Any(s.HasKey))
        {
            LoadDefault();
            return;
        }
        // a file edited by hand or left by another build can hold anything: every value is read into the
        // range the game can run with, a missing one takes its first-run default alone (the others are
        // kept), and corrections are logged
        GoldCurrent = Read(s, "GoldCurrent", 0, 0, MaxGold);
        GoldTotal = Read(s, "GoldTotal", 0, 0, MaxGold);
        PlayerLevel = Read(s, "PlayerLevel", 1, 1, GoldToLevel.Length + 1);
        HigestLevel = Read(s, "HigestLevel", 1, 1, MissionLevels);
        // only a 1 means seen: anything else shows the tutorial again, which loses nothing
        TutorialCompleted = Read(s, "TutorialCompleted", 0, int.MinValue, int.MaxValue) == 1;
        ally_info.Init(Read(s, "AllyCount", 0, 0, ally_info.levels_to_ally.Length),
            Read(s, "ChildCount", 0, 0, ally_info.levels_to_child.Length));
        StatLevels[StatType.health] = Read(s, "HealthLevel", 1, 1, MaxStatLevel);
        StatLevels[StatType.energy] = Read(s, "EnergyLevel", 1, 1, MaxStatLevel);
        StatLevels[StatType.hunger] = Read(s, "HungerLevel", 1, 1, MaxStatLevel);
        StatLevels[StatType.water] = Read(s, "WaterLevel", 1, 1, MaxStatLevel);
        LoadShop(s);
    }

    // the shop's keys came after the first saved games: a file without them simply has bought nothing
    static void LoadShop(KeyValueStore s)
    {
        var shop = ShopData.Current;
        ResetShop();
        foreach (var id in s.GetString("CoatsOwned", "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (shop.CoatById(id) != null) CoatsOwned.Add(id);
            else Log.Warning($"saved progress \"CoatsOwned\" names the coat '{id}', which the shop does not sell; it is dropped");
        }
        string worn = s.GetString("CoatWorn", shop.First.Id);
        if (CoatsOwned.Contains(worn)) CoatWorn = worn;
        else Log.Warning($"saved progress \"CoatWorn\" is '{worn}', a coat not owned; wearing '{shop.First.Id}'");
        if (s.HasKey("ReviveTokens")) ReviveTokens = Read(s, "ReviveTokens", 0, 0, shop.ReviveMost);
    }

    static void ResetShop()
    {
        var first = ShopData.Current.First.Id;
        CoatsOwned = new HashSet<string>(StringComparer.Ordinal) { first };
        CoatWorn = first;
        ReviveTokens = 0;
    }

    // written once they hold something, so a new game's file keeps only the first keys; once written they
    // are always written, so spending the last token is saved too
    static void SaveShop(KeyValueStore s)
    {
        var first = ShopData.Current.First.Id;
        if (s.HasKey("CoatsOwned") || CoatsOwned.Count > 1)
            s.SetString("CoatsOwned", string.Join(",", ShopData.Current.Coats.Where(c => CoatsOwned.Contains(c.Id)).Select(c => c.Id)));
        if (s.HasKey("CoatWorn") || CoatWorn != first) s.SetString("CoatWorn", CoatWorn ?? first);
        if (s.HasKey("ReviveTokens") || ReviveTokens != 0) s.SetInt("ReviveTokens", ReviveTokens);
    }

    static int Read(KeyValueStore s, string key, int missing, int min, int max)
    {
        if (!s.HasKey(key))
        {
            Log.Warning($"saved progress has no \"{key}\"; using {missing}");
            return missing;
        }
        int v = s.GetInt(key, missing);
        if (v >= min && v <= max) return v;
        int fixedValue = Math.Clamp(v, min, max);
        Log.Warning($"saved progress \"{key}\" is {v}, outside {min} to {max}; using {fixedValue}");
        return fixedValue;
    }

    public static void LoadDefault()
    {
        GoldCurrent = 0;
        GoldTotal = 0;
        PlayerLevel = 1;
        HigestLevel = 1;
        TutorialCompleted = false;
        StatLevels[StatType.health] = 1;
        StatLevels[StatType.energy] = 1;
        StatLevels[StatType.hunger] = 1;
        StatLevels[StatType.water] = 1;
        ResetShop();
        Save();
    }

    public static void Save()
    {
        var s = store;
        s.SetInt("GoldCurrent", GoldCurrent);
        s.SetInt("GoldTotal", GoldTotal);
        s.SetInt("PlayerLevel", PlayerLevel);
        s.SetInt("HigestLevel", HigestLevel);
        s.SetInt("TutorialCompleted", TutorialCompleted ? 1 : 0);
        s.SetInt("ChildCount", ally_info.ChildCount);
        s.SetInt("AllyCount", ally_info.AllyCount);
        s.SetInt("HealthLevel", StatLevels[StatType.health]);
        s.SetInt("EnergyLevel", StatLevels[StatType.energy]);
        s.SetInt("HungerLevel", StatLevels[StatType.hunger]);
        s.SetInt("WaterLevel", StatLevels[StatType.water]);
        if (CoatWorn != null) SaveShop(s);
        s.Save();
    }

    public static void AddGold(int value)
    {
        GoldCurrent = GoldSum(GoldCurrent, value);
        (GoldTotal, PlayerLevel) = LevelAfter(GoldTotal, PlayerLevel, value);
        Save();
    }

    /// <summary>The gold toward the next level and the player level after earning <paramref name="value"/>:
    /// at most one level a payment, the gold over its threshold carried on.</summary>
    public static (int Total, int Level) LevelAfter(int total, int level, int value)
    {
        total = GoldSum(total, value);
        // the top level has no threshold: gold still counts, but there is no level left to gain
        int index = level - 1;
        if (index >= 0 && index < GoldToLevel.Length && total > GoldToLevel[index])
        {
            total -= GoldToLevel[index];
            level += 1;
        }
        return (total, level);
    }

    /// <summary>A gold count plus <paramref name="value"/>, held to 0 to <see cref="MaxGold"/>.</summary>
    public static int GoldSum(int count, int value) => (int)Math.Clamp((long)count + value, 0L, MaxGold);

    public static int GetStatValue(StatType type) => StatLevels[type] * 20 + 80;

    public static int GetUpgradePrice(StatType type) => StatUpgradePrices[type][StatLevels[type] - 1];

    /// <summary>Back to the state of a fresh process, store included.</summary>
    internal static void ResetForTests()
    {
        StatLevels = null;
        StatUpgradePrices = null;
        GoldTotal = 0;
        GoldCurrent = 0;
        PlayerLevel = 0;
        MissionLevel = 1;
        HigestLevel = 0;
        TutorialCompleted = false;
        Audio = null;
        ally_info = null;
        loaded = false;
        Store = null;
        CoatsOwned = new HashSet<string>(StringComparer.Ordinal);
        CoatWorn = null;
        ReviveTokens = 0;
    }
}
