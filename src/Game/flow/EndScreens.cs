/*
 * Builds the timed level's countdown label and the two end screens under a given root, and leaves
 * them in the HUD's fields for the rest of the scene to pick up. Lose and Win both start from
 * Screen, which makes a dimmed backdrop with a titled card, then add their own buttons through
 * Button and name an accept and a cancel choice for DialogFocus. Win also adds the reward line and
 * an Animator, whose controller comes from WinController: its entrance clip scales the card and
 * then calls the WinScreen method that shows the money. Both screens are handed over inactive.
 */
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Flow;

/// <summary>
/// The screens over a finished level, and the countdown label of the timed level: the win screen with
/// its entrance and the counted reward, the lose screen, each with its way on.
/// </summary>
public static class EndScreens
{
    static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);

    /// <summary>Length of the win screen's entrance; the gold is counted from its end.</summary>
    public const float EntranceLength = 0.45f;

    /// <summary>
    /// Must run before the game scene wires its level: the Timer is given timer_text, and the
    /// controller is given both screens from these fields.
    /// </summary>
    public static void Build(GameObject root, GameHud hud)
    {
        hud.timer_text = TimerLabel(root);
        hud.lose_screen = Lose(root, hud);
        hud.win_screen = Win(root, hud);
    }

    static UiText TimerLabel(GameObject root)
    {
        // the number sits on the panel itself, so hiding the timer's text hides the whole panel
        var panel = HudBuilder.Image(root, "Timer", HudStyle.Rounded(HudStyle.Panel, 0.5f));
        HudBuilder.Place(panel, Top, new Vector2(200, -36), new Vector2(170, 50));
        // Neither the panel nor its number is a pointer target, so the countdown does not catch
        // clicks or touches over play.
        panel.GetComponent<UiImage>().raycastTarget = false;
        var text = panel.AddComponent<UiText>();
        text.text = "60";
        text.fontSize = HudStyle.Heading;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = HudStyle.Text;
        text.raycastTarget = false;
        var label = HudBuilder.Text(panel, "Label", "Time", HudStyle.Small, TextAnchor.MiddleLeft);
        HudBuilder.Place(label, new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(56, 40));
        label.GetComponent<UiText>().color = HudStyle.Muted;
        return text;
    }

    static GameObject Lose(GameObject root, GameHud hud)
    {
        var screen = Screen(root, "LoseScreen", "Your pony has fallen", "Out of strength, far from home.", HudStyle.Danger, out var card);
        screen.AddComponent<LooseScrin>();
        var menu = Button(card, "Menu", "Menu", HudStyle.PanelRaised, -118);
        menu.OnClick += hud.BackToMenu;
        // The two buttons keep the default width of 210; with centres 236 apart they leave a gap
        // of 26.
        var restart = Button(card, "Restart", "Restart", HudStyle.Accent, 118);
        restart.OnClick += hud.RestartGame;
        // The dialog's accept is Restart and its cancel is Menu, the same buttons whose clicks are
        // wired above, so each way on has one handler.
        var focus = screen.AddComponent<DialogFocus>();
        focus.accept = restart;
        focus.cancel = menu;
        screen.SetActive(false);
        return screen;
    }

    static WinScreen Win(GameObject root, GameHud hud)
    {
        var screen = Screen(root, "WinScreen", "Mission complete!", "The reward is yours.", HudStyle.Accent, out var card);
        var coin = HudBuilder.Image(card, "Coin", HudStyle.Round(HudStyle.Gold));
        HudBuilder.Place(coin, Middle, new Vector2(-70, -6), new Vector2(44, 44));
        var mark = HudBuilder.Text(coin, "Mark", "G", HudStyle.Body, TextAnchor.MiddleCenter);
        mark.GetComponent<UiRect>().Stretch();
        mark.GetComponent<UiText>().color = Color.FromBytes(120, 80, 10);
        var money = HudBuilder.Text(card, "Money", "0", HudStyle.Title, TextAnchor.MiddleLeft);
        HudBuilder.Place(money, Middle, new Vector2(40, -6), new Vector2(160, 56));
        money.GetComponent<UiText>().color = HudStyle.Gold;

        var menu = Button(card, "Menu", "Menu", HudStyle.PanelRaised, -170, 150);
        menu.OnClick += hud.BackToMenu;
        Button(card, "Restart", "Restart", HudStyle.AccentWarm, 0, 150).OnClick += hud.RestartGame;
        // Three buttons share this card, so they are narrowed to 150: centres 170 apart leave gaps
        // of 20, and the row is 490 wide on a card of 560.
        var next = Button(card, "Next", "Next level", HudStyle.Accent, 170, 150);
        next.OnClick += hud.NextLevel;
        var focus = screen.AddComponent<DialogFocus>();
        focus.accept = next;
        focus.cancel = menu;
        // the screen comes in over play: a press meant for the game is not taken as Next
        focus.grace = 0.6f;

        var anim = screen.AddComponent<Animator>();
        anim.Controller = WinController();
        // the game is paused behind the screen
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var win = screen.AddComponent<WinScreen>();
        win.Next = next.GameObject;
        win.money = money.GetComponent<UiText>();
        win.anim = anim;
        // Found by the name Screen gives the text under the title; the two names must change
        // together.
        win.line = card.Transform.Find("Line").GameObject.GetComponent<UiText>();
        screen.SetActive(false);
        return win;
    }

    /// <summary>"WinScreen": the card springs in, then the gold is counted.</summary>
    public static AnimatorController WinController()
    {
        // The keys below need EntranceLength to stay above 0.28, or the last key would no longer
        // follow the overshoot.
        var clip = new AnimationClip(WinScreen.EntranceState, EntranceLength, false);
        // The track finds its target by the name "Card", which Screen gives the card. The card
        // grows from 0.4 to 1.06 of its size at 0.28 s, then settles back to exactly 1 at 0.45 s.
        clip.Track("Card", TrackProperty.Scale)
            .Key(0f, new Vector3(0.4f, 0.4f, 1f))
            .Key(0.28f, new Vector3(1.06f, 1.06f, 1f))
            .Key(EntranceLength, Vector3.One);
        // Fires at 0.44 s, just inside the clip's end, when the card has all but settled.
        clip.Event(EntranceLength - 0.01f, nameof(WinScreen.AE_ShowMoney));
        var c = new AnimatorController("WinScreen");
        // The default state has no clip, so showing the screen does not by itself move the card;
        // the entrance runs when its state is played.
        var idle = c.BaseLayer.AddState("Idle");
        c.BaseLayer.AddState(WinScreen.EntranceState, clip);
        c.BaseLayer.SetDefault(idle);
        return c;
    }

    /// <summary>
    /// Returns the full-size backdrop, which is what gets shown or hidden, and gives out the card,
    /// to which callers add their widgets. The colour tints only the band along the card's top.
    /// </summary>
    static GameObject Screen(GameObject root, string name, string title, string line, Color colour, out GameObject card)
    {
        var screen = HudBuilder.Image(root, name, null);
        screen.GetComponent<UiRect>().Stretch();
        screen.GetComponent<UiImage>().color = HudStyle.Dim;
        card = HudBuilder.Image(screen, "Card", HudStyle.Rounded(HudStyle.Panel, 0.08f));
        HudBuilder.Place(card, Middle, Vector2.Zero, new Vector2(560, 340));
        var band = HudBuilder.Image(card, "Band", HudStyle.Rounded(colour, 0.5f));
        HudBuilder.Place(band, Top, new Vector2(0, -18), new Vector2(200, 8));
        var t = HudBuilder.Text(card, "Title", title, HudStyle.Title, TextAnchor.MiddleCenter);
        HudBuilder.Place(t, Top, new Vector2(0, -66), new Vector2(520, 56));
        var l = HudBuilder.Text(card, "Line", line, HudStyle.Body, TextAnchor.MiddleCenter);
        HudBuilder.Place(l, Top, new Vector2(0, -118), new Vector2(520, 40));
        l.GetComponent<UiText>().color = HudStyle.Muted;
        return screen;
    }

    /// <summary>
    /// Only x and the width vary; the height and the distance from the card's bottom edge are
    /// fixed, which keeps a row level. The zero position passed to WideButton is replaced by Place.
    /// </summary>
    static UiButton Button(GameObject card, string name, string label, Color colour, float x, float width = 210)
    {
        var b = HudBuilder.WideButton(card, name, label, colour, Vector2.Zero);
        HudBuilder.Place(b.GameObject, Bottom, new Vector2(x, 58), new Vector2(width, 60));
        return b;
    }
}
