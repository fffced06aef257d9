namespace Brambleton.Flow;

/// <summary>The scene "menu": the title, the level pages and the ways into the game.</summary>
public static class MenuScene
{
    public const string Name = "menu";
}
