#nullable enable
namespace Brambleton.Engine.Input;

/// <summary>Gamepad buttons by position: South is A on most pads, East is B.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Back, Start,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
