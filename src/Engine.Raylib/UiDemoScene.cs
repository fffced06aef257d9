/*
 * Builds a fixed tree of UI objects under one new canvas and returns that canvas. Build works from
 * top to bottom: it creates each widget through the small helpers at the end, places it by anchor,
 * offset and size, then fetches its components to set fills, colours and states. The helpers hand
 * creation to UiBuild and rely on the objects it returns having a UiRect. The values shown are
 * constants, so nothing here follows game state.
 */
using System.Numerics;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// A canvas with one of every widget, for looking at the drawer: texts with typographic quotes,
/// stat bars, a radial cooldown, buttons (one locked), a slider, a 5x3 level grid and the joystick.
/// </summary>
public static class UiDemoScene
{
    /// <summary>
    /// Backing colour shared by the stat bars, the slider track and the level page; alpha 220 of
    /// 255 lets a little of the scene through.
    /// </summary>
    public static readonly UiColor Panel = UiColor.FromBytes(28, 36, 48, 220);
    public static readonly UiColor Accent = UiColor.FromBytes(92, 170, 90);

    /// <summary>
    /// Each call creates a fresh set of objects in the runtime's scene, so calling it twice gives
    /// two canvases.
    /// </summary>
    public static Canvas Build(Runtime runtime)
    {
        var scene = runtime.Scene;
        var root = scene.CreateObject("Canvas");
        var canvas = root.AddComponent<Canvas>();

        var title = Text(root, "Title", "Brambleton’s meadow — “Don’t stray…” – pick a level", 34, TextAnchor.MiddleCenter);
        // Offsets from a top anchor are negative to move down, and those from a bottom anchor
        // positive to move up; the other widgets follow the same rule.
        Place(title, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1100, 60));

        // stat bars, top left
        var colours = new[] { UiColor.FromBytes(214, 64, 64), UiColor.FromBytes(240, 200, 60), UiColor.FromBytes(200, 130, 60), UiColor.FromBytes(70, 140, 230) };
        var names = new[] { "Health", "Energy", "Hunger", "Water" };
        var fills = new[] { 0.5f, 0.8f, 0.25f, 1f };
        // The three arrays run in parallel and need an entry for each of the four bars. Bars are
        // 34 high and 44 apart, at -110, -154, -198 and -242, which leaves gaps of 10.
        for (int i = 0; i < 4; i++)
        {
            var bar = Image(root, names[i] + "Bar", Sprite.Rounded("bar", Panel, 0.5f));
            Place(bar, new Vector2(0f, 1f), new Vector2(190, -110 - i * 44), new Vector2(320, 34));
            var fill = Image(bar, "Fill", Sprite.Rounded("bar_fill", colours[i], 0.5f));
            fill.GetComponent<UiRect>().Stretch(4);
            var img = fill.GetComponent<UiImage>();
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Horizontal;
            img.fillAmount = fills[i];
            // The label is worked out from the same fill value as the bar, cut to a whole number:
            // 0.25 gives "Hunger 25".
            var label = Text(bar, "Label", $"{names[i]} {(int)(fills[i] * 100)}", 20, TextAnchor.MiddleCenter);
            label.GetComponent<UiRect>().Stretch();
        }

        // ability buttons with a radial cooldown, right side
        var attack = Button(root, "Attack", "", Sprite.Circle("round", Accent), new Vector2(1f, 0f), new Vector2(-120, 120), new Vector2(130, 130));
        var icon = Image(attack, "Icon", Sprite.Icon("star", "★", UiColor.White));
        icon.GetComponent<UiRect>().Stretch(20);
        icon.GetComponent<UiImage>().raycastTarget = false;
        // A black circle at 0.55 opacity over the button, cut to 35 percent of the turn by the
        // radial fill.
        var cd = Image(attack, "Cooldown", Sprite.Circle("round", new UiColor(0, 0, 0, 0.55f)));
        cd.GetComponent<UiRect>().Stretch();
        var cdImg = cd.GetComponent<UiImage>();
        cdImg.type = ImageType.Filled; cdImg.fillMethod = FillMethod.Radial360; cdImg.fillOrigin = 2; cdImg.fillAmount = 0.35f;

