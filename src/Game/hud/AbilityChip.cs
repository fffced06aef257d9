#nullable enable
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>
/// A desktop's small label for an ability whose round touch button is hidden: its key and its name, in
/// the corner where the button would be, dimmed and filling back up while the ability cools down. It
/// shows exactly while the touch buttons do not.
/// </summary>
public class AbilityChip : Component
{
    public CD_Button ability = null!;
    public TouchStickPolicy touch = null!;
    public UiImage fill = null!;
    public CanvasGroup group = null!;

    public override void Awake()
    {
        if (ability == null || touch == null || fill == null || group == null)
            throw new InvalidOperationException($"'{Name}': the ability, the touch policy, the fill and the group must be set");
    }

    public override void LateUpdate()
    {
        bool show = !touch.ButtonsShown;
        group.alpha = show ? 1f : 0f;
        bool cooling = ability.button != null && !ability.button.interactable;
        fill.Enabled = show && cooling;
        if (cooling && ability.fill != null) fill.FillAmount = ability.fill.FillAmount;
    }
}
