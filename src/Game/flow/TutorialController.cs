using System.Numerics;
using Brambleton.Controls;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>
/// The first game's walk through the HUD: an overlay that freezes the game and shows its steps, one per
/// click or key. Each speaks to the input in use (keys and mouse, a pad, or touch), and its arrow and box
/// are placed from where the HUD's parts are, so the box never covers what the arrow points at. Two steps
/// lift a real HUD button above the overlay and wait for that button; its own click still does what it
/// always does. The last step saves that the tutorial was seen and resumes the game. Space, Enter or the
/// pad's south button does what a click does.
/// </summary>
public class TutorialController : Component
{
    public UiText message;
    public UiRect arrow;
    public UiRect whale_menu;
    public UiRect upgrages;
    public UiRect window;
    public UiButton clicker;
    public UiRect popup;
    public Vector3[] arrow_values = Array.Empty<Vector3>();
    public Vector2[] popup_positions = Array.Empty<Vector2>();
    public List<TutorialStep> steps;
    public int step;
    Transform previous_parent;
    int previous_sibling_index;
    RectPlace previous_place;

    /// <summary>Set by the overlay: the HUD whose parts the steps point at, and the keys to name.</summary>
    public GameHud hud;
    public KeyBindings bindings;

    /// <summary>Which input the steps speak to.</summary>
    public enum Speaks { Keys, Pad, Touch }

    /// <summary>What a step points at; None for no arrow.</summary>
    public enum Aim { None, Stick, Actions, Bars, Mission, PonyIcon, PonyStats, Upgrade }

    /// <summary>A step as the designer writes it: a text for each input, what it points at, and whether
    /// it lifts that button above the overlay and waits for it. In the texts {Jump}, {PonyMenu} and the
    /// like are the keys bound to those actions.</summary>
    public sealed record Page(string Keys, string Pad, string Touch, Aim Aim = Aim.None, bool Lift = false);

    public static readonly Page[] pages =
    {
        new("Welcome to Brambleton! You are a pony now: roam the island, eat, drink and stay safe.",
            "Welcome to Brambleton! You are a pony now: roam the island, eat, drink and stay safe.",
            "Welcome to Brambleton! You are a pony now: roam the island, eat, drink and stay safe."),
        new("Walk and turn with {Forward} {TurnLeft} {Back} {TurnRight} or the arrow keys. Hold the right mouse button to look around.",
            "Walk and turn with the left stick.",
            "Drag this stick to walk and turn.", Aim.Stick),
        new("{Jump} jumps, {Dash} runs fast for a moment, and {Attack} or a left click attacks.",
            "{pad:Jump} jumps, {pad:Dash} runs fast for a moment, and {pad:Attack} attacks.",
            "These buttons jump, run fast for a moment and attack.", Aim.Actions),
        new("Health, energy, hunger and water. If hunger or water runs out, your health goes down.",
            "Health, energy, hunger and water. If hunger or water runs out, your health goes down.",
            "Health, energy, hunger and water. If hunger or water runs out, your health goes down.", Aim.Bars),
        new("Moving uses energy: stand still to get it back. Eat and drink to keep hunger and water up.",
            "Moving uses energy: stand still to get it back. Eat and drink to keep hunger and water up.",
            "Moving uses energy: stand still to get it back. Eat and drink to keep hunger and water up.", Aim.Bars),
        new("This is your mission. Complete it to earn gold and open the next level.",
            "This is your mission. Complete it to earn gold and open the next level.",
            "This is your mission. Complete it to earn gold and open the next level.", Aim.Mission),
        new("Press {PonyMenu} or click the star to open your pony's menu.",
            "Press {pad:PonyMenu} to open your pony's menu.",
            "Tap the star to open your pony's menu.", Aim.PonyIcon, Lift: true),
        new("Your level, stats and herd. From level 5 you can tame a horse, from level 10 breed a foal: walk up to one and press {Ally}.",
            "Your level, stats and herd. From level 5 you can tame a horse, from level 10 breed a foal: walk up to one and press {pad:Ally}.",
            "Your level, stats and herd. From level 5 you can tame a horse, from level 10 breed a foal: walk up to one and tap the heart.", Aim.PonyStats),
        new("Spend your gold on upgrades here. Click + to go on.",
            "Spend your gold on upgrades here. Press A to go on.",
            "Spend your gold on upgrades here. Tap + to go on.", Aim.Upgrade, Lift: true),
        new("Good luck!", "Good luck!", "Good luck!"),
    };

