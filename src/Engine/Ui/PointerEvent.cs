#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Ui;

/// <summary>One pointer (the mouse, or a finger) as a UI widget sees it.</summary>
public readonly struct PointerEvent
{
    /// <summary>-1 for the mouse, the touch id for a finger.</summary>
    public readonly int PointerId;

    /// <summary>Window pixels, origin top left.</summary>
    public readonly Vector2 ScreenPosition;

    /// <summary>Canvas units, origin bottom left.</summary>
    public readonly Vector2 CanvasPosition;

    public PointerEvent(int pointerId, Vector2 screenPosition, Vector2 canvasPosition)
    {
        PointerId = pointerId; ScreenPosition = screenPosition; CanvasPosition = canvasPosition;
    }
}
