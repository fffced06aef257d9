#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Ui;

/// <summary>
/// The rectangle of a UI object, placed relative to its parent's rectangle (or the canvas):
/// the anchors mark a region of the parent (0,0 bottom left, 1,1 top right), the size delta adds
/// to that region's size, and the anchored position moves the pivot from its anchor reference.
/// Units are canvas units, y up. The object's local scale scales the rectangle about its pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The size along x and y, as laid out.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size delta so that the laid-out size becomes <paramref name="size"/>.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect();
        sizeDelta = size - (anchorMax - anchorMin) * parent.Size;
    }

    /// <summary>The rectangle in canvas units, worked out now from the parents.</summary>
    public ScreenRect Rect => Resolve(ParentRect());

    /// <summary>The rectangle in window pixels (origin top left, y down).</summary>
    public ScreenRect PixelRect
    {
        get
        {
            var canvas = Canvas;
            return canvas == null ? Rect : canvas.CanvasToScreen(Rect);
        }
    }

    /// <summary>The canvas this rectangle belongs to (the outermost one), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Anchors set to one corner or the middle, with a position and size; the common case in code.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    internal ScreenRect ParentRect()
    {
        var p = Transform.Parent;
        if (p == null)
            return GameObject.GetComponent<Canvas>() is { } own ? own.Rect : default;
        var go = p.GameObject;
        if (go.GetComponent<Canvas>() is { } c && c.IsRootCanvas) return c.Rect;
        if (go.GetComponent<UiRect>() is { } r) return r.Rect;
        // a plain object between UI objects passes its parent's rectangle through
        var up = go.GetComponentInParent<UiRect>();
        if (up != null) return up.Rect;
        var canvas = go.GetComponentInParent<Canvas>();
        return canvas != null ? canvas.Rect : default;
    }

    /// <summary>This rectangle inside a given parent rectangle.</summary>
    public ScreenRect Resolve(ScreenRect parent)
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas) return canvas.Rect;
        float ax0 = parent.X + anchorMin.X * parent.Width, ax1 = parent.X + anchorMax.X * parent.Width;
        float ay0 = parent.Y + anchorMin.Y * parent.Height, ay1 = parent.Y + anchorMax.Y * parent.Height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = Mathq.Lerp(ax0, ax1, pivot.X) + anchoredPosition.X;
        float py = Mathq.Lerp(ay0, ay1, pivot.Y) + anchoredPosition.Y;
        var s = Transform.LocalScale;
        w *= s.X; h *= s.Y;
        return new ScreenRect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }
}