    /// <summary>The input the steps speak to now: touch once the touch controls show, the pad while one is
    /// connected, else the keys and mouse.</summary>
    public Speaks Input
    {
        get
        {
            var touch = hud?.GameObject.Scene.FindFirst<Brambleton.Hud.TouchStickPolicy>();
            if (touch != null && touch.TouchInUse) return Speaks.Touch;
            if (input != null && input.GamepadConnected) return Speaks.Pad;
            return Speaks.Keys;
        }
    }

    /// <summary>A page's text for an input, with the bound keys filled in.</summary>
    public string TextOf(Page page, Speaks speaks)
    {
        var text = speaks switch { Speaks.Pad => page.Pad, Speaks.Touch => page.Touch, _ => page.Keys };
        var keys = bindings ?? new KeyBindings();
        foreach (var a in KeyBindings.All)
        {
            text = text.Replace("{" + a + "}", keys.FirstKeyText(a), StringComparison.Ordinal);
            text = text.Replace("{pad:" + a + "}", KeyNames.Of(keys.PadOf(a)), StringComparison.Ordinal);
        }
        return text;
    }

    UiRect TargetOf(Aim aim, Speaks speaks) => aim switch
    {
        Aim.Stick => speaks == Speaks.Touch ? Rect(hud.joystick) : null,
        Aim.Actions => speaks == Speaks.Touch ? Rect(hud.attack_button) : null,
        Aim.Bars => Rect(hud.hp_indicator)?.Transform.Parent.GameObject.GetComponent<UiRect>(),
        Aim.Mission => hud.Transform.Find("MissionBox")?.GameObject.GetComponent<UiRect>(),
        Aim.PonyIcon => whale_menu,
        Aim.PonyStats => Rect(hud.statistic_box.level),
        Aim.Upgrade => upgrages,
        _ => null,
    };

    static UiRect Rect(Component c) => c?.GetComponent<UiRect>();

    InputState input;

    /// <summary>True while the overlay is up.</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    public override void Awake() => input = Runtime.Get<InputState>();

    public void Show()
    {
        InitSteps();
        GameObject.SetActive(true);
        ShowStep();
        Time.TimeScale = 0f;
    }

    public void InitSteps()
    {
        var speaks = Input;
        steps = new List<TutorialStep>(pages.Length);
        foreach (var page in pages)
        {
            var target = hud == null ? null : TargetOf(page.Aim, speaks);
            steps.Add(new TutorialStep
            {
                message = TextOf(page, speaks),
                show_arrow = target != null,
                target = target,
                refered_object = page.Lift ? target : null,
            });
        }
    }

    /// <summary>The box at its place, moved in just enough to stay whole on a canvas smaller than the
    /// one the places were set for (a larger text size).</summary>
    Vector2 KeptOnScreen(Vector2 at) => KeptOnScreen(at, popup.sizeDelta);

    Vector2 KeptOnScreen(Vector2 at, Vector2 size)
    {
        var canvas = popup.Canvas;
        if (canvas == null || canvas.ContentScale <= 1f) return at;
        var half = size * 0.5f;
        float maxX = MathF.Max(0f, canvas.Width * 0.5f - half.X - 8f), maxY = MathF.Max(0f, canvas.Height * 0.5f - half.Y - 8f);
        return new Vector2(Math.Clamp(at.X, -maxX, maxX), Math.Clamp(at.Y, -maxY, maxY));
    }

    public void ShowStep()
    {
        var s = steps[step];
        // the input in use may have changed since the last step (a first touch, a pad plugged in)
        if (hud != null && step < pages.Length)
        {
            var speaks = Input;
            s.message = TextOf(pages[step], speaks);
            s.target = s.refered_object ?? TargetOf(pages[step].Aim, speaks);
            s.keep_clear = pages[step].Aim == Aim.PonyStats ? hud.statistic_box.Require<UiRect>() : null;
        }
        message.text = s.message;
        PlaceBox(s);
        if (s.refered_object == null) return;
        var lifted = s.refered_object;
        previous_parent = lifted.Transform.Parent;
        previous_sibling_index = lifted.Transform.SiblingIndex;
        // the overlay is the whole screen: the button keeps its place on it
        var rect = lifted.Rect;
        previous_place = RectPlace.Of(lifted);
        lifted.Transform.SetParent(Transform, false);
        lifted.anchorMin = lifted.anchorMax = Vector2.Zero;
        lifted.anchoredPosition = new Vector2(rect.X + lifted.pivot.X * rect.Width, rect.Y + lifted.pivot.Y * rect.Height);
        lifted.sizeDelta = new Vector2(rect.Width, rect.Height);
        lifted.Transform.LocalScale = Vector3.One;
        Button(lifted).OnClick += OnClick;
        clicker.Enabled = false;
    }

