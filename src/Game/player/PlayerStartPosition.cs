using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Player;

/// <summary>The start of one mission level: when that level is played, the pony (the object named
/// "Player") begins here, facing the marker's way.</summary>
public class PlayerStartPosition : Component
{
    public Transform startPosition;
    public int levelNumber;
    GameObject player;

    public override void Start()
    {
        if (levelNumber != StaticData.MissionLevel) return;
        player = Scene.Find("Player");
        if (player == null) throw new InvalidOperationException("the start marker of level " + levelNumber + " found no object named \"Player\"");
        player.Transform.Position = startPosition.Position;
        player.Transform.Rotation = startPosition.Rotation;
    }
}
