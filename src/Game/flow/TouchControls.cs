namespace Brambleton.Flow;

/// <summary>When the on-screen stick shows: a mouse and keys need none of it.</summary>
public enum TouchControls
{
    Shown = 0,
    Hidden = 1,
    /// <summary>Hidden until the screen is first touched, then shown for the rest of the game.</summary>
    ShownOnceTouched = 2,
}
