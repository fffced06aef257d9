#nullable enable
using System.Numerics;
using Brambleton.Controls;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>The little key label under a HUD button: the player's own first key for its action, redone
/// whenever the bindings change.</summary>
public class KeyHint : Component
{
    public GameAction action;
    /// <summary>Said after the key, as " / click" under the attack button.</summary>
    public string suffix = "";
    public UiText text = null!;

    public void Show(KeyBindings bindings)
    {
        var key = bindings.FirstKeyText(action);
        text.text = key == "" ? suffix.TrimStart(' ', '/') : key + suffix;
        var rect = Require<UiRect>();
        rect.sizeDelta = new Vector2(Width(text.text), rect.sizeDelta.Y);
        GameObject.SetActive(text.text != "");
    }

    public static float Width(string label) => MathF.Max(34f, label.Length * 11f + 16f);
}
