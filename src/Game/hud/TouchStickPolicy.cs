using Brambleton.Engine;
using Brambleton.Flow;

namespace Brambleton.Hud;

/// <summary>Keeps the on-screen stick and the round touch buttons hidden while the player's setting wants it
/// so: always, or until the screen is first touched. The pause hides and shows the stick on its own; this
/// only ever hides it. The buttons are only made invisible and deaf to the pointer: their keys still
/// press them.</summary>
public class TouchStickPolicy : Component
{
    public VirtualJoystick stick;
    public TouchControls mode = TouchControls.Shown;

    /// <summary>The round buttons a finger needs and a keyboard does not (jump, dash, attack).</summary>
    public GameObject[] touch_buttons = Array.Empty<GameObject>();

    bool touched;
    InputState input;

    public override void Awake()
    {
        if (stick == null) throw new InvalidOperationException($"'{Name}': the stick must be set");
        input = Runtime.Get<InputState>();
    }

    /// <summary>A new setting while the game runs: back to Shown brings the stick back at once (over a
    /// pause, the pause shows it when it ends); the other two hide it in this frame's end.</summary>
    public void SetMode(TouchControls next)
    {
        if (next == mode) return;
        mode = next;
        if (mode == TouchControls.Shown && Time.TimeScale > 0f && !stick.IsShown) stick.Show(true);
    }

    public override void LateUpdate()
    {
        if (mode == TouchControls.Shown) { ShowButtons(true); return; }
        if (mode == TouchControls.ShownOnceTouched && !touched && input != null && input.Touches.Count > 0)
        {
            touched = true;
            // not over a pause: the pause shows it again when it ends
            if (Time.TimeScale > 0f) stick.Show(true);
        }
        bool hide = mode == TouchControls.Hidden || mode == TouchControls.ShownOnceTouched && !touched;
        if (hide && stick.IsShown) stick.Show(false);
        ShowButtons(!hide);
    }

    /// <summary>True when the player is taken to play by touch: the setting shows the touch controls, or a
    /// touch has been seen.</summary>
    public bool TouchInUse => mode == TouchControls.Shown || mode == TouchControls.ShownOnceTouched && touched;

    /// <summary>True while the touch buttons are on screen.</summary>
    public bool ButtonsShown { get; private set; } = true;

    void ShowButtons(bool show)
    {
        if (show == ButtonsShown) return;
        ButtonsShown = show;
        foreach (var b in touch_buttons)
        {
            var g = b.GetComponent<CanvasGroup>() ?? b.AddComponent<CanvasGroup>();
            g.alpha = show ? 1f : 0f;
            g.blocksRaycasts = show;
        }
    }
}
