using Brambleton.Engine;
using Brambleton.Flow;

namespace Brambleton.Hud;

/// <summary>Keeps the on-screen stick hidden while the player's setting wants it so: always, or until the
/// screen is first touched. The pause hides and shows the stick on its own; this only ever hides it.</summary>
public class TouchStickPolicy : Component
{
    public VirtualJoystick stick;
    public TouchControls mode = TouchControls.Shown;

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
        if (mode == TouchControls.Shown) return;
        if (mode == TouchControls.ShownOnceTouched && !touched && input != null && input.Touches.Count > 0)
        {
            touched = true;
            // not over a pause: the pause shows it again when it ends
            if (Time.TimeScale > 0f) stick.Show(true);
        }
        bool hide = mode == TouchControls.Hidden || !touched;
        if (hide && stick.IsShown) stick.Show(false);
    }
}
