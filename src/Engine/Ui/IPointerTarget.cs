#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>
/// A widget that takes pointer presses: a press on any of its graphics (or its children's)
/// reaches it; it then gets the drags and the release of that pointer.
/// </summary>
public interface IPointerTarget
{
    bool IsInteractable { get; }
    void OnPointerDown(in PointerEvent e);
    void OnPointerDrag(in PointerEvent e);

    /// <summary><paramref name="overSelf"/>: the pointer was released over this same widget.</summary>
    void OnPointerUp(in PointerEvent e, bool overSelf);
}
