#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>Where the advertising layer places a banner.</summary>
public enum BannerPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    BottomLeft = 4,
    BottomCenter = 5,
    BottomRight = 6,
}
