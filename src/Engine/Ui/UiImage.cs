#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>A coloured rectangle or sprite, drawn whole or filled in part (bars, cooldown overlays).</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>Null draws a plain rectangle in <see cref="UiGraphic.color"/>.</summary>
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Share drawn, 0 to 1, when <see cref="type"/> is Filled.</summary>
    public float fillAmount = 1f;

    /// <summary>See <see cref="FillMethod"/> for what each origin means.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
