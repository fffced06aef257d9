#nullable enable
using Brambleton.Engine;
using Brambleton.Controls;
using Brambleton.Flow;

namespace Brambleton.Hud;

/// <summary>
/// The pony's menu without a mouse. Play goes on under it, so the arrows and the stick still steer the
/// pony and the south button still jumps: the d-pad's up and down walk a frame over the tabs and the buy
/// buttons, its right (the "+" side) presses the framed one, and on the tabs left shows the upgrades and
/// right the shop. On the keyboard 1 to 4 buy the health, energy, hunger and water upgrades, 0 switches between the
/// upgrades and the shop, and on the shop page the number keys press its rows in order. The menu's own
/// key or button closes it, as it opened it.
/// </summary>
public class PonyMenuKeys : Component
{
    /// <summary>The buy buttons, health to water.</summary>
    public List<UiButton> buttons = new();

    /// <summary>The shop page beside the upgrades, when the menu has one.</summary>
    public ShopBox? shop;

    MenuFocus? focus;
    InputState? input;

    public override void Awake()
    {
        if (buttons.Count != 4) throw new InvalidOperationException($"'{Name}': the pony menu's keys need the four buy buttons");
        input = Runtime.Get<InputState>();
        focus = new MenuFocus(MenuFocus.Frame(GameObject, "MenuFocus")) { ArrowsAndStick = false, Presses = false };
        if (shop != null)
        {
            // on the tabs, left shows the upgrades and right the shop, whichever tab is framed
            focus.AddRow(new MenuFocus.Cell(shop.upgrades_tab!, d => Switch(d > 0)), new MenuFocus.Cell(shop.shop_tab!, d => Switch(d > 0)));
        }
        foreach (var b in buttons) AddPress(b);
        if (shop != null)
        {
            foreach (var row in shop.coats) AddPress(row.button);
            AddPress(shop.revive_button!);
            focus.OnMoved += shop.Framed;
        }
    }

    void AddPress(UiButton button) => focus!.AddRow(new MenuFocus.Cell(button, d => { if (d > 0) button.Click(); }));

    // a tab pressed from the keys or the pad: the frame stays on the tabs, now on the page shown
    void Switch(bool toShop)
    {
        var tab = toShop ? shop!.shop_tab! : shop!.upgrades_tab!;
        tab.Click();
        focus!.FocusOn(tab);
    }

    static bool Usable(UiButton b) => b.IsInteractable && b.GameObject.ActiveInHierarchy;

    // the first buy button that can be pressed, as the menu opens on the upgrades
    public override void OnEnable() => focus?.FocusOn(buttons.FirstOrDefault(Usable));

    public MenuFocus Focus => focus!;

    public override void Update()
    {
        if (input == null || focus == null) return;
        if (Runtime.Get<SettingsPage>() is { IsOpen: true }) return;
        if (shop != null && (input.WasPressed(Key.D0) || input.WasPressed(Key.Keypad0)))
        {
            Switch(!shop.ShopShown);
            return;
        }
        var rows = shop is { ShopShown: true } ? shop.coats.Select(r => r.button).Append(shop.revive_button!).ToList() : buttons;
        for (int i = 0; i < rows.Count && i < 9; i++)
            if (input.WasPressed(Key.D1 + i) || input.WasPressed(Key.Keypad1 + i))
            {
                if (!Usable(rows[i])) return;
                focus.FocusOn(rows[i]);
                rows[i].Click();
                return;
            }
        // Enter is no key of play by default, so it presses the framed button, unless the player gave it an action
        if ((input.WasPressed(Key.Enter) && !Bound(Key.Enter)) || (input.WasPressed(Key.KeypadEnter) && !Bound(Key.KeypadEnter)))
        {
            if (focus.Focused is UiButton framed && Usable(framed)) framed.Click();
            return;
        }
        focus.Handle(input);
    }

    bool Bound(Key key)
    {
        var bindings = Runtime.Get<GameSettings>()?.Bindings;
        return bindings != null && KeyBindings.All.Any(a => bindings.KeysOf(a).Contains(key));
    }
}
