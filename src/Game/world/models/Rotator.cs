using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>Turns its object steadily about one of its own axes: mill sails, a spinning fireball.</summary>
public sealed class Rotator : Component
{
    public Vector3 Axis = Vector3.UnitZ;
    public float DegreesPerSecond = 30f;

    public override void Update() => Transform.Rotate(Axis, DegreesPerSecond * Time.DeltaTime);
}
