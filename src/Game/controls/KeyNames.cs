/*
 * Maps a key or a pad button to display text through two overloads of one switch, neither of which
 * keeps state. Values with a label of their own are matched first, and the rest fall through to
 * the enum member's name, so renaming an unlisted member changes what players read. The null arm
 * for buttons must stay, because the fallback reads button.Value, which throws on null.
 */
#nullable enable
using Brambleton.Engine;

namespace Brambleton.Controls;

/// <summary>The names a player reads for keys and pad buttons: short on the HUD, full on the controls page.</summary>
public static class KeyNames
{
    /// <summary>
    /// Digits are computed by offset, which relies on D0 to D9 and Keypad0 to Keypad9 each being
    /// consecutive in the enum: D7 gives '0' + 7, or 55, and the cast to char makes that "7"
    /// instead of "55", while Keypad7 gives "Num 7". Right-hand modifiers name their side and
    /// left-hand ones don't, so the two stay distinguishable.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (key - Key.Keypad0),
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Right Alt",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.KeypadEnter => "Num Enter",
        Key.KeypadPlus => "Num +",
        Key.KeypadMinus => "Num -",
        _ => key.ToString(),
    };

    /// <summary>Pad buttons by what most pads print on them (south is A).</summary>
    public static string Of(GamepadButton? button) => button switch
    {
        null => "",
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Back => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "L-stick press",
        GamepadButton.RightStick => "R-stick press",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        _ => button.Value.ToString(),
    };
}
