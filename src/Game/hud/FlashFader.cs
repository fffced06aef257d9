using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>Sets the flash image's opacity from moments of the "Flash" clip (clips move transforms, not colours).</summary>
public class FlashFader : Component
{
    public UiImage image;
    public float max_alpha = 0.45f;

    public void AE_Alpha(float a)
    {
        if (image != null) image.color = image.color.WithAlpha(max_alpha * a);
    }
}
