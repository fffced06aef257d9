#nullable enable
using Brambleton.Engine;
using Brambleton.Flow;

namespace Brambleton.Hud;

/// <summary>
/// The pony's menu without a mouse. Play goes on under it, so the arrows and the stick still steer the
/// pony and the south button still jumps: the d-pad's up and down walk a frame over the four buy buttons
/// and its right (the "+" side) buys the framed one; on the keyboard 1 to 4 buy the health, energy, hunger
/// and water upgrades. The menu's own key or button closes it, as it opened it.
/// </summary>
public class PonyMenuKeys : Component
{
    /// <summary>The buy buttons, health to water.</summary>
    public List<UiButton> buttons = new();

    MenuFocus? focus;
    InputState? input;

    public override void Awake()
    {
        if (buttons.Count != 4) throw new InvalidOperationException($"'{Name}': the pony menu's keys need the four buy buttons");
        input = Runtime.Get<InputState>();
        focus = new MenuFocus(MenuFocus.Frame(GameObject, "MenuFocus")) { ArrowsAndStick = false, Presses = false };
        foreach (var b in buttons)
        {
            var buy = b;
            focus.AddRow(new MenuFocus.Cell(buy, d => { if (d > 0) buy.Click(); }));
        }
    }

    public override void OnEnable() => focus?.FocusOn();

    public MenuFocus Focus => focus!;

    public override void Update()
    {
        if (input == null || focus == null) return;
        if (Runtime.Get<SettingsPage>() is { IsOpen: true }) return;
        for (int i = 0; i < 4; i++)
            if (input.WasPressed(Key.D1 + i) || input.WasPressed(Key.Keypad1 + i))
            {
                if (buttons[i].IsInteractable) buttons[i].Click();
                return;
            }
        focus.Handle(input);
    }
}
