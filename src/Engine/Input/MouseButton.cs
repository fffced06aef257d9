/*
 * Button numbers serve as bit positions in InputSnapshot.MouseButtons, so Middle is mask 4.
 */
namespace Brambleton.Engine;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
