#nullable enable
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>
/// A root canvas that rearranges itself rather than holding the player's text size back: while the
/// canvas has at least <see cref="roomy"/> units its parts stand as built, below that they take their
/// compact places (<see cref="Parts"/>), which need no more than <see cref="least"/> units.
/// </summary>
public sealed class CanvasFit : Component, ICanvasArrangement
{
    /// <summary>The least canvas units the parts as built need.</summary>
    public Vector2 roomy;

    /// <summary>The least canvas units the compact arrangement needs; a text size that leaves fewer is held back.</summary>
    public Vector2 least;

    public CompactParts Parts { get; } = new();

    /// <summary>Raised when the arrangement changed, with whether it is compact now.</summary>
    public event Action<bool>? OnArranged;

    public bool IsCompact => Parts.Compact == true;

    public void Arrange(Canvas canvas)
    {
        if (canvas.minimumWidth != least.X || canvas.minimumHeight != least.Y)
        {
            canvas.minimumWidth = least.X;
            canvas.minimumHeight = least.Y;
            canvas.SetScreenSize(canvas.ScreenWidth, canvas.ScreenHeight, Runtime.Get<UiSystem>()?.ContentScale ?? 1f);
        }
        bool compact = canvas.Width < roomy.X - 0.5f || canvas.Height < roomy.Y - 0.5f;
        if (Parts.Apply(Transform, compact)) OnArranged?.Invoke(compact);
    }
}