    void PlaceBox(TutorialStep s)
    {
        PlaceArrowAndBox(s);
        popup.sizeDelta = s.popup_size;
        popup.anchoredPosition = KeptOnScreen(s.popup_position);
        arrow.GameObject.SetActive(s.show_arrow);
        if (s.show_arrow)
        {
            arrow.anchoredPosition = s.ArrowPosition;
            arrow.Transform.LocalEulerAngles = s.ArrowRotation;
        }
        placedFor = LayoutNow();
    }

    /// <summary>The screen and the message line the box was placed for.</summary>
    (ScreenRect screen, ScreenRect? message) placedFor;

    (ScreenRect screen, ScreenRect? message) LayoutNow() => (GetComponent<UiRect>().Rect, OpeningMessage());

    ScreenRect? OpeningMessage() => hud?.popup is { } line && line.GameObject.ActiveInHierarchy && line.label is { text.Length: > 0 }
        ? line.Require<UiRect>().Rect : null;

    /// <summary>Where the box may sit, from the screen's middle: the middle, low, high, then the sides.</summary>
    static readonly Vector2[] boxPlaces = { new(0, 40), new(0, -230), new(0, 200), new(-280, -40), new(280, -40) };

    const float ArrowSize = 84f, ArrowGap = 6f;

    /// <summary>Works the arrow out from where its target lies now (beside it, on the side towards the
    /// screen's middle, pointing at it), and puts the box where it covers neither.</summary>
    void PlaceArrowAndBox(TutorialStep s)
    {
        var screen = GetComponent<UiRect>().Rect;
        var centre = screen.Center;
        ScreenRect? arrowRect = null;
        if (s.target != null && s.target.GameObject.ActiveInHierarchy)
        {
            var t = s.target.Rect;
            var d = centre - t.Center;
            Vector2 at, dir;
            // beside it when the middle lies more to a side than up or down, else above or below it
            if (MathF.Abs(d.X) / screen.Width > MathF.Abs(d.Y) / screen.Height)
            {
                dir = new Vector2(MathF.Sign(d.X), 0);
                at = new Vector2(t.Center.X + dir.X * (t.Width * 0.5f + ArrowSize * 0.5f + ArrowGap), t.Center.Y);
            }
            else
            {
                dir = new Vector2(0, MathF.Sign(d.Y));
                at = new Vector2(t.Center.X, t.Center.Y + dir.Y * (t.Height * 0.5f + ArrowSize * 0.5f + ArrowGap));
            }
            // pointing back at the target: 0 points right, 90 up
            float turn = MathF.Atan2(-dir.Y, -dir.X) * 180f / MathF.PI;
            s.arrow_value = new Vector3(at - centre, turn);
            s.show_arrow = true;
            arrowRect = new ScreenRect(at.X - ArrowSize * 0.5f, at.Y - ArrowSize * 0.5f, ArrowSize, ArrowSize);
        }
        else s.show_arrow = false;

        box_size ??= popup.sizeDelta;
        var size = box_size.Value;
        var keep = new List<ScreenRect>();
        if (s.target != null && s.target.GameObject.ActiveInHierarchy) keep.Add(s.target.Rect);
        if (s.keep_clear != null && s.keep_clear.GameObject.ActiveInHierarchy) keep.Add(s.keep_clear.Rect);
        if (arrowRect is { } a) keep.Add(a);
        // the level's opening message stays readable beside the box where the screen has room for both
        var opening = OpeningMessage();
        bool Clear(Vector2 place, Vector2 boxSize, bool withMessage = false)
        {
            // where the box really lands, moved in to stay whole at a large text size
            var c = centre + KeptOnScreen(place, boxSize);
            var box = new ScreenRect(c.X - boxSize.X * 0.5f, c.Y - boxSize.Y * 0.5f, boxSize.X, boxSize.Y);
            return keep.All(k => !box.Overlaps(k)) && !(withMessage && opening is { } m && box.Overlaps(m));
        }
        s.popup_size = size;
        foreach (bool withMessage in opening != null ? new[] { true, false } : new[] { false })
            foreach (var place in boxPlaces)
            {
                s.popup_position = place;
                if (Clear(place, size, withMessage)) return;
            }
        // no place for the whole box: a narrower, taller one beside what it must leave in sight
        if (keep.Count == 0) return;
        var kept = keep.Aggregate((u, k) => new ScreenRect(MathF.Min(u.X, k.X), MathF.Min(u.Y, k.Y),
            MathF.Max(u.XMax, k.XMax) - MathF.Min(u.X, k.X), MathF.Max(u.YMax, k.YMax) - MathF.Min(u.Y, k.Y)));
        const float gap = 12f, least = 300f;
        float right = screen.XMax - kept.XMax - 2f * gap, left = kept.X - screen.X - 2f * gap;
        float width = MathF.Min(size.X, MathF.Max(right, left));
        if (width < least) return;
        int lines = Hud.TextFit.Lines(s.message, message.fontSize, width - 48f);
        var narrow = new Vector2(width, MathF.Max(size.Y, lines * message.fontSize + 72f));
        float x = right >= left ? kept.XMax + gap + width * 0.5f : kept.X - gap - width * 0.5f;
        var beside = new Vector2(x - centre.X, 0f);
        if (!Clear(beside, narrow)) return;
        s.popup_position = beside;
        s.popup_size = narrow;
    }

