/*
 * Checks which element receives a press, and when a press and release count as a click. Buttons
 * append their names to a shared list, so each test states both who was clicked and in what order.
 * Most tests go through UiHarness's mouse helpers, which run a frame per action, while the touch
 * and window size tests set the device state directly and step by hand.
 */
using System.Numerics;

namespace Brambleton.Engine.Tests.Ui;

public class UiPointerTests
{
    static readonly Vector2 Size = new(100, 60);
    static readonly Vector2 At = new(300, 300);

    [Fact]
    public void Of_two_overlapping_buttons_the_later_sibling_gets_the_click()
    {
        var ui = new UiHarness();
        var clicks = new List<string>();
        ui.Button("Under", At, Size, clicks);
        // Under spans x 250 to 350 and Over 270 to 370, so the click at x 300 is inside both.
        ui.Button("Over", At + new Vector2(20, 0), Size, clicks);
        ui.Click(At);
        Assert.Equal(new[] { "Over" }, clicks);

        // Only the sibling order changes, not the positions, so the second click shows that order
        // alone decides.
        ui.Runtime.Find("Canvas/Under").Transform.SetAsLastSibling();
        ui.Click(At);
        Assert.Equal(new[] { "Over", "Under" }, clicks);
    }

    [Theory]
    // what lies on top of an interactable button, and whether the button below still gets the click
    [InlineData("locked button", false)]   // a non-interactable button blocks, as its picture is still there
    [InlineData("plain image", false)]     // panels and overlays block
    [InlineData("label", true)]            // texts do not catch the pointer
    [InlineData("inactive button", true)]
    [InlineData("disabled image", true)]
    [InlineData("locked group", false)]
    [InlineData("non-blocking group", true)]
    public void What_lies_on_top_blocks_or_passes_the_click(string onTop, bool reachesBelow)
    {
        var ui = new UiHarness();
        var clicks = new List<string>();
        ui.Button("Below", At, Size, clicks);
        switch (onTop)
        {
            // Top writes to the same list as Below, so a click that wrongly got through to the
            // locked button would fail the test too.
            case "locked button": ui.Button("Top", At, Size, clicks).interactable = false; break;
            case "plain image": ui.Image("Top", At, Size); break;
            case "label":
                var label = ui.Runtime.Scene.CreateObject("Top", ui.Root.Transform);
                label.AddComponent<UiRect>().Place(Vector2.Zero, At, Size);
                label.AddComponent<UiText>().text = "Play";
                break;
            case "inactive button": ui.Button("Top", At, Size, clicks).GameObject.SetActive(false); break;
            case "disabled image": ui.Image("Top", At, Size).GetComponent<UiImage>().Enabled = false; break;
            case "locked group":
                // Nothing is put on top in this case. The group goes on the button itself and
                // locks it from there.
                ui.Runtime.Find("Canvas/Below").AddComponent<CanvasGroup>().interactable = false;
                break;
            case "non-blocking group":
                var g = ui.Image("Top", At, Size);
                // The image is still drawn, but the pointer passes through it.
                g.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
        }
        ui.Click(At);
        // The list must match exactly, so a click on Top fails either way.
        Assert.Equal(reachesBelow ? new[] { "Below" } : Array.Empty<string>(), clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        var ui = new UiHarness();
        var clicks = new List<string>();
        ui.Button("A", new Vector2(100, 100), Size, clicks);
        ui.Button("B", new Vector2(400, 100), Size, clicks);

        // A spans x 50 to 150 and B 350 to 450. The pointer crosses the empty gap at 250 before
        // the release over B, and neither button may click.
        ui.MouseDown(new Vector2(100, 100));
        ui.MouseMove(new Vector2(250, 100));
        ui.MouseUp(new Vector2(400, 100));
        Assert.Empty(clicks);

        // leaving and coming back before the release still clicks; the look follows the pointer
        var a = ui.Runtime.Find("Canvas/A").GetComponent<UiButton>();
        ui.MouseDown(new Vector2(100, 100));
        Assert.True(a.IsPressed);
        ui.MouseMove(new Vector2(250, 100));
        // The pressed look is dropped while the pointer is outside, yet the press still belongs to
        // A.
        Assert.False(a.IsPressed);
        ui.MouseMove(new Vector2(110, 105));
        ui.MouseUp(new Vector2(110, 105));
        Assert.Equal(new[] { "A" }, clicks);
        Assert.False(a.IsPressed);

        // a press that starts off the button and ends on it is no click
        ui.MouseDown(new Vector2(700, 500));
        ui.MouseUp(new Vector2(100, 100));
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void A_button_locked_during_the_press_does_not_click()
    {
        var ui = new UiHarness();
        var clicks = new List<string>();
        var b = ui.Button("A", At, Size, clicks);
        ui.MouseDown(At);
        // The lock comes after the press was accepted, so the state at the release must be checked
        // as well.
        b.interactable = false;
        ui.MouseUp(At);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Touches_click_like_the_mouse_and_each_finger_is_its_own_pointer()
    {
        var ui = new UiHarness();
        var clicks = new List<string>();
        ui.Button("Jump", new Vector2(100, 100), Size, clicks);
        ui.Button("Attack", new Vector2(400, 100), Size, clicks);
        var d = ui.Input.Devices;
        // The first finger stays down on Jump while the second taps Attack. With one shared
        // pointer, the second touch would disturb the first press.
        d.SetTouch(1, ui.Px(new Vector2(100, 100)));
        ui.Step();
        d.SetTouch(2, ui.Px(new Vector2(400, 100)));
        ui.Step();
        d.RemoveTouch(2);
        ui.Step();
        // Only Attack so far, since removing a touch is its release and finger 1 is still held.
        Assert.Equal(new[] { "Attack" }, clicks);
        d.RemoveTouch(1);
        ui.Step();
        // Jump's press outlived the other finger's whole tap, and clicks come in order of release.
        Assert.Equal(new[] { "Attack", "Jump" }, clicks);
    }

    [Fact]
    public void Pointer_over_ui_tells_world_clicks_apart()
    {
        var ui = new UiHarness();
        ui.Image("Panel", At, Size);
        var label = ui.Runtime.Scene.CreateObject("Label", ui.Root.Transform);
        label.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(700, 300), Size);
        label.AddComponent<UiText>().text = "Gold: 5";

        ui.MouseMove(At);
        // The panel has no button, so a plain image is enough to count as UI.
        Assert.True(ui.Ui.IsPointerOverUi);
        ui.MouseMove(new Vector2(700, 300));
        // Text does not catch the pointer, so a click over the label still belongs to the world.
        Assert.False(ui.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Click_works_at_other_window_sizes()
    {
        var ui = new UiHarness(1920, 1080);
        var clicks = new List<string>();
        ui.Button("B", At, Size, clicks);
        ui.Step();
        var px = ui.Runtime.Find("Canvas/B").GetComponent<UiRect>().PixelRect;
        // The scale is 1080 / 720 = 1.5, so 100 canvas units are 150 pixels wide.
        Assert.Equal(150f, px.Width, 3);
        // Aims with the button's own pixel rectangle instead of the harness's Px, so layout and
        // hit testing are checked against each other.
        ui.Input.Devices.MousePosition = px.Center;
        ui.Input.Devices.SetMouseButton(MouseButton.Left, true);
        ui.Step();
        ui.Input.Devices.SetMouseButton(MouseButton.Left, false);
        ui.Step();
        Assert.Equal(new[] { "B" }, clicks);
    }
}
