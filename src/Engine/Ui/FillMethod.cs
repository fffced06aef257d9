#nullable enable
namespace Brambleton.Engine.Ui;

public enum FillMethod
{
    /// <summary>Origin 0 fills from the left, 1 from the right.</summary>
    Horizontal,
    /// <summary>Origin 0 fills from the bottom, 1 from the top.</summary>
    Vertical,
    /// <summary>Origin 0 bottom, 1 right, 2 top, 3 left; clockwise unless told otherwise.</summary>
    Radial360,
}
