#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>Fades and locks a whole branch of UI at once.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
