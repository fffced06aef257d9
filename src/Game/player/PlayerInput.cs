using Brambleton.Controls;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;

namespace Brambleton.Player;

/// <summary>
/// The desktop controls, through the player's bindings. Walking and turning come through the input axes
/// already; every other key does exactly what its HUD button does, by pressing that button, so a button that
/// is cooling down or hidden ignores its key too. The pause key pauses and resumes, the menu key opens the
/// pony's menu; a left click on the world attacks.
/// </summary>
public class PlayerInput : Component
{
    public GameHud hud;
    public PlayerController player;
    public KeyBindings bindings;

    /// <summary>Damage the debug key deals (development builds only).</summary>
    public int debug_damage = 10;

    /// <summary>How fast the walking and turning keys swing their axes to full, and back to rest, per second:
    /// quick enough that a tap turns the pony a little and a held key turns it at full rate within a tenth
    /// of a second (the pony turns only past half the axis).</summary>
    public float key_axis_sensitivity = 10f;
    public float key_axis_gravity = 12f;

    InputState input;
    UiSystem ui;

    public override void Awake()
    {
        input = Runtime.Get<InputState>();
        ui = Runtime.Get<UiSystem>();
        if (bindings == null) throw new InvalidOperationException($"'{Name}': the key bindings must be set");
        if (input != null)
        {
            input.AxisSensitivity = key_axis_sensitivity;
            input.AxisGravity = key_axis_gravity;
        }
    }

    public override void Update()
    {
        if (input == null || hud == null) return;
        // an advertisement's keys are its own
        if (Runtime.Get<AdSdk>() is { HoldsInput: true }) return;

        // Escape that a dialog on screen backs out on (the rate question) is not also a pause
        bool taken = input.WasPressed(Key.Escape) && DialogFocus.EscapeTaken(Runtime);
        if (bindings.WasPressed(input, GameAction.Pause) && !taken) hud.Back();
        if (hud.LevelOver || hud.PauseShown || Time.TimeScale == 0f) return;
        if (bindings.WasPressed(input, GameAction.PonyMenu)) hud.ToggleMenu();

        if (bindings.WasPressed(input, GameAction.Jump)) Press(hud.jump_button?.button);
        // a held dash key gallops on: it dashes again as soon as the button has cooled down
        if (bindings.IsDown(input, GameAction.Dash)) Press(hud.dash_button?.button);
        if (bindings.WasPressed(input, GameAction.Attack) || ClickOnWorld()) Press(hud.attack_button?.button);
        if (bindings.WasPressed(input, GameAction.Eat)) Press(hud.eat_button);
        if (bindings.WasPressed(input, GameAction.Ally)) Press(hud.ally_button);

        if (DevBuild.Enabled && input.WasPressed(Key.F9) && player != null) player.TakeDamege(debug_damage, null);
    }

    bool ClickOnWorld() => input.WasMousePressed(MouseButton.Left) && (ui == null || !ui.IsPointerOverUi);

    static void Press(UiButton button)
    {
        if (button != null && button.IsInteractable) button.Click();
    }
}
