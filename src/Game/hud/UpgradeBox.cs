using System.Globalization;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Progress;

namespace Brambleton.Hud;

/// <summary>The panel where spendable gold buys stat upgrades.</summary>
public class UpgradeBox : Component
{
    public UpgradeItem health;
    public UpgradeItem energy;
    public UpgradeItem hunger;
    public UpgradeItem water;
    public UiText gold;
    public UiText goldGUIText;
    public UiImage crit;
    public Sprite crit_locked;
    public Sprite crit_unlocked;

    /// <summary>Says what the last click bought.</summary>
    public UiText message;

    Dictionary<StatType, UpgradeItem> items;

    public override void Awake() => Init();

    // the next opening of the menu starts without the last purchase's line
    public override void OnDisable()
    {
        if (message != null) message.text = "";
    }

    int shownGold = -1;

    /// <summary>Gold paid while the menu is open (a kill behind it) changes which rows can be bought.</summary>
    public override void Update()
    {
        if (items != null && StaticData.GoldCurrent != shownGold) Show();
    }

    public void Init()
    {
        if (items != null) return;
        items = new Dictionary<StatType, UpgradeItem>
        {
            [StatType.health] = Required(health, nameof(health)),
            [StatType.energy] = Required(energy, nameof(energy)),
            [StatType.hunger] = Required(hunger, nameof(hunger)),
            [StatType.water] = Required(water, nameof(water)),
        };
        Show();
    }

    public void Show()
    {
        if (items == null) { Init(); return; }
        GameObject.SetActive(true);
        string g = StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture);
        if (gold != null) gold.text = g;
        if (goldGUIText != null) goldGUIText.text = g;
        shownGold = StaticData.GoldCurrent;
        foreach (var (type, item) in items)
        {
            float level = StaticData.StatLevels[type] / 10f;
            int price = StaticData.GetUpgradePrice(type);
            item.SetValue(level, price);
            item.ShowAffordable(level, price, shownGold);
        }
        if (crit != null) crit.sprite = StaticData.PlayerLevel > 20 ? crit_unlocked : crit_locked;
    }

    /// <summary>Buys one level of a stat if the gold is there; too little gold changes nothing, and with no
    /// pony in the scene to take the upgrade nothing is paid.</summary>
    public void IncreaseStat(StatType s_type)
    {
        var pony = PlayerController.Instance;
        if (pony == null)
        {
            Log.Error($"'{GameObject.Path}': no pony to take the {s_type} upgrade; nothing was bought");
            return;
        }
        int price = StaticData.GetUpgradePrice(s_type);
        if (StaticData.GoldCurrent < price) return;
        StaticData.GoldCurrent = StaticData.GoldSum(StaticData.GoldCurrent, -price);
        StaticData.StatLevels[s_type] += 1;
        pony.StatIncreased(s_type);
        StaticData.Save();
        Show();
        if (message != null)
        {
            string name = s_type.ToString();
            message.text = $"{char.ToUpperInvariant(name[0])}{name[1..]} upgraded to level {StaticData.StatLevels[s_type]}.";
        }
    }
}
