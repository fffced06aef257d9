#nullable enable
namespace Brambleton.Engine;

/// <summary>A Jitter2 shape that knows which collider component made it.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
