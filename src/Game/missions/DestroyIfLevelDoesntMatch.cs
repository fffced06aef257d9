using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Missions;

/// <summary>An object that belongs to one mission level only and is removed in every other.</summary>
public class DestroyIfLevelDoesntMatch : Component
{
    public int levelNumber;

    public override void Start()
    {
        if (levelNumber != StaticData.MissionLevel) Destroy(GameObject);
    }
}