        var square = Image(root, "SquareCooldown", Sprite.Rounded("sq", UiColor.FromBytes(120, 80, 160), 0.15f));
        Place(square, new Vector2(1f, 0f), new Vector2(-290, 90), new Vector2(90, 90));
        // With no sprite, the shade comes from the image's colour alone, so this tries the radial
        // fill on a plain rectangle.
        var sqFill = Image(square, "Fill", null);
        sqFill.GetComponent<UiRect>().Stretch();
        var sq = sqFill.GetComponent<UiImage>();
        sq.color = new UiColor(0, 0, 0, 0.5f); sq.type = ImageType.Filled; sq.fillMethod = FillMethod.Radial360; sq.fillOrigin = 2; sq.fillAmount = 0.6f;

        // This button and the two below share a column in steps of 75; at 60 high they leave gaps
        // of 15.
        Button(root, "Play", "Play", Sprite.Rounded("btn", Accent), new Vector2(1f, 1f), new Vector2(-130, -120), new Vector2(200, 60));
        var locked = Button(root, "Locked", "Locked", Sprite.Rounded("btn", Accent), new Vector2(1f, 1f), new Vector2(-130, -195), new Vector2(200, 60));
        locked.GetComponent<UiButton>().interactable = false;
        Button(root, "Pressed", "Pressed", Sprite.Rounded("btn", Accent), new Vector2(1f, 1f), new Vector2(-130, -270), new Vector2(200, 60));

        // slider
        var sliderGo = Image(root, "Slider", Sprite.Rounded("track", Panel, 0.5f));
        Place(sliderGo, new Vector2(0f, 1f), new Vector2(190, -300), new Vector2(320, 22));
        var area = scene.CreateObject("FillArea", sliderGo.Transform);
        area.AddComponent<UiRect>().Stretch(3);
        var sFill = Image(area, "Fill", Sprite.Rounded("fill", Accent, 0.5f));
        var sFillRect = sFill.GetComponent<UiRect>();
        // The fill takes its size from its anchors alone: sizeDelta is zero and the right anchor
        // stands at 0.3, so it covers 30 percent of the area's width.
        sFillRect.anchorMin = Vector2.Zero; sFillRect.anchorMax = new Vector2(0.3f, 1f); sFillRect.sizeDelta = Vector2.Zero;
        var handle = Image(area, "Handle", Sprite.Circle("knob", UiColor.White));
        var hRect = handle.GetComponent<UiRect>();
        // Both x anchors sit at 0.3, so the handle's width is the fixed 30 from sizeDelta, while
        // its height follows the area plus 14.
        hRect.anchorMin = new Vector2(0.3f, 0f); hRect.anchorMax = new Vector2(0.3f, 1f); hRect.sizeDelta = new Vector2(30, 14);
        var slider = sliderGo.AddComponent<UiSlider>();
        // The slider gets its parts before its value. The 0.3 below matches the anchors set by
        // hand above, so change them together.
        slider.fillRect = sFillRect; slider.handleRect = hRect; slider.targetGraphic = handle.GetComponent<UiImage>();
        slider.Value = 0.3f;

