#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>A text label. Sizes are in canvas units; the drawer picks the font by name.</summary>
public sealed class UiText : UiGraphic
{
    public string text = "";
    public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Long lines break at spaces to fit the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>A font the drawer knows (e.g. "DejaVuSans-Bold"); empty for the default.</summary>
    public string font = "";

    public float lineSpacing = 1f;

    public UiText() => raycastTarget = false; // labels on buttons must not swallow clicks

    // the drawer keeps its measured lines here so unchanged texts cost nothing per frame
    internal object? drawCache;
}
