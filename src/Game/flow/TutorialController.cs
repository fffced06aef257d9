using System.Numerics;
using Brambleton.Controls;
using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>
/// The first game's walk through the HUD: an overlay that freezes the game and shows sixteen steps, one
/// per tap. Two steps lift a real HUD button above the overlay and wait for that button; its own click
/// still does what it always does. The last tap saves that the tutorial was seen and resumes the game.
/// Space, Enter or the pad's south button does what a tap does. The steps about a control say the
/// player's own keys for it under the message.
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
    /// <summary>The line under the message with the player's keys for what the step shows.</summary>
    public UiText keys;
    public KeyBindings bindings;
    public Vector3[] arrow_values = Array.Empty<Vector3>();
    public Vector2[] popup_positions = Array.Empty<Vector2>();
    public List<TutorialStep> steps;
    public int step;
    Transform previous_parent;
    int previous_sibling_index;
    RectPlace previous_place;

    public static readonly string[] messages =
    {
        "Welcome to the Brambleton, now you are officially a pony. Enjoy!",
        "It’s easy to control your pony. Use the left joystick to move it left/right or forward/backward.",
        "Use dash button to run faster. ",
        "Use attack button to attack",
        "You have health indicator, energy and hunger. ",
        "Health indicator is very important, if it’s getting low your pony feels bad, and will die if indicator will get to zero. ",
        "Energy indicator is indicates how strong your pony now. If it gets low your pony will be weak and slow. Rest to refill it.",
        "Mind the thirst indicator. You need to find water and drink to refill it. ",
        "For completing missions you will get gold. You can spend gold to upgrade your pony.",
        "Tap the pony icon to access main menu",
        "Here you can check all of your parameters and your current mission.",
        "You can also check your babies and companions here.",
        "To make companions you must reach 5th level. To make babies you must reach 10th level.",
        "In order to make companion or baby you need to find another pony and hit appropriate button.",
        "Here you can also upgrade your pony. Earn gold and spend it for upgrades wisely.",
        "Good luck!",
    };

    /// <summary>Per step: the entry of <see cref="arrow_values"/> (-1 for no arrow) and of
    /// <see cref="popup_positions"/> (-1 for the middle).</summary>
    static readonly (int arrow, int box)[] layout =
    {
        (-1, -1), (1, 0), (2, 0), (3, 0), (4, 0), (6, 0), (7, 0), (8, 0),
        (-1, 1), (10, 1), (11, -1), (12, 1), (-1, 1), (-1, 1), (15, 1), (-1, 1),
    };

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
        if (arrow_values.Length < 16 || popup_positions.Length < 2)
            throw new InvalidOperationException($"the tutorial needs 16 arrow values and 2 box positions (has {arrow_values.Length} and {popup_positions.Length})");
        steps = new List<TutorialStep>(messages.Length);
        for (int i = 0; i < messages.Length; i++)
        {
            var (a, b) = layout[i];
            steps.Add(new TutorialStep
            {
                message = messages[i],
                show_arrow = a >= 0,
                arrow_value = a >= 0 ? arrow_values[a] : Vector3.Zero,
                popup_position = b >= 0 ? popup_positions[b] : Vector2.Zero,
                refered_object = i == 9 ? whale_menu : i == 14 ? upgrages : null,
            });
        }
    }

    /// <summary>The steps about a control, and the actions whose keys they name.</summary>
    static readonly Dictionary<int, GameAction[]> StepKeys = new()
    {
        [1] = [GameAction.Forward, GameAction.TurnLeft, GameAction.Back, GameAction.TurnRight],
        [2] = [GameAction.Dash],
        [3] = [GameAction.Attack],
        [9] = [GameAction.PonyMenu],
    };

    string KeysLine(int index)
    {
        if (bindings == null || !StepKeys.TryGetValue(index, out var actions)) return "";
        var keyText = actions.Length > 1
            ? string.Join(" ", actions.Select(bindings.FirstKeyText))
            : bindings.KeysText(actions[0]);
        var pad = actions.Length > 1 ? "left stick" : KeyNames.Of(bindings.PadOf(actions[0]));
        return pad == "" ? "Keys: " + keyText : $"Keys: {keyText}   Pad: {pad}";
    }

    /// <summary>The box at its place, moved in just enough to stay whole on a canvas smaller than the
    /// one the places were set for (a larger text size).</summary>
    Vector2 KeptOnScreen(Vector2 at)
    {
        var canvas = popup.Canvas;
        if (canvas == null || canvas.ContentScale <= 1f) return at;
        var half = popup.sizeDelta * 0.5f;
        float maxX = MathF.Max(0f, canvas.Width * 0.5f - half.X - 8f), maxY = MathF.Max(0f, canvas.Height * 0.5f - half.Y - 8f);
        return new Vector2(Math.Clamp(at.X, -maxX, maxX), Math.Clamp(at.Y, -maxY, maxY));
    }

    public void ShowStep()
    {
        var s = steps[step];
        message.text = s.message;
        if (keys != null) keys.text = KeysLine(step);
        popup.anchoredPosition = KeptOnScreen(s.popup_position);
        arrow.GameObject.SetActive(s.show_arrow);
        if (s.show_arrow)
        {
            arrow.anchoredPosition = s.ArrowPosition;
            arrow.Transform.LocalEulerAngles = s.ArrowRotation;
        }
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

    public void OnClick()
    {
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
        if (input == null) return;
        // the key of the lifted button's own action presses it too, as the line under the message says
        bool ownKey = bindings != null && steps[step].refered_object != null && StepKeys.TryGetValue(step, out var own)
            && own.Length == 1 && bindings.WasPressed(input, own[0]);
        if (!ownKey && !(input.WasPressed(Key.Space) || input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter)
            || input.WasGamepadPressed(GamepadButton.South))) return;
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
