#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>
/// A clickable button. A click is a press and a release of the same pointer on this button while
/// it is interactable. Scene-bound handlers (<see cref="PersistentCalls"/>) run first, then the
/// code-added <see cref="OnClick"/> handlers, each in the order they were added.
/// </summary>
public sealed class UiButton : UiSelectable
{
    public List<PersistentCall> PersistentCalls = new();

    /// <summary>Handlers added by code; copies of a template do not inherit them.</summary>
    public event Action? OnClick;

    /// <summary>Removes every code-added handler; scene-bound ones stay.</summary>
    public void RemoveAllListeners() => OnClick = null;

    /// <summary>Runs the click handlers as a real click would (no interactable check).</summary>
    public void Click()
    {
        // before the handlers: one may end the scene, and the click is still heard
        Runtime?.Get<UiSystem>()?.RaiseButtonClick(this);
        for (int i = 0; i < PersistentCalls.Count; i++) PersistentCalls[i].Invoke(this);
        OnClick?.Invoke();
    }

    public override void OnPointerUp(in PointerEvent e, bool overSelf)
    {
        base.OnPointerUp(e, overSelf);
        // only the widget that took the press hears its release, so over-self means same button
        if (overSelf && IsInteractable) Click();
    }
}
