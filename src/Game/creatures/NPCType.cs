namespace Brambleton.Creatures;

/// <summary>The kind of a creature, set per template; a label only, nothing branches on it.</summary>
public enum NPCType
{
    Horse = 0,
    Wolf = 1,
    Fox = 2,
    Snake = 3,
    Boar = 4,
    Bear = 5,
    pigeon = 6,
    Unicorn = 7,
    Wizard = 8,
    Peasant = 9,
    Default = 10,
}
