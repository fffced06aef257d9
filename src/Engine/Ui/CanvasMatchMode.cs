#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>How a canvas scales its reference resolution to the window.</summary>
public enum CanvasMatchMode
{
    /// <summary>The whole reference area always fits; the longer side gets extra room.</summary>
    Expand,
    /// <summary>The reference area always fills the window; the longer side is cut.</summary>
    Shrink,
    /// <summary>Blend of width (0) and height (1) matching, on a log scale.</summary>
    MatchWidthOrHeight,
}
