#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Input;

/// <summary>
/// The raw state of every input device in one frame: what a backend polls and what a recording
/// stores. Edges (pressed, released) and axes are worked out from two snapshots by <see cref="InputState"/>.
/// Positions are window pixels, origin top left; the stick's y is +1 when pushed up.
/// </summary>
public sealed class InputSnapshot
{
    public const int KeyCapacity = 128;

    ulong keys0, keys1;

    public int ScreenWidth = 1280;
    public int ScreenHeight = 720;
    public Vector2 MousePosition;
    public int MouseButtons;
    public float MouseWheel;
    /// <summary>Fingers a device reports at most; a recording with more in one frame is refused.</summary>
    public const int MaxTouches = 10;

    public readonly List<TouchPoint> Touches = new(MaxTouches);
    public bool GamepadConnected;
    public Vector2 GamepadStick;
    public int GamepadButtons;

    public bool IsKeyDown(Key key)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeyCapacity) return false;
        return k < 64 ? (keys0 & (1UL << k)) != 0 : (keys1 & (1UL << (k - 64))) != 0;
    }

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeyCapacity) return;
        if (k < 64) keys0 = down ? keys0 | (1UL << k) : keys0 & ~(1UL << k);
        else keys1 = down ? keys1 | (1UL << (k - 64)) : keys1 & ~(1UL << (k - 64));
    }

    public void ClearKeys() { keys0 = 0; keys1 = 0; }

    public bool AnyKeyDown => (keys0 | keys1) != 0;

    public bool IsMouseDown(MouseButton b) => (MouseButtons & (1 << (int)b)) != 0;

    public void SetMouseButton(MouseButton b, bool down) =>
        MouseButtons = down ? MouseButtons | (1 << (int)b) : MouseButtons & ~(1 << (int)b);

    /// <summary>Bits of <see cref="MouseButtons"/> above the held ones: buttons pressed and let go again since
    /// the frame before, a click too quick for any frame to see it held (kept in the same number, so a
    /// recording carries it).</summary>
    public const int TapShift = 8;

    public bool WasMouseTapped(MouseButton b) => (MouseButtons & (1 << (TapShift + (int)b))) != 0;

    public void SetMouseTap(MouseButton b, bool tapped) =>
        MouseButtons = tapped ? MouseButtons | (1 << (TapShift + (int)b)) : MouseButtons & ~(1 << (TapShift + (int)b));

    public bool IsGamepadDown(GamepadButton b) => (GamepadButtons & (1 << (int)b)) != 0;

    public void SetGamepadButton(GamepadButton b, bool down) =>
        GamepadButtons = down ? GamepadButtons | (1 << (int)b) : GamepadButtons & ~(1 << (int)b);

    /// <summary>Sets a finger's position, adding it when new.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        for (int i = 0; i < Touches.Count; i++)
            if (Touches[i].Id == id) { Touches[i] = new TouchPoint(id, position); return; }
        Touches.Add(new TouchPoint(id, position));
    }

    public void RemoveTouch(int id)
    {
        for (int i = Touches.Count - 1; i >= 0; i--)
            if (Touches[i].Id == id) Touches.RemoveAt(i);
    }

    /// <summary>Everything released, screen size kept.</summary>
    public void Clear()
    {
        keys0 = keys1 = 0;
        MouseButtons = 0;
        MouseWheel = 0;
        Touches.Clear();
        GamepadStick = Vector2.Zero;
        GamepadButtons = 0;
    }

    public void CopyFrom(InputSnapshot o)
    {
        keys0 = o.keys0; keys1 = o.keys1;
        ScreenWidth = o.ScreenWidth; ScreenHeight = o.ScreenHeight;
        MousePosition = o.MousePosition; MouseButtons = o.MouseButtons; MouseWheel = o.MouseWheel;
        Touches.Clear();
        for (int i = 0; i < o.Touches.Count; i++) Touches.Add(o.Touches[i]);
        GamepadConnected = o.GamepadConnected; GamepadStick = o.GamepadStick; GamepadButtons = o.GamepadButtons;
    }

    public bool SameAs(InputSnapshot o)
    {
        if (keys0 != o.keys0 || keys1 != o.keys1 || ScreenWidth != o.ScreenWidth || ScreenHeight != o.ScreenHeight
            || MousePosition != o.MousePosition || MouseButtons != o.MouseButtons || MouseWheel != o.MouseWheel
            || GamepadConnected != o.GamepadConnected || GamepadStick != o.GamepadStick || GamepadButtons != o.GamepadButtons
            || Touches.Count != o.Touches.Count) return false;
        for (int i = 0; i < Touches.Count; i++) if (Touches[i] != o.Touches[i]) return false;
        return true;
    }
}
