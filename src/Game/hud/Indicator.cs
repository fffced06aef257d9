using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>One stat bar: a fill and a warning look ("LOW") for a stat that has run out.</summary>
public class Indicator : Component
{
    public UiImage fill;
    public Animator anim;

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
