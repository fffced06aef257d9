#nullable enable
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Hud;

/// <summary>The shop page of the pony's menu in the game scene: reached by keys, pad and mouse, and what it
/// sells shows on the pony in play.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ShopMenuTests : IDisposable
{
    GameSceneHarness game = null!;

    public void Dispose() => game?.Dispose();

    static ShopData Table => ShopData.Current;

    (ShopBox shop, PonyMenuKeys keys) Open(int gold)
    {
        game = new GameSceneHarness();
        game.Step(2);
        StaticData.GoldCurrent = gold;
        game.Tap(Key.Tab);
        Assert.True(game.Hud.MenuOpen);
        game.Step();
        var keys = game.Hud.menu_window.Require<PonyMenuKeys>();
        return (keys.shop!, keys);
    }

    Color PonyBody => game.Pony.Transform.Find("Body/Torso")!.GameObject.Require<MeshRenderer>().Mesh!.Color;

    // the gold frame rides on the framed control
    static GameObject? Frame(PonyMenuKeys keys) => keys.Focus.Focused?.Transform.Find("MenuFocus")?.GameObject;

    [Fact]
    public void TheNumberKeys_SwitchToTheShop_BuyACoatThatThePonyWears_AndATokenThatIsKept()
    {
        var coat = Table.Coats[1];
        var (shop, keys) = Open(coat.Price + Table.RevivePrice);
        Assert.Equal(Table.First.Body, PonyBody);

        game.Tap(Key.D0);
        Assert.True(shop.ShopShown);
        Assert.False(game.Hud.upgrade_box.health.GameObject.ActiveInHierarchy);

        game.Tap(Key.D2);
        Assert.Equal(coat.Body, PonyBody);
        Assert.Equal(Table.RevivePrice, StaticData.GoldCurrent);
        Assert.Equal($"Bought the {coat.Name} coat for {coat.Price} gold.", shop.message!.text);
        // the frame shows on what the key pressed
        Assert.Same(shop.coats[1].button, keys.Focus.Focused);
        Assert.True(Frame(keys)?.ActiveInHierarchy);
        Assert.Equal("Worn", shop.coats[1].action.text);
        Assert.Equal(coat, shop.preview!.Shown);

        game.Tap(Key.D1 + Table.Coats.Count);
        Assert.Equal((0, 1), (StaticData.GoldCurrent, StaticData.ReviveTokens));
        Assert.StartsWith("Bought a revive token", shop.message.text);
        Assert.Equal(1, StaticData.Store.GetInt("ReviveTokens"));

        // closed and opened again, the menu is back on the upgrades
        game.Tap(Key.Tab);
        game.Tap(Key.Tab);
        Assert.False(shop.ShopShown);
        Assert.True(game.Hud.upgrade_box.health.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ThePad_WalksUpToTheTabs_OverToTheShop_AndDownEveryRow_PressingWithRight()
    {
        var (shop, keys) = Open(Table.Coats[1].Price);
        game.Tap(GamepadButton.DPadUp);
        Assert.Same(shop.upgrades_tab, keys.Focus.Focused);
        game.Tap(GamepadButton.DPadRight);
        Assert.True(shop.ShopShown);
        Assert.Same(shop.shop_tab, keys.Focus.Focused);

        // down the coats: the picture tries each on, nothing is bought by looking
        var seen = new List<UiSelectable>();
        for (int i = 0; i <= Table.Coats.Count; i++)
        {
            game.Tap(GamepadButton.DPadDown);
            seen.Add(keys.Focus.Focused!);
            if (i < Table.Coats.Count) Assert.Equal(Table.Coats[i], shop.preview!.Shown);
        }
        Assert.Equal(shop.coats.Select(c => (UiSelectable)c.button).Append(shop.revive_button!), seen);
        Assert.Equal(Table.Coats[1].Price, StaticData.GoldCurrent);

        // the revive row with too little gold: said, not charged
        game.Tap(GamepadButton.DPadRight);
        Assert.Equal(0, StaticData.ReviveTokens);
        Assert.Contains("short", shop.message!.text);

        // up to the second coat and buy it
        for (int i = 0; i < Table.Coats.Count - 1; i++) game.Tap(GamepadButton.DPadUp);
        Assert.Same(shop.coats[1].button, keys.Focus.Focused);
        game.Tap(GamepadButton.DPadRight);
        Assert.Equal(0, StaticData.GoldCurrent);
        Assert.Equal(Table.Coats[1].Body, PonyBody);

        // up past the first coat to the tabs, and left back to the upgrades
        game.Tap(GamepadButton.DPadUp);
        game.Tap(GamepadButton.DPadUp);
        Assert.Same(shop.upgrades_tab, keys.Focus.Focused);
        game.Tap(GamepadButton.DPadLeft);
        Assert.False(shop.ShopShown);
        game.Tap(GamepadButton.DPadDown);
        Assert.Same(game.Hud.upgrade_box.health.button.Require<UiButton>(), keys.Focus.Focused);
    }

    [Fact]
    public void TheMouse_OpensTheShopAndWearsAnOwnedCoat_ForNothing()
    {
        var (shop, _) = Open(0);
        StaticData.CoatsOwned.Add(Table.Coats[2].Id);
        game.Click(shop.shop_tab!.Require<UiRect>().PixelRect.Center);
        game.Step();
        Assert.True(shop.ShopShown);
        game.Click(shop.coats[2].button.Require<UiRect>().PixelRect.Center);
        game.Step();
        Assert.Equal(Table.Coats[2].Body, PonyBody);
        Assert.Equal(0, StaticData.GoldCurrent);
        Assert.Equal($"Your pony wears the {Table.Coats[2].Name} coat.", shop.message!.text);
    }
}
