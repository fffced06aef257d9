/*
 * Drives an on-screen joystick through simulated mouse and touch input and checks the axes and the
 * knob position that result. The tests get their joystick from Stick, which builds it in a fresh
 * UiHarness, so no input state carries over between them. Input goes in through the harness, and
 * the result is read back from the "Horizontal" and "Vertical" axes and from the knob's
 * anchoredPosition. A press has to land on the base before a drag counts, and the release ends it.
 */
using System.Numerics;
using Brambleton.Engine.Tests.Ui;

namespace Brambleton.Engine.Tests.Input;

public class VirtualJoystickTests
{
    static readonly Vector2 Centre = new(200, 200);

    /// <summary>
    /// The base is 200 wide and centred on Centre, which gives the radius of 100 that the tests'
    /// numbers rest on. The knob is a child anchored to the middle of the base, so an
    /// anchoredPosition of zero means centred.
    /// </summary>
    static (UiHarness, VirtualJoystick) Stick()
    {
        var ui = new UiHarness();
        var b = ui.Image("Joystick", Centre, new Vector2(200, 200));
        var knob = ui.Runtime.Scene.CreateObject("Knob", b.Transform);
        knob.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        var knobImg = knob.AddComponent<UiImage>();
        var j = b.AddComponent<VirtualJoystick>();
        j.baseImage = b.GetComponent<UiImage>();
        j.knobImage = knobImg;
        return (ui, j);
    }

    [Theory]
    // drag offset from the centre (radius 100), expected axes
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -30f, 0f, -0.3f)]
    [InlineData(300f, 0f, 1f, 0f)]                 // clamped to the radius
    [InlineData(300f, 300f, 0.7071f, 0.7071f)]     // clamped along the diagonal
    public void Dragging_from_the_base_gives_axes_clamped_to_the_radius(float dx, float dy, float h, float v)
    {
        var (ui, j) = Stick();
        // The press lands 10 off centre on purpose. Axes are measured from the centre, not from
        // the press point, so a drag to dx 50 must give 0.5 and not 0.4.
        ui.MouseDown(Centre + new Vector2(10, 0));
        ui.MouseMove(Centre + new Vector2(dx, dy));
        Assert.Equal(h, ui.Input.Axis("Horizontal"), 3);
        Assert.Equal(v, ui.Input.Axis("Vertical"), 3);
        var knob = j.knobImage.GetComponent<UiRect>();
        Assert.Equal(h * 100f, knob.anchoredPosition.X, 2);
        Assert.Equal(v * 100f, knob.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Release_recentres_the_knob_and_the_axes()
    {
        var (ui, j) = Stick();
        ui.MouseDown(Centre);
        ui.MouseMove(Centre + new Vector2(80, 40));
        ui.MouseUp(Centre + new Vector2(80, 40));
        Assert.Equal(0f, ui.Input.Axis("Horizontal"));
        Assert.Equal(0f, ui.Input.Axis("Vertical"));
        Assert.Equal(Vector2.Zero, j.knobImage.GetComponent<UiRect>().anchoredPosition);
    }

    [Fact]
    public void A_drag_that_starts_off_the_base_does_nothing()
    {
        var (ui, _) = Stick();
        // 150 is beyond the base's half-width of 100, so the press misses. The later moves cross
        // the base with the button held and must not pick the stick up.
        ui.MouseDown(Centre + new Vector2(150, 0));
        ui.MouseMove(Centre);
        ui.MouseMove(Centre + new Vector2(50, 0));
        Assert.Equal(0f, ui.Input.Axis("Horizontal"));
    }

    [Fact]
    public void Hidden_joystick_disables_both_images_lets_go_and_gives_zero()
    {
        var (ui, j) = Stick();
        ui.MouseDown(Centre);
        ui.MouseMove(Centre + new Vector2(100, 0));
        Assert.Equal(1f, ui.Input.Axis("Horizontal"), 3);

        j.Show(false);
        Assert.False(j.baseImage.Enabled);
        Assert.False(j.knobImage.Enabled);
        // The button is still down from before the hide, so this move would steer if the drag had
        // survived it.
        ui.MouseMove(Centre + new Vector2(60, 0));
        Assert.Equal(0f, ui.Input.Axis("Horizontal"));
        ui.MouseUp(Centre);
        ui.MouseDown(Centre);
        ui.MouseMove(Centre + new Vector2(60, 0));
        Assert.Equal(0f, ui.Input.Axis("Horizontal"));
        Assert.Empty(ui.Ui.DrawList);

        j.Show(true);
        // The press made while hidden is still held, and a new drag needs a new press, so it is
        // released first.
        ui.MouseUp(Centre);
        ui.MouseDown(Centre);
        ui.MouseMove(Centre + new Vector2(60, 0));
        Assert.Equal(0.6f, ui.Input.Axis("Horizontal"), 3);
    }

    [Fact]
    public void A_finger_steers_while_the_mouse_presses_a_button()
    {
        var (ui, _) = Stick();
        var clicks = new List<string>();
        ui.Button("Jump", new Vector2(900, 200), new Vector2(100, 100), clicks);
        ui.Input.Devices.SetTouch(4, ui.Px(Centre));
        ui.Step();
        // The finger moves 50 of the radius of 100, hence 0.5 on the vertical axis, while the
        // mouse clicks elsewhere.
        ui.Input.Devices.SetTouch(4, ui.Px(Centre + new Vector2(0, 50)));
        ui.Click(new Vector2(900, 200));
        Assert.Equal(new[] { "Jump" }, clicks);
        Assert.Equal(0.5f, ui.Input.Axis("Vertical"), 3);
    }
}
