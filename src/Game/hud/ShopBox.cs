#nullable enable
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.World;

namespace Brambleton.Hud;

/// <summary>
/// The shop page of the pony's menu, beside the upgrades: the coats of the shop's table (bought once,
/// then worn at will) and revive tokens. Two tabs over the panel switch between the pages; the picture
/// of the pony shows the coat worn, or the coat framed on the shop page before it is bought.
/// </summary>
public class ShopBox : Component
{
    public sealed class CoatRow
    {
        public required string id;
        public required UiButton button;
        public required UiText action;
        public required UiText status;
    }

    public List<CoatRow> coats = new();
    public UiButton? revive_button;
    public UiText? revive_label;
    public UiText? revive_reason;

    /// <summary>The upgrade page's own pieces, hidden while the shop shows.</summary>
    public List<GameObject> upgrade_parts = new();
    public GameObject? shop_page;
    public UiButton? upgrades_tab;
    public UiButton? shop_tab;

    /// <summary>The line under the panel that says what the last press did.</summary>
    public UiText? message;
    public PonyPreview? preview;

    public static readonly Color TabOn = HudStyle.Accent;
    public static readonly Color TabOff = new(0.35f, 0.37f, 0.42f, 1f);

    public bool ShopShown { get; private set; }

    public override void Awake()
    {
        Required(shop_page!, nameof(shop_page));
        Required(revive_button!, nameof(revive_button));
        Required(upgrades_tab!, nameof(upgrades_tab));
        Required(shop_tab!, nameof(shop_tab));
        if (coats.Count != ShopData.Current.Coats.Count)
            throw new InvalidOperationException($"'{GameObject.Path}': {coats.Count} coat rows for the shop's {ShopData.Current.Coats.Count} coats");
    }

    // the menu opens on the upgrades, whichever page it was closed on
    public override void OnEnable() => ShowShop(false);

    public override void OnDisable()
    {
        ShopShown = false;
        foreach (var part in upgrade_parts) part.SetActive(true);
        shop_page?.SetActive(false);
    }

    public void ShowShop(bool on)
    {
        ShopShown = on;
        foreach (var part in upgrade_parts) part.SetActive(!on);
        shop_page!.SetActive(on);
        if (upgrades_tab!.GetComponent<UiImage>() is { } a) a.color = on ? TabOff : TabOn;
        if (shop_tab!.GetComponent<UiImage>() is { } b) b.color = on ? TabOn : TabOff;
        Refresh();
        ShowCoat(Shop.Worn);
    }

    int shownGold = -1;

    public override void Update()
    {
        if (ShopShown && StaticData.GoldCurrent != shownGold) Refresh();
    }

    public void Refresh()
    {
        shownGold = StaticData.GoldCurrent;
        var shop = ShopData.Current;
        for (int i = 0; i < coats.Count; i++)
        {
            var row = coats[i];
            var coat = shop.CoatById(row.id)!;
            bool owned = Shop.Owns(coat.Id), worn = StaticData.CoatWorn == coat.Id;
            row.action.text = worn ? "Worn" : owned ? "Wear" : "Buy";
            row.status.text = worn ? "Wearing" : owned ? "Owned" : Gold(coat.Price);
            row.status.color = owned ? HudStyle.Muted : StaticData.GoldCurrent >= coat.Price ? HudStyle.Gold : HudStyle.Danger;
            if (row.button.GetComponent<UiImage>() is { } img)
                img.color = worn ? TabOff : owned || StaticData.GoldCurrent >= coat.Price ? Color.White : UpgradeItem.GreyedTint;
        }
        bool full = Shop.ReviveFull, can = !full && StaticData.GoldCurrent >= shop.RevivePrice;
        if (revive_label != null) revive_label.text = $"Revive tokens {StaticData.ReviveTokens}/{shop.ReviveMost}";
        if (revive_button!.GetComponent<UiImage>() is { } r) r.color = can ? Color.White : UpgradeItem.GreyedTint;
        if (revive_reason != null)
        {
            revive_reason.text = full ? "Full" : Gold(shop.RevivePrice);
            revive_reason.color = full ? HudStyle.Muted : can ? HudStyle.Gold : HudStyle.Danger;
        }
    }

    static string Gold(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Wears or buys the coat of a row, dressing the pony in play at once.</summary>
    public void PressCoat(int index)
    {
        if (index < 0 || index >= coats.Count) return;
        var result = Shop.PressCoat(coats[index].id);
        if (result.Done)
        {
            if (PlayerController.Instance is { } pony) PonyModel.Dress(pony.GameObject, Shop.Worn);
            Hud()?.Show();
        }
        Say(result.Message);
        Refresh();
        ShowCoat(Shop.Worn);
    }

    public void BuyRevive()
    {
        var result = Shop.BuyRevive();
        if (result.Done) Hud()?.Show();
        Say(result.Message);
        Refresh();
    }

    /// <summary>The frame came to a coat's button: the picture tries that coat on.</summary>
    public void Framed(UiSelectable control)
    {
        for (int i = 0; i < coats.Count; i++)
            if (coats[i].button == control) { ShowCoat(ShopData.Current.CoatById(coats[i].id)!); return; }
    }

    void ShowCoat(ShopData.Coat coat)
    {
        if (preview == null) return;
        bool worn = coat.Id == StaticData.CoatWorn;
        preview.Show(coat, worn ? $"{coat.Name} coat" : Shop.Owns(coat.Id) ? $"{coat.Name} coat (owned)" : $"Try on: {coat.Name}");
    }

    void Say(string text)
    {
        if (message != null) message.text = text;
    }

    // the upgrade box refreshes the gold it shows, and the HUD's counter with it
    UpgradeBox? Hud() => GameObject.GetComponent<UpgradeBox>();
}
