#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>Something a canvas draws in its object's rectangle: an image or a text.</summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;

    /// <summary>Catches the pointer: blocks what lies below, and reaches the button or slider it belongs to.</summary>
    public bool raycastTarget = true;

    public UiRect? RectTransform => GetComponent<UiRect>();
}
