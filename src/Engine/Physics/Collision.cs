#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Physics;

/// <summary>What a body learns about a contact with another body, seen from the receiving side. A value, so
/// that telling a contact's start and end makes no garbage; a handler may keep the copy it is given.</summary>
public readonly struct Collision
{
    /// <summary>The collider of the other side that touched.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other side's body; null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; }
    /// <summary>A contact point in world space (zero on an exit).</summary>
    public Vector3 Point { get; }
    /// <summary>Contact normal, pointing from the other side toward the receiver.</summary>
    public Vector3 Normal { get; }
    /// <summary>
    /// Total impulse the contact applied to the other side in the first step of contact; it points
    /// from the receiver toward the other side, so its reverse pushes the receiver away.
    /// Zero on an exit.
    /// </summary>
    public Vector3 Impulse { get; }

    public Collision(Collider collider, Rigidbody? rigidbody, Vector3 point, Vector3 normal, Vector3 impulse)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        Point = point;
        Normal = normal;
        Impulse = impulse;
    }
}
