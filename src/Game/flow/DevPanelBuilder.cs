/*
 * Builds the developer panel as a tree of widgets under the HUD's root and wires each button to a
 * method of one DevPanel component. Build makes the opening button, then the column of actions,
 * then the reset question, and hands the last two to the component, which shows and hides them.
 * The DevPanel object itself stays active, so its Update goes on hearing F1 while both windows are
 * hidden. The wired methods read the component's fields only when clicked, so all of them must be
 * set by the time Build returns.
 */
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Missions;
using Brambleton.Player;

namespace Brambleton.Flow;

/// <summary>The developer panel's widgets on the HUD's canvas; the game scene builds them in development runs only.</summary>
public static class DevPanelBuilder
{
    static readonly Vector2 Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);

    public static DevPanel Build(Scene scene, GameHud hud, MainConroller main, PlayerController player, TaskController task)
    {
        var root = hud.GameObject;
        var dev = scene.CreateObject("DevPanel", root.Transform).AddComponent<DevPanel>();
        dev.GameObject.AddComponent<UiRect>().Stretch();
        dev.main = main;
        dev.player = player;
        dev.task = task;
        dev.overlay = scene.CreateObject("DevOverlay").AddComponent<DevOverlay>();
        // The overlay starts switched off, so its creature lookup and discs wait until
        // ToggleOverlay flips Enabled.
        dev.overlay.Enabled = false;

        var open = HudBuilder.WideButton(dev.GameObject, "DevButton", "DEV  F1", HudStyle.Danger, Vector2.Zero);
        // the bottom left corner, clear of the ability labels along the bottom
        HudBuilder.Place(open.GameObject, Vector2.Zero, new Vector2(87, 34), new Vector2(150, 44));
        open.OnClick += dev.Toggle;

        var panel = HudBuilder.Image(dev.GameObject, "Panel", HudStyle.Rounded(HudStyle.PanelSolid, 0.06f));
        HudBuilder.Place(panel, Middle, Vector2.Zero, new Vector2(380, 560));
        var title = HudBuilder.Text(panel, "Title", "Developer", HudStyle.Title, TextAnchor.MiddleCenter);
        HudBuilder.Place(title, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(340, 50));
        (string name, string label, Action act)[] actions =
        {
            ("LevelUp", "Level up", dev.LevelUp),
            ("Gold", "+1000 gold", dev.AddGold),
            ("Win", "Win mission", dev.WinMission),
            ("Refill", "Refill stats", dev.Refill),
            ("Overlay", "Range overlay", dev.ToggleOverlay),
            ("Reset", "Reset progress", dev.AskReset),
        };
        // Rows step down by 72: the first button sits at y 170, the sixth at 170 - 5 * 72 = -190.
        // A seventh would land at -262, so the panel's height has to be checked when an action is
        // added.
        for (int i = 0; i < actions.Length; i++)
        {
            // The warning colour is picked by the entry's name, so renaming "Reset" in the table
            // also loses it.
            var colour = actions[i].name == "Reset" ? HudStyle.Danger : HudStyle.PanelRaised;
            var b = HudBuilder.WideButton(panel, actions[i].name, actions[i].label, colour, new Vector2(0, 170 - i * 72));
            b.OnClick += actions[i].act;
        }
        dev.panel = panel;

        var confirm = HudBuilder.Image(dev.GameObject, "ConfirmReset", HudStyle.Rounded(HudStyle.PanelSolid, 0.08f));
        HudBuilder.Place(confirm, Middle, Vector2.Zero, new Vector2(520, 260));
        var ask = HudBuilder.Text(confirm, "Question", "Reset all progress? Gold, levels, upgrades and the herd are lost.", HudStyle.Heading, TextAnchor.MiddleCenter);
        HudBuilder.Place(ask, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(460, 100));
        var yes = HudBuilder.WideButton(confirm, "Yes", "Reset", HudStyle.Danger, new Vector2(-120, -60));
        // Placed a second time to set the size, which WideButton does not take. Centres 240 apart
        // and widths of 200 leave a gap of 40 between the two answers.
        yes.GameObject.GetComponent<UiRect>().Place(Middle, new Vector2(-120, -60), new Vector2(200, 60));
        yes.OnClick += dev.ConfirmReset;
        var no = HudBuilder.WideButton(confirm, "No", "Keep", HudStyle.Accent, new Vector2(120, -60));
        no.GameObject.GetComponent<UiRect>().Place(Middle, new Vector2(120, -60), new Vector2(200, 60));
        no.OnClick += dev.CancelReset;
        dev.confirm = confirm;

        // Hidden only once everything is built; Toggle flips the panel's state, so the first press
        // opens it.
        panel.SetActive(false);
        confirm.SetActive(false);
        return dev;
    }
}
