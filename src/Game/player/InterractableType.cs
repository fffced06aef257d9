/*
 * Sorts things in reach, so each button considers its own kind.
 */
namespace Brambleton.Player;

public enum InterractableType
{
    Food = 0,
    Enemy = 1,
    Ally = 2,
}
