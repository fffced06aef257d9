#nullable enable
namespace Brambleton.Controls;

/// <summary>What the player can do with a key or a pad button. The settings file stores the names.</summary>
public enum GameAction
{
    Forward, Back, TurnLeft, TurnRight,
    Jump, Dash, Attack, Eat, Ally,
    PonyMenu, Pause, Screenshot, Fullscreen,
}
