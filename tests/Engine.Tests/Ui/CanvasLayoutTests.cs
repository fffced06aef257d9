/*
 * Checks how a canvas fits its 1280 by 720 reference to a window, how rects are laid out inside
 * it, and what ends up in the draw list, in which order and colour. The scale tests drive a bare
 * Canvas through SetScreenSize. The others use UiHarness, which supplies runtime, root canvas and
 * UI system; its Step has to run before the draw list or canvas list is read.
 */
using System.Numerics;

namespace Brambleton.Engine.Tests.Ui;

public class CanvasLayoutTests
{
    /// <summary>
    /// The window gives two ratios, width / 1280 and height / 720. For 1000 by 1000 they are
    /// 0.78125 and 1.38889: Expand takes the smaller, Shrink the larger, and MatchWidthOrHeight
    /// here their geometric mean, 1.04167. The canvas size is the window divided by the scale, so
    /// 1000 / 1.04167 = 960.
    /// </summary>
    [Theory]
    // mode, window, expected scale, expected canvas size
    [InlineData(CanvasMatchMode.Expand, 1280, 720, 1f, 1280f, 720f)]
    [InlineData(CanvasMatchMode.Expand, 1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(CanvasMatchMode.Expand, 1000, 1000, 0.78125f, 1280f, 1280f)]
    [InlineData(CanvasMatchMode.Shrink, 1000, 1000, 1.3888889f, 720f, 720f)]
    [InlineData(CanvasMatchMode.MatchWidthOrHeight, 1000, 1000, 1.0416666f, 960f, 960f)]
    [InlineData(CanvasMatchMode.MatchWidthOrHeight, 1920, 1080, 1.5f, 1280f, 720f)]
    public void Canvas_scales_reference_resolution_to_window(CanvasMatchMode mode, int w, int h, float scale, float cw, float ch)
    {
        var rt = new Runtime();
        var canvas = rt.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.matchMode = mode;
        canvas.SetScreenSize(w, h);
        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(cw, canvas.Width, 2);
        Assert.Equal(ch, canvas.Height, 2);
    }

    /// <summary>
    /// The wish is capped by the room the layout needs, then held at 1 or more. At 1280 by 720 with
    /// a least size of 1060 by 600 the caps are 1.2075 and 1.2, so 1.5 becomes 1.2 and the height
    /// 720 / 1.2 = 600. A least width of 1400 would cap at 0.91, but the floor of 1 wins; 0.5 and
    /// NaN also end at 1.
    /// </summary>
    [Theory]
    // window, content scale, the layout's least size (0: none), expected content scale and canvas height
    [InlineData(1280, 720, 1.5f, 0f, 0f, 1.5f, 480f)]
    [InlineData(1920, 1080, 1.25f, 0f, 0f, 1.25f, 576f)]
    [InlineData(1280, 720, 1.5f, 1060f, 600f, 1.2f, 600f)]
    [InlineData(1280, 720, 1.1f, 1060f, 600f, 1.1f, 654.5454f)]
    [InlineData(1280, 720, 0.5f, 0f, 0f, 1f, 720f)]
    [InlineData(1280, 720, float.NaN, 0f, 0f, 1f, 720f)]
    [InlineData(1280, 720, 2f, 1400f, 0f, 1f, 720f)]
    public void A_content_scale_grows_everything_but_never_leaves_the_layout_less_room_than_it_needs(
        int w, int h, float content, float minW, float minH, float expected, float height)
    {
        var rt = new Runtime();
        var canvas = rt.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.minimumWidth = minW;
        canvas.minimumHeight = minH;
        canvas.SetScreenSize(w, h, content);
        Assert.Equal(expected, canvas.ContentScale, 4);
        Assert.Equal(height, canvas.Height, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    public void Corner_anchored_rect_keeps_its_margin_and_size_in_canvas_units_at_every_window_size(int w, int h)
    {
        var ui = new UiHarness(w, h);
        var go = ui.Runtime.Scene.CreateObject("Pause", ui.Root.Transform);
        var r = go.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = new Vector2(1f, 1f);
        r.pivot = new Vector2(1f, 1f);
        // Anchors count y upwards, so -10 from the top corner means 10 units down. Pixel rects
        // count y downwards from the top, which is why Y is expected at +10 times the scale.
        r.anchoredPosition = new Vector2(-20f, -10f);
        r.sizeDelta = new Vector2(100f, 50f);
        go.AddComponent<UiImage>();
        ui.Step();

        float s = ui.Canvas.Scale;
        var px = r.PixelRect;
        Assert.Equal(w - 20f * s, px.XMax, 2);
        Assert.Equal(10f * s, px.Y, 2);
        Assert.Equal(100f * s, px.Width, 2);
        Assert.Equal(50f * s, px.Height, 2);
        Assert.Equal(px, ui.Ui.DrawList[0].PixelRect);
    }

    [Fact]
    public void Stretched_child_of_a_pivoted_parent_insets_and_follows_scale()
    {
        var ui = new UiHarness();
        var parent = ui.Runtime.Scene.CreateObject("Panel", ui.Root.Transform).AddComponent<UiRect>();
        parent.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(400f, 200f));
        var child = ui.Runtime.Scene.CreateObject("Fill", parent.Transform).AddComponent<UiRect>();
        child.Stretch(10f);
        // The centre is 640 + 100 = 740 across and 360 down; half of 400 by 200 off that gives 540
        // and 260.
        Assert.Equal(new ScreenRect(540f, 260f, 400f, 200f), parent.Rect);
        Assert.Equal(new ScreenRect(550f, 270f, 380f, 180f), child.Rect);

        // The parent shrinks about its middle pivot to 200 by 100 at 740 - 100 = 640. The child's
        // inset stays 10 units and is not halved, so it is 200 - 20 = 180 wide.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new ScreenRect(640f, 310f, 200f, 100f), parent.Rect);
        Assert.Equal(new ScreenRect(650f, 320f, 180f, 80f), child.Rect);

        // SetSize names the final size, even for a child that was stretched to its parent.
        child.SetSize(new Vector2(50f, 20f));
        Assert.Equal(50f, child.Size.X, 3);
        Assert.Equal(20f, child.Size.Y, 3);
    }

    [Fact]
    public void Draw_order_follows_hierarchy_and_sibling_order_and_skips_inactive_and_disabled()
    {
        var ui = new UiHarness();
        var a = ui.Image("A", new Vector2(100, 100), new Vector2(50, 50));
        var a1 = ui.Image("A1", new Vector2(10, 10), new Vector2(5, 5), a);
        var b = ui.Image("B", new Vector2(200, 100), new Vector2(50, 50));
        var c = ui.Image("C", new Vector2(300, 100), new Vector2(50, 50));
        var d = ui.Image("D", new Vector2(400, 100), new Vector2(50, 50));
        c.SetActive(false);
        d.GetComponent<UiImage>().Enabled = false;
        b.Transform.SetAsFirstSibling();
        ui.Step();
        // A parent comes before its child and a whole branch before the next sibling; B leads
        // because it was moved to the front.
        Assert.Equal(new[] { "B", "A", "A1" }, ui.Ui.DrawList.Select(i => i.Graphic.Name).ToArray());
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_in_the_order_they_came_alive()
    {
        var ui = new UiHarness();
        var top = ui.Runtime.Scene.CreateObject("Top").AddComponent<Canvas>();
        top.sortOrder = 5;
        var second = ui.Runtime.Scene.CreateObject("Second").AddComponent<Canvas>();
        ui.Step();
        // Top is made before Second but has the higher sort order, so it comes last; the other two
        // keep their order of creation.
        Assert.Equal(new[] { ui.Canvas, second, top }, ui.Ui.Canvases.ToArray());
    }

    [Fact]
    public void Canvas_group_fades_and_button_tints_multiply_into_the_drawn_colour()
    {
        var ui = new UiHarness();
        var panel = ui.Runtime.Scene.CreateObject("Panel", ui.Root.Transform);
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var b = ui.Image("Locked", new Vector2(100, 100), new Vector2(50, 50), panel).AddComponent<UiButton>();
        b.interactable = false;
        ui.Step();
        // The panel has a rect and a group but no graphic, so the button's image is the single
        // entry.
        var drawn = ui.Ui.DrawList.Single();
        Assert.Equal(b.disabledColor.a * 0.5f, drawn.Color.a, 4);
        // The group's alpha touches only the alpha channel; red remains that of the disabled tint.
        Assert.Equal(b.disabledColor.r, drawn.Color.r, 4);
    }
}
