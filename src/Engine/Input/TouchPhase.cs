#nullable enable
namespace Brambleton.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    /// <summary>The finger left in this frame; reported for that one frame.</summary>
    Ended,
}
