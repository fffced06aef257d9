using Brambleton.Engine;

namespace Brambleton.Missions;

/// <summary>Switches an object on when the scene starts.</summary>
public class SetActiveItem : Component
{
    public GameObject item;

    public override void Start() => item.SetActive(true);
}
