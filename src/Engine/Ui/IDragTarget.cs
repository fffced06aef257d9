#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>
/// A widget that takes over a press that turns into a drag, like a strip of pages: when a pointer held
/// on a button below it moves further than <see cref="UiSystem.DragThreshold"/>, the button lets go
/// without a click and this widget gets the press (at the point it began) and the rest of the drag.
/// </summary>
public interface IDragTarget : IPointerTarget
{
}
