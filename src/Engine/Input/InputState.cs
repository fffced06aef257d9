#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Input;

/// <summary>
/// This frame's input. The backend (or a replay) writes the devices' state into <see cref="Devices"/>
/// before the frame; at the frame's start the state is taken over, edges are worked out against the
/// frame before, and the recorder, if any, stores it. Components read it during the frame.
///
/// The axes "Horizontal" and "Vertical" (-1 to 1) take the strongest of: the keys (A/D, W/S and the
/// arrows), smoothed like a sprung axis — they move toward the pressed direction at
/// <see cref="AxisSensitivity"/> per second, fall back at <see cref="AxisGravity"/> per second and
/// snap through 0 on reversal; the gamepad's left stick past its dead zone; and the on-screen joystick.
/// </summary>
public sealed class InputState : IFrameSystem
{
    readonly Runtime runtime;
    readonly InputSnapshot current = new();
    readonly InputSnapshot previous = new();
    readonly List<Touch> touches = new();
    float keyH, keyV;
    Vector2 virtualStick;
    // the keys behind each axis; the player may bind others
    Key[] rightKeys = [Key.D, Key.Right], leftKeys = [Key.A, Key.Left];
    Key[] upKeys = [Key.W, Key.Up], downKeys = [Key.S, Key.Down];

    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    /// <summary>Runs first, so every system and component sees this frame's input.</summary>
    public int Order => -1000;

    /// <summary>Where the backend writes the devices' state for the coming frame.</summary>
    public InputSnapshot Devices { get; } = new();

    /// <summary>The state taken over at the start of this frame.</summary>
    public InputSnapshot Current => current;

    /// <summary>Stores every frame's state while set.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>Key axes per second toward the pressed direction; 0 or less makes them immediate.</summary>
    public float AxisSensitivity = 3f;
    public float AxisGravity = 3f;
    public float StickDeadZone = 0.19f;

    /// <summary>Something was touched this frame: any device's state differs from the last frame's, or a key,
    /// button or finger is held.</summary>
    public bool Active => !current.SameAs(previous) || current.AnyKeyDown || current.MouseButtons != 0
        || current.Touches.Count > 0 || current.GamepadButtons != 0 || current.GamepadStick != Vector2.Zero;

    public InputState(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public void BeginFrame()
    {
        float dt = runtime?.Clock.UnscaledDeltaTime ?? 0f;
        previous.CopyFrom(current);
        current.CopyFrom(Devices);
        UpdateTouches();
        keyH = Smooth(keyH, RawKeyAxis(rightKeys, leftKeys), dt);
        keyV = Smooth(keyV, RawKeyAxis(upKeys, downKeys), dt);
        virtualStick = Vector2.Zero; // the UI system sets it again after its pointer pass
        Recorder?.Write(current, dt);
    }

    // ----- keys -----

    public bool IsDown(Key key) => current.IsKeyDown(key);
    public bool WasPressed(Key key) => current.IsKeyDown(key) && !previous.IsKeyDown(key);
    public bool WasReleased(Key key) => !current.IsKeyDown(key) && previous.IsKeyDown(key);

    // ----- mouse -----

    /// <summary>Window pixels, origin top left.</summary>
    public Vector2 MousePosition => current.MousePosition;
    public float MouseWheel => current.MouseWheel;
    public bool IsMouseDown(MouseButton b) => current.IsMouseDown(b);
    /// <summary>Pressed since the frame before: held now and not then, or pressed and let go between the two.</summary>
    public bool WasMousePressed(MouseButton b) => current.IsMouseDown(b) && !previous.IsMouseDown(b) || current.WasMouseTapped(b) && !previous.IsMouseDown(b);

    /// <summary>Let go since the frame before, a press and release between two frames included.</summary>
    public bool WasMouseReleased(MouseButton b) => !current.IsMouseDown(b) && (previous.IsMouseDown(b) || current.WasMouseTapped(b));

    // ----- touches -----

    /// <summary>Fingers down this frame, and those lifted in it (phase Ended).</summary>
    public IReadOnlyList<Touch> Touches => touches;

    // id -> slot in the previous frame's touches; reused so matching stays linear and allocates nothing
    readonly Dictionary<int, int> previousById = new();

    void UpdateTouches()
    {
        touches.Clear();
        var now = current.Touches;
        var before = previous.Touches;
        previousById.Clear();
        for (int j = 0; j < before.Count; j++) previousById[before[j].Id] = j;
        for (int i = 0; i < now.Count; i++)
        {
            var t = now[i];
            var phase = TouchPhase.Began;
            if (previousById.Remove(t.Id, out int j))
                phase = before[j].Position == t.Position ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(t.Id, t.Position, phase));
        }
        // what is left was lifted this frame; reported in the previous frame's order
        for (int j = 0; j < before.Count; j++)
            if (previousById.ContainsKey(before[j].Id)) touches.Add(new Touch(before[j].Id, before[j].Position, TouchPhase.Ended));
    }

