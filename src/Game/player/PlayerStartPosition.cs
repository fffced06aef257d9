using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Player;

/// <summary>The start of one mission level: when that level is played, the pony (the object named
/// "Player") begins here, facing the marker's way. It acts as the scene wakes, before the scene
/// controller's set-up, so the herd the roster brings back gathers round the pony's real start.</summary>
public class PlayerStartPosition : Component
{
    public Transform startPosition;
    public int levelNumber;
    GameObject player;

    public override void Awake()
    {
        if (levelNumber != StaticData.MissionLevel) return;
        player = Scene.Find("Player");
        if (player == null) throw new InvalidOperationException("the start marker of level " + levelNumber + " found no object named \"Player\"");
        player.Transform.Position = startPosition.Position;
        player.Transform.Rotation = startPosition.Rotation;
    }
}
