using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>The red flash over the screen when the pony is hurt; its clip hides it again.</summary>
public class DamagePopup : Component
{
    public Animator anim;

    public void Show()
    {
        GameObject.SetActive(true);
        anim?.Play("Flash");
    }

    /// <summary>Called by the moment at the end of the "Flash" clip.</summary>
    public void AE_Hide() => GameObject.SetActive(false);
}
