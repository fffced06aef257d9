#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>
/// A screen overlay holding UI objects. Layout is authored in canvas units for a reference
/// resolution; the canvas scales those units to the window so every window size shows the same
/// layout. Canvases draw in sort order, then in the order they came alive.
/// </summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 1280f;
    public float referenceHeight = 720f;
    public CanvasMatchMode matchMode = CanvasMatchMode.Expand;

    /// <summary>0 matches the width, 1 the height; only with <see cref="CanvasMatchMode.MatchWidthOrHeight"/>.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Higher sort orders draw later, on top.</summary>
    public int sortOrder;

    /// <summary>Window size in pixels that the scale was worked out for.</summary>
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Size of the canvas in canvas units.</summary>
    public float Width => ScreenWidth / Scale;
    public float Height => ScreenHeight / Scale;

    /// <summary>The whole canvas in canvas units (origin bottom left, y up).</summary>
    public ScreenRect Rect => new(0, 0, Width, Height);

    /// <summary>The least canvas units the layout needs across and up; a content scale that would leave
    /// fewer is held back to what fits (0: no limit).</summary>
    public float minimumWidth, minimumHeight;

    /// <summary>The content scale this layout was worked out with, after <see cref="minimumWidth"/> and
    /// <see cref="minimumHeight"/> held it back.</summary>
    public float ContentScale { get; private set; } = 1f;

    /// <param name="contentScale">The player's interface size (1 = as authored): everything on the canvas,
    /// text and the panels round it, draws that much bigger, and the canvas has that many fewer units.</param>
    public void SetScreenSize(int width, int height, float contentScale = 1f)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        float fit = ScaleFor(ScreenWidth, ScreenHeight);
        float content = MathF.Max(1f, float.IsFinite(contentScale) ? contentScale : 1f);
        if (minimumWidth > 0f) content = MathF.Min(content, MathF.Max(1f, ScreenWidth / fit / minimumWidth));
        if (minimumHeight > 0f) content = MathF.Min(content, MathF.Max(1f, ScreenHeight / fit / minimumHeight));
        ContentScale = content;
        Scale = fit * content;
    }

    public float ScaleFor(float width, float height)
    {
        float sx = width / Math.Max(1f, referenceWidth);
        float sy = height / Math.Max(1f, referenceHeight);
        float s = matchMode switch
        {
            CanvasMatchMode.Expand => MathF.Min(sx, sy),
            CanvasMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Exp(Mathq.Lerp(MathF.Log(sx), MathF.Log(sy), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
        return s > 1e-6f ? s : 1e-6f;
    }

    /// <summary>A window pixel (origin top left, y down) in canvas units (origin bottom left, y up).</summary>
    public System.Numerics.Vector2 ScreenToCanvas(System.Numerics.Vector2 pixel) =>
        new(pixel.X / Scale, Height - pixel.Y / Scale);

    /// <summary>A canvas rectangle in window pixels (origin top left, y down).</summary>
    public ScreenRect CanvasToScreen(ScreenRect r) =>
        new(r.X * Scale, (Height - r.YMax) * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>Nested canvases are laid out and drawn as part of their outer one.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    public override void OnEnable() => Runtime.Get<UiSystem>()?.Register(this);
    public override void OnDisable() => Runtime.Get<UiSystem>()?.Unregister(this);
}
