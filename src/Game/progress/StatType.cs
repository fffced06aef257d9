namespace Brambleton.Progress;

/// <summary>The pony's four stats; the numbers key the saved stat levels and every stat table.</summary>
public enum StatType
{
    health = 0,
    energy = 1,
    hunger = 2,
    water = 3,
}
