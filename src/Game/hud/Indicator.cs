using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>One stat bar: a fill, the stat's number, and a warning look ("LOW") for a stat that has run out.</summary>
public class Indicator : Component
{
    public UiImage fill;
    public Animator anim;
    /// <summary>The stat's value in figures, so the bar is not read by its colour alone.</summary>
    public UiText number;

    /// <summary>Shows the stat's own value beside the fill.</summary>
    public void ShowAmount(int amount)
    {
        if (number != null) number.text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    float value;
    bool panic;

    public float Value
    {
        get => value;
        set
        {
            if (fill != null) fill.FillAmount = value;
            this.value = value;
        }
    }

    public bool Panic
    {
        get => panic;
        set
        {
            if (value == panic) return;
            anim?.SetBool("LOW", value);
            panic = value;
        }
    }
}
