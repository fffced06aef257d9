using Brambleton.Engine;

namespace Brambleton.Companions;

/// <summary>
/// The taming zone round a wild companion: once a herd animal walks out of it (a tamed one going off
/// after the pony), the herd button it offered goes away.
/// </summary>
public class neutralToAlly : Component, ITriggerHandler
{
    public GameObject btnGetAlly;

    SphereCollider zone;

    public override void Awake()
    {
        zone = GetComponent<SphereCollider>()
            ?? throw new InvalidOperationException($"taming zone '{Name}' has no sphere trigger");
        if (btnGetAlly == null) throw new InvalidOperationException($"taming zone '{Name}' has no herd button (btnGetAlly) set");
    }

    public override void Update()
    {
        if (!zone.Enabled) zone.Enabled = true;
    }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag is "neutral" or "ally" or "misGiver") btnGetAlly.SetActive(false);
    }
}
