using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EKey = Brambleton.Engine.Input.Key;
using EMouse = Brambleton.Engine.Input.MouseButton;
using EPad = Brambleton.Engine.Input.GamepadButton;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// Polls raylib's keyboard, mouse, touches and first gamepad into the engine's input, once per
/// frame before the frame is stepped. Hand it to the host: <c>host.PollInput = RaylibInput.Poll</c>.
/// </summary>
public static class RaylibInput
{
    static readonly (EKey, KeyboardKey)[] keys = BuildKeys();

    // raylib's key code to ours, for the queue of presses
    static readonly Dictionary<int, EKey> keyOf = keys.ToDictionary(k => (int)k.Item2, k => k.Item1);

    /// <summary>
    /// Face buttons are paired by position, so South is the lower one whatever its label. The
    /// shoulders map to raylib's Trigger1 buttons; Trigger2 has no entry.
    /// </summary>
    static readonly (EPad, Raylib_cs.GamepadButton)[] pad =
    {
        (EPad.South, Raylib_cs.GamepadButton.RightFaceDown), (EPad.East, Raylib_cs.GamepadButton.RightFaceRight),
        (EPad.West, Raylib_cs.GamepadButton.RightFaceLeft), (EPad.North, Raylib_cs.GamepadButton.RightFaceUp),
        (EPad.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (EPad.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (EPad.Back, Raylib_cs.GamepadButton.MiddleLeft), (EPad.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EPad.LeftStick, Raylib_cs.GamepadButton.LeftThumb), (EPad.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (EPad.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (EPad.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EPad.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (EPad.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    /// <summary>Polls into the runtime's <see cref="InputState"/>, if it has one.</summary>
    public static void Poll(Runtime runtime)
    {
        // A runtime without an InputState is left alone, and no device is read.
        var input = runtime.Get<InputState>();
        if (input != null) Poll(input.Devices);
    }

    public static void Poll(InputSnapshot s)
    {
        s.ScreenWidth = GetScreenWidth();
        s.ScreenHeight = GetScreenHeight();

        s.ClearKeys();
        for (int i = 0; i < keys.Length; i++)
            if (IsKeyDown(keys[i].Item2)) s.SetKey(keys[i].Item1, true);
        // a key pressed and let go again before this poll (a quick tap, a slow frame) reads as never held;
        // raylib's queue of presses still has it, and it counts as held for this one frame
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            if (keyOf.TryGetValue(k, out var tapped)) s.SetKey(tapped, true);

        s.MousePosition = GetMousePosition();
        s.MouseButtons = 0;
        s.SetMouseButton(EMouse.Left, IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        s.SetMouseButton(EMouse.Right, IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        s.SetMouseButton(EMouse.Middle, IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        s.MouseWheel = GetMouseWheelMove();
        // a press let go again before this poll: raylib shows it as never held
        int presses = MouseTaps.TakePresses();
        for (int b = 0; b < 3; b++)
            if ((presses & (1 << b)) != 0 && !s.IsMouseDown((EMouse)b)) s.SetMouseTap((EMouse)b, true);

        s.Touches.Clear();
        int n = Math.Min(GetTouchPointCount(), InputSnapshot.MaxTouches);
        for (int i = 0; i < n; i++)
        {
            var p = GetTouchPosition(i);
            // desktop raylib mirrors the held mouse as touch 0; the mouse already covers it
            if (n == 1 && p == s.MousePosition && s.IsMouseDown(EMouse.Left)) continue;
            s.Touches.Add(new TouchPoint(GetTouchPointId(i), p));
        }

        s.GamepadConnected = IsGamepadAvailable(0);
        s.GamepadButtons = 0;
        s.GamepadStick = Vector2.Zero;
        if (s.GamepadConnected)
        {
            // raylib's y is +1 when the stick is pulled down; ours is +1 up
            s.GamepadStick = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            for (int i = 0; i < pad.Length; i++)
                if (IsGamepadButtonDown(0, pad[i].Item2)) s.SetGamepadButton(pad[i].Item1, true);
        }
    }

    static (EKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(EKey, KeyboardKey)>();
        // These loops rely on both enums numbering each run consecutively and in the same order: i
        // = 2 pairs EKey.A + 2 with KeyboardKey.C. Reordering the engine's Key enum would silently
        // mismatch keys.
        for (int i = 0; i < 26; i++) list.Add((EKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((EKey.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((EKey.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((EKey.Keypad0 + i, KeyboardKey.Kp0 + i));
        // Keys outside the consecutive runs are paired one by one; a new engine key needs an entry
        // here before it can be seen as pressed.
        list.AddRange(new[]
        {
            (EKey.Space, KeyboardKey.Space), (EKey.Enter, KeyboardKey.Enter), (EKey.Escape, KeyboardKey.Escape),
            (EKey.Tab, KeyboardKey.Tab), (EKey.Backspace, KeyboardKey.Backspace), (EKey.Delete, KeyboardKey.Delete),
            (EKey.Insert, KeyboardKey.Insert), (EKey.Home, KeyboardKey.Home), (EKey.End, KeyboardKey.End),
            (EKey.PageUp, KeyboardKey.PageUp), (EKey.PageDown, KeyboardKey.PageDown),
            (EKey.Up, KeyboardKey.Up), (EKey.Down, KeyboardKey.Down), (EKey.Left, KeyboardKey.Left), (EKey.Right, KeyboardKey.Right),
            (EKey.LeftShift, KeyboardKey.LeftShift), (EKey.RightShift, KeyboardKey.RightShift),
            (EKey.LeftControl, KeyboardKey.LeftControl), (EKey.RightControl, KeyboardKey.RightControl),
            (EKey.LeftAlt, KeyboardKey.LeftAlt), (EKey.RightAlt, KeyboardKey.RightAlt),
            (EKey.Minus, KeyboardKey.Minus), (EKey.Equals, KeyboardKey.Equal), (EKey.Comma, KeyboardKey.Comma),
            (EKey.Period, KeyboardKey.Period), (EKey.Slash, KeyboardKey.Slash), (EKey.Semicolon, KeyboardKey.Semicolon),
            (EKey.Apostrophe, KeyboardKey.Apostrophe), (EKey.LeftBracket, KeyboardKey.LeftBracket),
            (EKey.RightBracket, KeyboardKey.RightBracket), (EKey.Backslash, KeyboardKey.Backslash), (EKey.Grave, KeyboardKey.Grave),
            (EKey.KeypadEnter, KeyboardKey.KpEnter), (EKey.KeypadPlus, KeyboardKey.KpAdd), (EKey.KeypadMinus, KeyboardKey.KpSubtract),
        });
        return list.ToArray();
    }
}
