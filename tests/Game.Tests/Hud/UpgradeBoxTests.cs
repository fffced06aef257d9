/*
 * Checks the upgrade menu: what each row shows, what a purchase changes, and when one is turned
 * down. Open builds the box by hand in the fixture's scene, and tests drive it through
 * IncreaseStat. Gold, stat levels and player level sit in the static StaticData, so a test sets
 * them after f.Start and mostly before Open. The numbers follow the level: the slider shows a
 * tenth of it, and the price is 100 gold times the level plus one.
 */
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Progress;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Hud;

[Collection(ProcessWideCollection.Name)]
public sealed class UpgradeBoxTests : IDisposable
{
    readonly PonyFixture f = new();
    readonly Sprite locked = new() { name = "locked" }, unlocked = new() { name = "unlocked" };

    public void Dispose() => f.Dispose();

    UpgradeBox Open()
    {
        // Built inactive and switched on once the rows, labels and sprites are wired, so the box
        // does not wake with empty fields. The tests call f.Start first.
        var go = f.Scene.CreateObject("Upgrades", f.Root.Transform, active: false);
        var box = go.AddComponent<UpgradeBox>();
        UpgradeItem Row(string name)
        {
            var row = f.Scene.CreateObject(name, go.Transform);
            var item = row.AddComponent<UpgradeItem>();
            item.slider = row.AddComponent<UiSlider>();
            item.price_label = f.Scene.CreateObject("Price", row.Transform).AddComponent<UiText>();
            item.button = f.Scene.CreateObject("Buy", row.Transform);
            item.button.AddComponent<UiButton>();
            item.button.AddComponent<UiImage>();
            item.reason = f.Scene.CreateObject("Reason", row.Transform).AddComponent<UiText>();
            return item;
        }
        box.health = Row("Health");
        box.energy = Row("Energy");
        box.hunger = Row("Hunger");
        box.water = Row("Water");
        box.gold = f.Scene.CreateObject("Gold", go.Transform).AddComponent<UiText>();
        box.goldGUIText = f.Main.gold;
        box.crit = f.Scene.CreateObject("Crit", go.Transform).AddComponent<UiImage>();
        box.crit_locked = locked;
        box.crit_unlocked = unlocked;
        go.SetActive(true);
        return box;
    }

    /// <summary>
    /// Packs what a row shows into one tuple, so a failed assert prints slider, price and button
    /// together.
    /// </summary>
    static (float slider, string price, bool button) RowOf(UpgradeItem i) => (i.slider.Value, i.price_label.text, i.button.ActiveSelf);

    [Fact]
    public void AFreshRow_ShowsLevel1_ItsPriceAndTheButton()
    {
        f.Start();
        var box = Open();
        Assert.All(new[] { box.health, box.energy, box.hunger, box.water }, r => Assert.Equal((0.1f, "200", true), RowOf(r)));
    }

    [Theory]
    [InlineData(150, false, "50 gold short")]
    [InlineData(200, true, "")]
    public void A_row_whose_price_the_gold_does_not_reach_greys_its_button_and_says_how_much_is_missing(int gold, bool buyable, string reason)
    {
        f.Start();
        StaticData.GoldCurrent = gold;
        var box = Open();
        Assert.Equal(buyable, box.health.Affordable);
        Assert.Equal(buyable ? Color.White : UpgradeItem.GreyedTint, box.health.button.GetComponent<UiImage>().color);
        Assert.Equal(reason, box.health.reason.text);
        // gold that arrives while the menu is open frees the row
        StaticData.GoldCurrent = 1000;
        // The row takes up the new gold within one frame, without the menu being reopened or
        // anything bought.
        f.Frames(1);
        Assert.True(box.health.Affordable);
        Assert.Equal("", box.health.reason.text);
    }

    [Fact]
    public void TooLittleGold_BuysNothing()
    {
        f.Start();
        // One gold below the level 1 price of 200. Health is lowered to 40 first, so a refill
        // without payment would show.
        StaticData.GoldCurrent = 199;
        var box = Open();
        f.Pony.Stats[StatType.health] = 40;

        box.IncreaseStat(StatType.health);

        Assert.Equal(199, StaticData.GoldCurrent);
        Assert.Equal(1, StaticData.StatLevels[StatType.health]);
        Assert.Equal((40, 100), (f.Stat(StatType.health), f.Pony.Stats.GetMaxValue(StatType.health)));
        Assert.Equal((0.1f, "200", true), RowOf(box.health));
        Assert.Equal("199", box.gold.text);
    }

    [Fact]
    public void APurchase_PaysRaisesTheLevelRefillsTheStatAndSaves()
    {
        f.Start();
        StaticData.GoldCurrent = 250;
        var box = Open();
        f.Pony.Stats[StatType.health] = 40;

        box.IncreaseStat(StatType.health);

        Assert.Equal(50, StaticData.GoldCurrent);
        Assert.Equal(2, StaticData.StatLevels[StatType.health]);
        // Level 2 raises the maximum from 100 to 120, and the stat is filled to the new maximum,
        // not the old one.
        Assert.Equal((120, 120), (f.Stat(StatType.health), f.Pony.Stats.GetMaxValue(StatType.health)));
        Assert.Equal(1f, f.Hp.Value);
        Assert.Equal((0.2f, "300", true), RowOf(box.health));
        // The menu and the main HUD have separate gold labels, and both must show the 50 left of
        // 250.
        Assert.Equal(("50", "50"), (box.gold.text, f.Main.gold.text));
        Assert.Equal((50, 2), (f.Store.GetInt("GoldCurrent"), f.Store.GetInt("HealthLevel")));
        Assert.Equal((0.1f, "200", true), RowOf(box.energy));
    }

    [Fact]
    public void TheLastLevel_Costs1000_AndThenTheRowShows1100WithoutAButton()
    {
        f.Start();
        StaticData.StatLevels[StatType.water] = 9;
        StaticData.GoldCurrent = 1000;
        var box = Open();
        Assert.Equal((0.9f, "1000", true), RowOf(box.water));

        box.IncreaseStat(StatType.water);

        Assert.Equal(0, StaticData.GoldCurrent);
        Assert.Equal(10, StaticData.StatLevels[StatType.water]);
        // Nine steps of 20 above the starting 100 give 280 at level 10.
        Assert.Equal(280, f.Stat(StatType.water));
        // Level 10 is the last: the slider is full and the button is hidden, though the label
        // still shows the next price by the same rule, 1100.
        Assert.Equal((1f, "1100", false), RowOf(box.water));
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public void TheCritIcon_UnlocksAboveLevel20(int level, bool open)
    {
        f.Start();
        StaticData.PlayerLevel = level;
        var box = Open();
        Assert.Same(open ? unlocked : locked, box.crit.sprite);
    }

    [Fact]
    public void With_no_pony_to_take_it_an_upgrade_is_not_paid_for()
    {
        f.Start();
        StaticData.GoldCurrent = 250;
        // Saved before the attempt, so the store holds 250 gold to compare with afterwards.
        StaticData.Save();
        var box = Open();
        // The pony is dropped after the box has opened, so the purchase itself has to notice that
        // nobody can take the upgrade before it charges.
        Brambleton.Player.PlayerController.ResetInstance();

        box.IncreaseStat(StatType.health);

        Assert.Equal(250, StaticData.GoldCurrent);
        Assert.Equal(1, StaticData.StatLevels[StatType.health]);
        Assert.Equal((250, 1), (f.Store.GetInt("GoldCurrent"), f.Store.GetInt("HealthLevel", 1)));
        Assert.Equal((0.1f, "200", true), RowOf(box.health));
    }
}
