#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>Base of buttons and sliders: an interactable flag and colour tints for its looks.</summary>
public abstract class UiSelectable : Component, IPointerTarget
{
    public bool interactable = true;

    /// <summary>The graphic that shows the tints; null uses the image on the same object.</summary>
    public UiGraphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    int pressedBy = int.MinValue;

    /// <summary>Held down by a pointer that is still over it.</summary>
    public bool IsPressed { get; private set; }

    public UiGraphic? Graphic => targetGraphic ?? GetComponent<UiImage>();

    public virtual bool IsInteractable => interactable && IsActiveAndEnabled;

    internal Color TintFor(bool groupInteractable)
    {
        if (!interactable || !groupInteractable) return disabledColor;
        return IsPressed ? pressedColor : normalColor;
    }

    public virtual void OnPointerDown(in PointerEvent e)
    {
        pressedBy = e.PointerId;
        IsPressed = true;
    }

    public virtual void OnPointerDrag(in PointerEvent e) { }

    public virtual void OnPointerUp(in PointerEvent e, bool overSelf)
    {
        if (e.PointerId == pressedBy) { IsPressed = false; pressedBy = int.MinValue; }
    }

    internal void SetHover(bool over)
    {
        if (pressedBy != int.MinValue) IsPressed = over;
    }

    public override void OnDisable()
    {
        IsPressed = false;
        pressedBy = int.MinValue;
    }
}
