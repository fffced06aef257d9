/*
 * Numbers the bits of InputSnapshot.MouseButtons: Right is 1, so mask 2.
 */
#nullable enable
namespace Brambleton.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