    // ----- gamepad -----

    public bool GamepadConnected => current.GamepadConnected;
    public bool IsGamepadDown(GamepadButton b) => current.IsGamepadDown(b);
    public bool WasGamepadPressed(GamepadButton b) => current.IsGamepadDown(b) && !previous.IsGamepadDown(b);
    public bool WasGamepadReleased(GamepadButton b) => !current.IsGamepadDown(b) && previous.IsGamepadDown(b);

    /// <summary>The left stick with its dead zone taken out and the rest rescaled to reach 1.</summary>
    public Vector2 GamepadStick => new(DeadZone(current.GamepadStick.X), DeadZone(current.GamepadStick.Y));

    float DeadZone(float v)
    {
        float a = MathF.Abs(v);
        if (a <= StickDeadZone) return 0f;
        float dz = Math.Clamp(StickDeadZone, 0f, 0.99f);
        return MathF.Sign(v) * Math.Min(1f, (a - dz) / (1f - dz));
    }

    // ----- screen -----

    public int ScreenWidth => current.ScreenWidth;
    public int ScreenHeight => current.ScreenHeight;

    // ----- axes -----

    /// <summary>The on-screen joystick's contribution for this frame, set by the UI system.</summary>
    public Vector2 VirtualStick => virtualStick;

    internal void SetVirtualStick(Vector2 v) =>
        virtualStick = new Vector2(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));

    /// <summary>"Horizontal" or "Vertical", -1 to 1.</summary>
    public float Axis(string name)
    {
        if (name == Horizontal) return Strongest(keyH, GamepadStick.X, virtualStick.X);
        if (name == Vertical) return Strongest(keyV, GamepadStick.Y, virtualStick.Y);
        throw new ArgumentException($"input axis '{name}' is not set up (there are \"Horizontal\" and \"Vertical\")", nameof(name));
    }

    /// <summary>Like <see cref="Axis"/> with the keys unsmoothed (-1, 0 or 1).</summary>
    public float AxisRaw(string name)
    {
        if (name == Horizontal) return Strongest(RawKeyAxis(rightKeys, leftKeys), GamepadStick.X, virtualStick.X);
        if (name == Vertical) return Strongest(RawKeyAxis(upKeys, downKeys), GamepadStick.Y, virtualStick.Y);
        throw new ArgumentException($"input axis '{name}' is not set up (there are \"Horizontal\" and \"Vertical\")", nameof(name));
    }

    /// <summary>The keys that push an axis toward +1 and toward -1 (defaults: D and Right against A and Left,
    /// W and Up against S and Down). <see cref="Key.None"/> entries are ignored.</summary>
    public void SetAxisKeys(string name, IEnumerable<Key> positive, IEnumerable<Key> negative)
    {
        var pos = positive.Where(k => k != Key.None).ToArray();
        var neg = negative.Where(k => k != Key.None).ToArray();
        if (name == Horizontal) (rightKeys, leftKeys) = (pos, neg);
        else if (name == Vertical) (upKeys, downKeys) = (pos, neg);
        else throw new ArgumentException($"input axis '{name}' is not set up (there are \"Horizontal\" and \"Vertical\")", nameof(name));
    }

    float RawKeyAxis(Key[] pos, Key[] neg)
    {
        float v = 0f;
        if (AnyDown(pos)) v += 1f;
        if (AnyDown(neg)) v -= 1f;
        return v;
    }

    bool AnyDown(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (current.IsKeyDown(keys[i])) return true;
        return false;
    }

    float Smooth(float value, float target, float dt)
    {
        if (AxisSensitivity <= 0f) return target;
        if (target != 0f && value != 0f && MathF.Sign(target) != MathF.Sign(value)) value = 0f; // snap on reversal
        float rate = target != 0f ? AxisSensitivity : AxisGravity;
        if (rate <= 0f) return target;
        float step = rate * dt;
        return value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);
    }

    static float Strongest(float a, float b, float c)
    {
        float best = a;
        if (MathF.Abs(b) > MathF.Abs(best)) best = b;
        if (MathF.Abs(c) > MathF.Abs(best)) best = c;
        return best;
    }

    /// <summary>The state of the frame before; tests and tools compare with it.</summary>
    public InputSnapshot Previous => previous;
}
