/*
 * Checks how raw device state turns into axes, button edges and touch phases. A test sets state on
 * Devices, steps the runtime and then reads InputState, which takes up the change during the step.
 * Smoothed axes depend on the length and number of steps, so the expected values follow from the
 * frame counts.
 */
using System.Numerics;

namespace Brambleton.Engine.Tests.Input;

public class InputAxisTests
{
    static (Runtime, InputState) Make()
    {
        var rt = new Runtime();
        // Registered as a service of the runtime, so that stepping the runtime also advances the
        // input.
        return (rt, rt.AddService(new InputState(rt)));
    }

    [Theory]
    // frames held at 60 fps, then released frames, expected "Horizontal"
    [InlineData(1, 0, 0.05f)]
    [InlineData(10, 0, 0.5f)]
    [InlineData(30, 0, 1f)]
    [InlineData(30, 10, 0.5f)]
    [InlineData(30, 30, 0f)]
    public void Keys_move_the_axis_at_three_per_second_and_fall_back_as_fast(int held, int released, float expected)
    {
        var (rt, input) = Make();
        input.Devices.SetKey(Key.D, true);
        rt.Run(held, 1f / 60f);
        input.Devices.SetKey(Key.D, false);
        rt.Run(released, 1f / 60f);
        // Each frame moves the axis by 3 / 60 = 0.05. Ten frames give 0.5, thirty would give 1.5
        // but stop at 1, and ten released frames bring 1 back to 0.5.
        Assert.Equal(expected, input.Axis("Horizontal"), 3);
        // The raw axis skips the smoothing and shows only whether the key is held now.
        Assert.Equal(released == 0 ? 1f : 0f, input.AxisRaw("Horizontal"));
    }

    [Fact]
    public void Reversing_snaps_through_zero_and_opposite_keys_cancel()
    {
        var (rt, input) = Make();
        input.Devices.SetKey(Key.Up, true);
        rt.Run(30);
        Assert.Equal(1f, input.Axis("Vertical"), 3);
        input.Devices.SetKey(Key.Up, false);
        input.Devices.SetKey(Key.S, true);
        rt.Step(1f / 60f);
        // The axis stood at 1, so one frame without the snap would give 0.95. Starting from zero
        // gives -0.05.
        Assert.Equal(-0.05f, input.Axis("Vertical"), 3);
        // S is still held, so both directions are now down and the axis settles at 0.
        input.Devices.SetKey(Key.W, true);
        rt.Run(30);
        Assert.Equal(0f, input.Axis("Vertical"), 3);
    }

    [Fact]
    public void Zero_sensitivity_makes_keys_immediate()
    {
        var (rt, input) = Make();
        // Zero here means no ramp at all, and not an axis that never moves.
        input.AxisSensitivity = 0f;
        input.Devices.SetKey(Key.A, true);
        rt.Step(1f / 60f);
        Assert.Equal(-1f, input.Axis("Horizontal"));
    }

    /// <summary>
    /// The expected values fit a dead zone of 0.19 with the rest stretched to full range: (0.595 -
    /// 0.19) / (1 - 0.19) = 0.5. The sign is kept.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f)]
    [InlineData(0.595f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void Gamepad_stick_has_a_dead_zone_and_reaches_full(float raw, float expected)
    {
        var (rt, input) = Make();
        input.Devices.GamepadConnected = true;
        input.Devices.GamepadStick = new Vector2(raw, 0f);
        rt.Step(1f / 60f);
        Assert.Equal(expected, input.Axis("Horizontal"), 3);
    }

    [Fact]
    public void The_strongest_source_wins()
    {
        var (rt, input) = Make();
        input.AxisSensitivity = 0f;
        input.Devices.SetKey(Key.D, true);
        input.Devices.GamepadConnected = true;
        input.Devices.GamepadStick = new Vector2(0f, -0.6f);
        rt.Step(1f / 60f);
        // Each axis picks its own source: the key beats a centred stick on one, while the stick
        // alone drives the other. A deflection of -0.6 comes out near -0.51 after the dead zone.
        Assert.Equal(1f, input.Axis("Horizontal"));
        Assert.True(input.Axis("Vertical") < -0.4f);
    }

    [Fact]
    public void Key_and_button_edges_last_one_frame()
    {
        var (rt, input) = Make();
        input.Devices.SetKey(Key.Space, true);
        input.Devices.SetMouseButton(MouseButton.Left, true);
        rt.Step(1f / 60f);
        Assert.True(input.WasPressed(Key.Space));
        Assert.True(input.WasMousePressed(MouseButton.Left));
        // The key is still held on this second step, so only the edge goes away and IsDown stays
        // true.
        rt.Step(1f / 60f);
        Assert.False(input.WasPressed(Key.Space));
        Assert.True(input.IsDown(Key.Space));
        input.Devices.SetKey(Key.Space, false);
        rt.Step(1f / 60f);
        Assert.True(input.WasReleased(Key.Space));
        Assert.False(input.IsDown(Key.Space));
    }

    [Fact]
    public void Touch_phases_follow_the_fingers()
    {
        var (rt, input) = Make();
        input.Devices.SetTouch(3, new Vector2(10, 10));
        rt.Step(1f / 60f);
        Assert.Equal(TouchPhase.Began, input.Touches.Single().Phase);
        // Nothing was set between the two steps, so the finger counts as resting.
        rt.Step(1f / 60f);
        Assert.Equal(TouchPhase.Stationary, input.Touches.Single().Phase);
        input.Devices.SetTouch(3, new Vector2(20, 10));
        rt.Step(1f / 60f);
        Assert.Equal(TouchPhase.Moved, input.Touches.Single().Phase);
        input.Devices.RemoveTouch(3);
        rt.Step(1f / 60f);
        // A lifted finger is reported for one more frame, with its last position, and is gone on
        // the step after.
        Assert.Equal(new Touch(3, new Vector2(20, 10), TouchPhase.Ended), input.Touches.Single());
        rt.Step(1f / 60f);
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void An_unknown_axis_name_is_an_error_naming_it()
    {
        var (_, input) = Make();
        var e = Assert.Throws<ArgumentException>(() => input.Axis("Jump"));
        Assert.Contains("'Jump'", e.Message);
    }
}
