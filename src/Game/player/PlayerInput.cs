using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;

namespace Brambleton.Player;

/// <summary>
/// The desktop controls. Walking and turning come through the input axes already; every other key does
/// exactly what its HUD button does, by pressing that button, so a button that is cooling down or hidden
/// ignores its key too. Escape pauses and resumes, Tab opens the pony's menu.
/// </summary>
public class PlayerInput : Component
{
    public GameHud hud;
    public PlayerController player;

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
        if (input != null)
        {
            input.AxisSensitivity = key_axis_sensitivity;
            input.AxisGravity = key_axis_gravity;
        }
    }

    public override void Update()
    {
        if (input == null || hud == null) return;

        if (input.WasPressed(Key.Escape) || input.WasGamepadPressed(GamepadButton.Start)) hud.Back();
        if (hud.LevelOver || hud.PauseShown || Time.TimeScale == 0f) return;
        if (input.WasPressed(Key.Tab) || input.WasGamepadPressed(GamepadButton.Back)) hud.ToggleMenu();

        if (input.WasPressed(Key.Space) || input.WasGamepadPressed(GamepadButton.South)) Press(hud.jump_button?.button);
        if (input.WasPressed(Key.LeftShift) || input.WasPressed(Key.RightShift) || input.WasGamepadPressed(GamepadButton.East)) Press(hud.dash_button?.button);
        if (input.WasPressed(Key.J) || input.WasGamepadPressed(GamepadButton.West) || ClickOnWorld()) Press(hud.attack_button?.button);
        if (input.WasPressed(Key.E) || input.WasGamepadPressed(GamepadButton.North)) Press(hud.eat_button);
        if (input.WasPressed(Key.R) || input.WasGamepadPressed(GamepadButton.RightShoulder)) Press(hud.ally_button);

        if (DevBuild.Enabled && input.WasPressed(Key.F9) && player != null) player.TakeDamege(debug_damage, null);
    }

    bool ClickOnWorld() => input.WasMousePressed(MouseButton.Left) && (ui == null || !ui.IsPointerOverUi);

    static void Press(UiButton button)
    {
        if (button != null && button.IsInteractable) button.Click();
    }
}