        // a page of level buttons, 5 columns by 3 rows
        var page = scene.CreateObject("Block_1", root.Transform);
        var pageRect = page.AddComponent<UiRect>();
        // Room for the whole grid: 450 + 56 + 24 = 530 wide and 270 + 28 + 24 = 322 high. The 90,
        // 14 and 24 repeat the cell size, spacing and doubled padding of 12 set on the grid below,
        // so they must change together.
        pageRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(5 * 90 + 4 * 14 + 24, 3 * 90 + 2 * 14 + 24));
        var pageImg = page.AddComponent<UiImage>();
        pageImg.sprite = Sprite.Rounded("page", Panel, 0.08f);
        var grid = page.AddComponent<UiGridLayout>();
        grid.cellSize = new Vector2(90, 90); grid.spacing = new Vector2(14, 14); grid.padding = new UiPadding(12, 12, 12, 12);
        grid.constraint = GridConstraint.FixedColumnCount; grid.constraintCount = 5;
        // Fifteen buttons fill the 5 by 3 grid. Level 4 stands out in orange, and 8 to 15 are not
        // interactable.
        for (int lvl = 1; lvl <= 15; lvl++)
        {
            // The zero position and 1 by 1 size are only nominal; the 90 by 90 cells are set by
            // the grid's cellSize.
            var b = Button(page, lvl.ToString(), lvl.ToString(), Sprite.Rounded("lvl", lvl == 4 ? UiColor.FromBytes(240, 170, 60) : Accent), Vector2.Zero, Vector2.Zero, Vector2.One);
            if (lvl > 7) b.GetComponent<UiButton>().interactable = false;
        }

        // a message line at half opacity
        var msg = Text(root, "PopupInfo", "Level UP! You’re at level 5 — well done.", 28, TextAnchor.MiddleCenter);
        Place(msg, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(800, 50));
        // The Text helper takes no colour, so the half opacity is set on the component afterwards.
        msg.GetComponent<UiText>().color = new UiColor(1, 1, 1, 0.5f);

        var wrapped = Text(root, "Wrapped", "A long hint that wraps onto a second line because it’s wider than its box.", 20, TextAnchor.UpperLeft);
        Place(wrapped, new Vector2(0f, 1f), new Vector2(190, -370), new Vector2(320, 60));

        // the joystick, bottom left
        var stickBase = Image(root, "Joystick", Sprite.Circle("stick_base", new UiColor(1, 1, 1, 0.25f)));
        Place(stickBase, new Vector2(0f, 0f), new Vector2(160, 160), new Vector2(200, 200));
        var knob = Image(stickBase, "Knob", Sprite.Circle("stick_knob", new UiColor(1, 1, 1, 0.8f)));
        Place(knob, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        // The joystick component sits on the base object and is given both images, base and knob,
        // so the two must exist before this step.
        var stick = stickBase.AddComponent<VirtualJoystick>();
        stick.baseImage = stickBase.GetComponent<UiImage>();
        stick.knobImage = knob.GetComponent<UiImage>();
        return canvas;
    }

    /// <summary>
    /// The sprite may be null, as for the fill of SquareCooldown.
    /// </summary>
    static GameObject Image(GameObject parent, string name, Sprite sprite) => UiBuild.Image(parent, name, sprite);

    static GameObject Text(GameObject parent, string name, string text, int size, TextAnchor align) => UiBuild.Text(parent, name, text, size, align);

    /// <summary>
    /// Makes the image first, because Place needs the UiRect that comes with it. A label that is
    /// not empty becomes a child text stretched over the button; label must not be null, since its
    /// length is read.
    /// </summary>
    static GameObject Button(GameObject parent, string name, string label, Sprite sprite, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = Image(parent, name, sprite);
        Place(go, anchor, pos, size);
        go.AddComponent<UiButton>();
        if (label.Length > 0)
        {
            var t = Text(go, "Text", label, 26, TextAnchor.MiddleCenter);
            t.GetComponent<UiRect>().Stretch();
        }
        return go;
    }

    /// <summary>
    /// Needs a UiRect on the object already; a bare object from CreateObject gets one by hand
    /// first, as the level page does.
    /// </summary>
    static void Place(GameObject go, Vector2 anchor, Vector2 pos, Vector2 size) => go.GetComponent<UiRect>().Place(anchor, pos, size);
}
