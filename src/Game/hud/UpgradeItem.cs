using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>One row of the upgrade panel: level slider, price and buy button.</summary>
public class UpgradeItem : Component
{
    public UiSlider slider;
    public UiText price_label;
    public GameObject button;

    public void SetValue(float percentage, int price)
    {
        button?.SetActive(percentage != 1f);
        if (slider != null) slider.Value = percentage;
        if (price_label != null) price_label.text = price.ToString(CultureInfo.InvariantCulture);
    }
}
