using Brambleton.Engine;

namespace Brambleton.Missions;

/// <summary>Shows its first child while the pony stands in its trigger (it looks for the object named "Player").</summary>
public class SetChildActiveOnPlayerTrigger : Component, ITriggerHandler
{
    public GameObject child;

    public override void Start() => child = Transform.GetChild(0).GameObject;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == "Player") child.SetActive(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name == "Player") child.SetActive(false);
    }
}
