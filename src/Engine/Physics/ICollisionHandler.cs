#nullable enable
namespace Brambleton.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear when their body starts (and stops) touching another one.
/// One call per pair of bodies, however many shapes or triangles touch.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionExit(Collision collision) { }
}
