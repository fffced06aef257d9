#nullable enable
namespace Brambleton.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about trigger overlaps of colliders on their object
/// (or, for a body, on its child colliders). Called once per pair of colliders, after the physics step.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
