using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>Shows a backing image exactly while this object (a button the game hides and shows) is active.</summary>
public class ShowWithChild : Component
{
    public UiImage target;

    public override void OnEnable() => Set(true);

    public override void OnDisable() => Set(false);

    void Set(bool on)
    {
        if (target != null) target.Enabled = on;
    }
}
