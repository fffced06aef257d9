using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>One row of the upgrade panel: level slider, price and buy button.</summary>
public class UpgradeItem : Component
{
    public UiSlider slider;
    public UiText price_label;
    public GameObject button;

    /// <summary>Under the row: why the buy button is greyed.</summary>
    public UiText reason;

    public static readonly Color GreyedTint = new(0.45f, 0.45f, 0.45f, 0.6f);

    /// <summary>The row can be bought now.</summary>
    public bool Affordable { get; private set; }

    public Color affordable_color = Color.White;
    public Color unaffordable_color = Color.White;

    public void SetValue(float percentage, int price)
    {
        button?.SetActive(percentage != 1f);
        if (slider != null) slider.Value = percentage;
        if (price_label != null) price_label.text = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Greys the buy button and says what is missing when <paramref name="gold"/> does not reach
    /// <paramref name="price"/>; at the top level the row says so instead.</summary>
    public void ShowAffordable(float percentage, int price, int gold)
    {
        bool top = percentage >= 1f;
        bool can = !top && gold >= price;
        Affordable = can;
        // greyed, not disabled: a press with too little gold still reaches the panel, which buys nothing
        // (and the tutorial's pointer at this button still takes its press)
        if (button != null && button.GetComponent<UiImage>() is { } img) img.color = can || top ? Color.White : GreyedTint;
        if (price_label != null) price_label.color = can || top ? affordable_color : unaffordable_color;
        if (reason == null) return;
        reason.text = top ? "Highest level" : can ? "" : $"{(price - gold).ToString(CultureInfo.InvariantCulture)} gold short";
    }
}
