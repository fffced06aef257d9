#nullable enable
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>
/// Makes a dialog answer the keys and the pad as well as the mouse: Enter, Space or the south button
/// presses the framed button, the arrows or the d-pad move the frame to the nearest button that way,
/// and Escape or the east button presses <see cref="cancel"/> when the dialog has one. Only the dialog
/// opened last of those on screen listens. For its first <see cref="grace"/> seconds of real time a new
/// dialog takes no input at all, so a press meant for what was there before is not taken by it.
/// </summary>
public class DialogFocus : Component
{
    /// <summary>Framed first; null frames the first button in the dialog's order.</summary>
    public UiButton? accept;

    /// <summary>Pressed by Escape or the east button; null leaves those keys to someone else.</summary>
    public UiButton? cancel;

    /// <summary>Seconds of real time a dialog ignores input after it shows.</summary>
    public float grace = 0.4f;

    /// <summary>Set when the dialog's Escape is handled elsewhere but the pad's east button should still back out.</summary>
    public bool cancelOnPadOnly;

    /// <summary>Listens before the dialogs opened after it: a quick question shown beside a screen (the rate
    /// question by the win screen) is answered first, and its Escape does not leave the screen under it.</summary>
    public bool keysFirst;

    GameObject frame = null!, blocker = null!;
    InputState? input;
    float shownFor;

    /// <summary>The framed button, or null when the dialog has none to frame.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>True while the dialog still ignores input after opening.</summary>
    public bool Settling => shownFor < grace;

    public override void Awake()
    {
        input = Runtime.Get<InputState>();
        frame = Flow.MenuFocus.Frame(GameObject, "DialogFocus");
        frame.SetActive(false);
        // a see-through cover over the whole dialog takes the pointer while it settles
        blocker = HudBuilder.Image(GameObject, "Settling", null);
        blocker.Require<UiRect>().Stretch(-4000f);
        blocker.Require<UiImage>().color = new Color(0f, 0f, 0f, 0f);
        blocker.SetActive(false);
    }

    public override void OnEnable()
    {
        shownFor = 0f;
        Stack.Remove(this);
        Stack.Add(this);
        blocker.SetActive(grace > 0f);
        blocker.Transform.SetAsLastSibling();
        Frame(accept != null && accept.IsActiveAndEnabled ? accept : First());
    }

    public override void OnDisable()
    {
        Stack.Remove(this);
        blocker?.SetActive(false);
    }

    List<DialogFocus> Stack
    {
        get
        {
            var s = Runtime.Get<DialogStack>();
            return (s ?? Runtime.AddService(new DialogStack())).Open;
        }
    }

    /// <summary>Dialogs on screen in the order they opened.</summary>
    public sealed class DialogStack
    {
        public readonly List<DialogFocus> Open = new();

        /// <summary>The frame a dialog last backed out on Escape.</summary>
        public long EscapeFrame = -1;

        /// <summary>The frame a dialog last acted on a key or button: the one under it, listening once the
        /// first closed, does not take the same press.</summary>
        public long HandledFrame = -1;

        public bool Any => Open.Count > 0;
    }

    /// <summary>True when Escape belongs to a dialog this frame: one on screen backs out on it, or one just
    /// did. The game's and the menu's own step back leave it alone then.</summary>
    public static bool EscapeTaken(Runtime runtime)
    {
        var s = runtime.Get<DialogStack>();
        if (s == null) return false;
        if (s.EscapeFrame == runtime.Clock.FrameCount) return true;
        foreach (var d in s.Open)
            if (d.IsActiveAndEnabled && d.cancel != null && !d.cancelOnPadOnly) return true;
        return false;
    }

    bool IsTop
    {
        get
        {
            var open = Stack;
            DialogFocus? top = null;
            for (int i = open.Count - 1; i >= 0; i--)
            {
                var d = open[i];
                if (!d.IsActiveAndEnabled || d.IsDestroyed) continue;
                if (d.keysFirst) { top = d; break; }
                top ??= d;
            }
            return top == this;
        }
    }

    public override void Update()
    {
        // one gold frame on screen: the one of the dialog the keys go to
        bool listens = IsTop;
        if (frame.ActiveSelf != (listens && Focused != null)) frame.SetActive(listens && Focused != null);
        if (shownFor < grace)
        {
            shownFor += Time.UnscaledDeltaTime;
            if (shownFor >= grace) blocker.SetActive(false);
            return;
        }
        if (input == null || !listens || Runtime.Get<AdSdk>() is { HoldsInput: true }) return;
        var stack = Runtime.Get<DialogStack>();
        if (stack != null && stack.HandledFrame == Time.FrameCount) return;
        // the framed button may have gone (the last level has no next one)
        if (Focused == null || !Focused.IsActiveAndEnabled) Frame(First());

        var move = Vector2.Zero;
        if (Pressed(Key.Left, GamepadButton.DPadLeft)) move.X -= 1;
        if (Pressed(Key.Right, GamepadButton.DPadRight)) move.X += 1;
        if (Pressed(Key.Up, GamepadButton.DPadUp)) move.Y -= 1;
        if (Pressed(Key.Down, GamepadButton.DPadDown)) move.Y += 1;
        if (move != Vector2.Zero) { Step(move); return; }

        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(Key.Space) || input.WasGamepadPressed(GamepadButton.South))
        {
            if (Focused != null && Focused.IsInteractable)
            {
                if (stack != null) stack.HandledFrame = Time.FrameCount;
                Focused.Click();
            }
            return;
        }
        bool escape = !cancelOnPadOnly && input.WasPressed(Key.Escape);
        bool back = input.WasGamepadPressed(GamepadButton.East) || escape;
        if (back && cancel != null && cancel.IsInteractable)
        {
            if (stack != null)
            {
                if (escape) stack.EscapeFrame = Time.FrameCount;
                stack.HandledFrame = Time.FrameCount;
            }
            cancel.Click();
        }
    }

    bool Pressed(Key key, GamepadButton pad) => input != null && (input.WasPressed(key) || input.WasGamepadPressed(pad));

    /// <summary>The dialog's buttons on screen, in the order they were built.</summary>
    public List<UiButton> Buttons()
    {
        var list = new List<UiButton>();
        foreach (var b in GameObject.GetComponentsInChildren<UiButton>(false))
            if (b.IsActiveAndEnabled) list.Add(b);
        return list;
    }

    UiButton? First()
    {
        var all = Buttons();
        foreach (var b in all) if (b.IsInteractable) return b;
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>To the nearest button whose centre lies that way (screen pixels, y down), if any.</summary>
    void Step(Vector2 dir)
    {
        if (Focused == null) { Frame(First()); return; }
        var from = Centre(Focused);
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in Buttons())
        {
            if (b == Focused) continue;
            var d = Centre(b) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            // straight ahead first; a button off to the side counts twice its sideways distance
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) Frame(best);
    }

    static Vector2 Centre(UiButton b) => b.GetComponent<UiRect>()?.PixelRect.Center ?? Vector2.Zero;

    void Frame(UiButton? b)
    {
        Focused = b;
        if (b == null) { frame.SetActive(false); return; }
        frame.Transform.SetParent(b.Transform, worldPositionStays: false);
        frame.Transform.SetAsLastSibling();
        frame.SetActive(true);
    }

    /// <summary>Moves the frame to a button of the dialog (the mouse, a test).</summary>
    public void FrameButton(UiButton b) => Frame(b);
}
