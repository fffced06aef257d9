using Brambleton.Engine;

namespace Brambleton.Companions;

/// <summary>Pushes a herd animal back off another herd animal that runs into it, so the herd spreads
/// out instead of piling up behind the pony.</summary>
public class allyScript : Component, ICollisionHandler
{
    Rigidbody rb;

    public override void Awake()
    {
        rb = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"herd animal '{Name}' has no physics body for its pushes");
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != "ally") return;
        rb.AddForce(-collision.Impulse);
    }
}
