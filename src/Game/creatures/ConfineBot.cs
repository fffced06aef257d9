using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Creatures;

/// <summary>The same hold as <see cref="NPCDontMove"/>, for creatures set up with a reference to their behaviour.</summary>
public class ConfineBot : Component
{
    public Vector3 initialPosition;
    public float canMoveWhenPlayerCloserThan = 100f;
    public NPCBehaviour bot;

    public override void Start()
    {
        initialPosition = Transform.Position;
        bot = GetComponent<NPCBehaviour>();
    }

    public override void Update() => NPCDontMove.Pin(Transform, initialPosition, canMoveWhenPlayerCloserThan);
}
