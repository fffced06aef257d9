#nullable enable
using Brambleton.Engine;
using Brambleton.Flow;

namespace Brambleton.Hud;

/// <summary>
/// The pony's menu without a mouse. Play goes on under it, so the arrows and the stick still steer the
/// pony: the d-pad walks a frame over the four buy buttons and the close button and the south button
/// presses the framed one; on the keyboard 1 to 4 buy the health, energy, hunger and water upgrades.
/// </summary>
public class PonyMenuKeys : Component
{
    /// <summary>The buy buttons, health to water, then the close button.</summary>
    public List<UiButton> buttons = new();

    MenuFocus? focus;
    InputState? input;

    public override void Awake()
    {
        if (buttons.Count != 5) throw new InvalidOperationException($"'{Name}': the pony menu's keys need the four buy buttons and the close button");
        input = Runtime.Get<InputState>();
        focus = new MenuFocus(MenuFocus.Frame(GameObject, "MenuFocus")) { ArrowsAndStick = false };
        foreach (var b in buttons) focus.AddRow(new MenuFocus.Cell(b));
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
