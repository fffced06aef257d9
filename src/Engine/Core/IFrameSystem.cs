#nullable enable
namespace Brambleton.Engine.Core;

/// <summary>
/// An engine service that takes part in the frame loop (physics, animation, audio, UI input).
/// Each hook is called at its fixed place in <see cref="Runtime.Step"/>.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Order among systems at the same hook; lower runs first.</summary>
    int Order => 0;

    /// <summary>Called once when the system is added to its runtime.</summary>
    void Attached(Runtime runtime) { }
    void BeginFrame() { }
    void AfterFixedUpdate(float fixedDelta) { }
    void AfterUpdate() { }
    void AfterLateUpdate() { }
    void OnSceneUnloaded(Scene scene) { }
}
