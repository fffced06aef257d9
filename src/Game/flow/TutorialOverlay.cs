using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Flow;

/// <summary>
/// The tutorial's overlay over the HUD: a tap catcher, the message box and the arrow, with the arrow's
/// places worked out from where the HUD puts its parts (offsets from the screen's middle on the
/// 1280x720 canvas). Built last so that it draws over the whole HUD.
/// </summary>
public static class TutorialOverlay
{
    static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Where the arrow points for each entry used by a step: x, y and its turn (0 points right).</summary>
    public static readonly Vector3[] ArrowValues =
    {
        Vector3.Zero,
        new(-330, -110, 225),  // 1 the joystick, bottom left
        new(280, -138, 0),     // 2 the dash button
        new(400, -244, 0),     // 3 the attack button
        new(-260, 262, 180),   // 4 the stat bars
        Vector3.Zero,
        new(-270, 322, 180),   // 6 health
        new(-270, 282, 180),   // 7 energy
        new(-270, 202, 180),   // 8 water
        Vector3.Zero,
        new(514, 230, 90),     // 10 the pony icon, from below
        new(20, 110, 180),     // 11 the pony's stats in its menu
        new(20, -150, 180),    // 12 the herd and the foals
        Vector3.Zero,
        Vector3.Zero,
        new(420, 40, 90),      // 15 the first upgrade's buy button
    };

    /// <summary>The message box: over the middle for the HUD steps, low for the menu steps.</summary>
    public static readonly Vector2[] PopupPositions = { new(0, 40), new(0, -290) };

    public static TutorialController Build(GameObject canvas, GameHud hud)
    {
        var overlay = canvas.Scene.CreateObject("Tutorial", canvas.Transform);
        overlay.AddComponent<UiRect>().Stretch();

        var catcher = HudBuilder.Image(overlay, "Clicker", null);
        catcher.GetComponent<UiRect>().Stretch();
        catcher.GetComponent<UiImage>().color = new Color(0.02f, 0.03f, 0.06f, 0.35f);
        var clicker = catcher.AddComponent<UiButton>();
        // the catcher does not grey out while a lifted button waits
        clicker.disabledColor = Color.White;

        var box = HudBuilder.Image(overlay, "Popup", HudStyle.Rounded(HudStyle.PanelSolid, 0.12f));
        HudBuilder.Place(box, Middle, PopupPositions[0], new Vector2(660, 150));
        box.GetComponent<UiImage>().raycastTarget = false;
        var band = HudBuilder.Image(box, "Band", HudStyle.Rounded(HudStyle.Gold, 0.5f));
        HudBuilder.Place(band, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(140, 6));
        var text = HudBuilder.Text(box, "Message", "", HudStyle.Body, TextAnchor.MiddleCenter);
        var tr = text.GetComponent<UiRect>();
        tr.Stretch(24);
        tr.anchoredPosition = new Vector2(0, 8);
        var hint = HudBuilder.Text(box, "Hint", "click, Space or Enter", 15, TextAnchor.LowerRight);
        var hr = hint.GetComponent<UiRect>();
        hr.Stretch(12);
        hint.GetComponent<UiText>().color = HudStyle.Muted;

        var arrow = HudBuilder.Image(overlay, "Arrow", HudStyle.Icon("▶", HudStyle.Gold));
        HudBuilder.Place(arrow, Middle, Vector2.Zero, new Vector2(84, 84));
        arrow.GetComponent<UiImage>().raycastTarget = false;

        var tutorial = overlay.AddComponent<TutorialController>();
        tutorial.message = text.GetComponent<UiText>();
        tutorial.bindings = canvas.Scene.Runtime.Require<GameSettings>().Bindings;
        tutorial.arrow = arrow.GetComponent<UiRect>();
        tutorial.popup = box.GetComponent<UiRect>();
        tutorial.clicker = clicker;
        tutorial.whale_menu = hud.menu_button.GetComponent<UiRect>();
        tutorial.upgrages = hud.upgrade_box.health.button.GetComponent<UiRect>();
        tutorial.window = hud.menu_window.GetComponent<UiRect>();
        tutorial.arrow_values = (Vector3[])ArrowValues.Clone();
        tutorial.popup_positions = (Vector2[])PopupPositions.Clone();
        tutorial.hud = hud;
        clicker.OnClick += tutorial.OnClick;
        hud.tutorial = tutorial;
        overlay.SetActive(false);
        return tutorial;
    }
}