    /// <summary>The box's size as built.</summary>
    Vector2? box_size;

    /// <summary>The box's and the arrow's rectangles on the overlay now (canvas units), and the target's.</summary>
    public (ScreenRect box, ScreenRect? arrow, ScreenRect? target) Layout()
    {
        var s = steps[step];
        return (popup.Rect, s.show_arrow ? arrow.Rect : null, s.target != null && s.target.GameObject.ActiveInHierarchy ? s.target.Rect : null);
    }

    public void OnClick()
    {
        // a click that reaches a closed tutorial has no step to go on from
        if (steps == null || step >= steps.Count) return;
        ClosePreviousStep();
        step += 1;
        if (step < steps.Count)
        {
            ShowStep();
            return;
        }
        StaticData.TutorialCompleted = true;
        Time.TimeScale = 1f;
        StaticData.Save();
        GameObject.SetActive(false);
        window.GameObject.SetActive(false);
        MainConroller.Instance.Play(true);
    }

    public void ClosePreviousStep()
    {
        var lifted = steps[step].refered_object;
        if (lifted == null) return;
        lifted.Transform.SetParent(previous_parent, false);
        lifted.Transform.SiblingIndex = previous_sibling_index;
        previous_place.Restore(lifted);
        Button(lifted).OnClick -= OnClick;
        clicker.Enabled = true;
    }

    static UiButton Button(UiRect r) =>
        r.GetComponent<UiButton>() ?? throw new InvalidOperationException($"the tutorial lifts '{r.Name}', which has no button");

    public override void Update()
    {
        if (input == null || steps == null || step >= steps.Count) return;
        // the first layout at a large text size (or a resized window, or the message line growing) moves
        // what the box keeps clear of; a lifted button keeps the place it was lifted at
        if (steps[step].refered_object == null && !LayoutNow().Equals(placedFor)) PlaceBox(steps[step]);
        bool go = input.WasPressed(Key.Space) || input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasGamepadPressed(GamepadButton.South);
        // the key that opens the pony's menu in play opens it here too
        if (!go && steps[step].refered_object == whale_menu && bindings != null && bindings.WasPressed(input, GameAction.PonyMenu)) go = true;
        if (!go) return;
        // a key presses what a tap would reach: the lifted button on its steps, else the tap catcher
        var lifted = steps[step].refered_object;
        if (lifted != null) Button(lifted).Click();
        else if (clicker.Enabled) clicker.Click();
    }

    /// <summary>A rectangle's placement, kept while the button sits on the overlay.</summary>
    readonly struct RectPlace
    {
        readonly Vector2 anchorMin, anchorMax, position, size;
        readonly Vector3 scale;

        RectPlace(UiRect r)
        {
            anchorMin = r.anchorMin; anchorMax = r.anchorMax; position = r.anchoredPosition; size = r.sizeDelta;
            scale = r.Transform.LocalScale;
        }

        public static RectPlace Of(UiRect r) => new(r);

        public void Restore(UiRect r)
        {
            r.anchorMin = anchorMin; r.anchorMax = anchorMax; r.anchoredPosition = position; r.sizeDelta = size;
            r.Transform.LocalScale = scale;
        }
    }
}
