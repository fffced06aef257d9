#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Physics;

/// <summary>The first thing a ray met.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
    public readonly GameObject? GameObject => Collider?.GameObject;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>Layer of the collider's object when the ray hit it.</summary>
    public int Layer;
}
