namespace Brambleton.Missions;

/// <summary>What a mission asks of the player. The names are the words of the mission script's first field.</summary>
public enum TaskAction
{
    Eat = 0,
    Kill = 1,
    Reach = 2,
    Bring = 3,
    Save = 4,
    Bite = 5,
}
