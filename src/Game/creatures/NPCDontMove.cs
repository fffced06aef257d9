using System.Numerics;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Creatures;

/// <summary>Holds a creature at its starting point until the pony comes nearer than <see cref="canMoveWhenPlayerCloserThan"/>.</summary>
public class NPCDontMove : Component
{
    public Vector3 initialPosition;
    public float canMoveWhenPlayerCloserThan = 100f;

    public override void Start() => initialPosition = Transform.Position;

    public override void Update() => Pin(Transform, initialPosition, canMoveWhenPlayerCloserThan);

    /// <summary>Puts the object back at its start unless the pony is near enough.</summary>
    internal static void Pin(Transform t, Vector3 start, float range)
    {
        var pony = PlayerController.Instance;
        if (pony != null && Vector3.Distance(t.Position, pony.Transform.Position) < range) return;
        t.Position = start;
    }
}
