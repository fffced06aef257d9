#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Core;

/// <summary>Turns its object steadily about one of its own axes, for things that only need to look alive:
/// mill sails, a flame, a spinning fireball.</summary>
public sealed class Spinner : Component
{
    /// <summary>In the object's own axes; by default its vertical axis.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees per second, clockwise seen from the end of <see cref="axis"/> (about the vertical
    /// axis, positive turns right seen from above).</summary>
    public float speed = 100f;

    public override void Update() => Transform.Rotate(axis, -speed * Time.DeltaTime);
}
