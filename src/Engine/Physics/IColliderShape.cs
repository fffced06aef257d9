#nullable enable
namespace Brambleton.Engine.Physics;

/// <summary>A Jitter2 shape that knows which collider component made it.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
