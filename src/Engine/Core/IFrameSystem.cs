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
    void BeginFrame() { }
    void AfterFixedUpdate(float fixedDelta) { }
    void AfterUpdate() { }
    void AfterLateUpdate() { }
    void OnSceneUnloaded(Scene scene) { }
}
