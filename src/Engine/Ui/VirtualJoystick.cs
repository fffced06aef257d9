#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Ui;

/// <summary>
/// The on-screen stick: a base image and a knob image (a child of the base, anchored at its
/// centre). A drag that starts on the base moves the knob up to <see cref="radius"/> from the
/// centre and gives the axes (offset / radius); letting go recentres it. Hidden, it neither draws,
/// nor catches the pointer, nor moves anything.
/// </summary>
public sealed class VirtualJoystick : Component, IPointerTarget
{
    public UiImage? baseImage;
    public UiImage? knobImage;

    /// <summary>Canvas units; 0 uses half the base's width.</summary>
    public float radius;

    int pointer = NoPointer;
    const int NoPointer = int.MinValue;

    /// <summary>x is "Horizontal", y is "Vertical", each -1 to 1, inside the unit circle.</summary>
    public Vector2 Value { get; private set; }
    public float Horizontal => Value.X;
    public float Vertical => Value.Y;
    public bool IsDragging => pointer != NoPointer;

    public bool IsShown => baseImage != null ? baseImage.Enabled : Enabled;

    public bool IsInteractable => IsActiveAndEnabled && IsShown;

    /// <summary>Enables or disables the base and the knob images (and with them the stick's input).</summary>
    public void Show(bool show)
    {
        if (baseImage != null) baseImage.Enabled = show;
        if (knobImage != null) knobImage.Enabled = show;
        if (!show) Recentre();
    }

    public void OnPointerDown(in PointerEvent e)
    {
        if (pointer != NoPointer) return; // one finger steers at a time
        pointer = e.PointerId;
        Track(e.CanvasPosition);
    }

    public void OnPointerDrag(in PointerEvent e)
    {
        if (e.PointerId == pointer) Track(e.CanvasPosition);
    }

    public void OnPointerUp(in PointerEvent e, bool overSelf)
    {
        if (e.PointerId == pointer) Recentre();
    }

    public override void OnDisable() => Recentre();

    float Radius
    {
        get
        {
            if (radius > 0f) return radius;
            var r = (baseImage != null ? baseImage.GetComponent<UiRect>() : null) ?? GetComponent<UiRect>();
            return r != null ? Math.Max(1f, r.Rect.Width * 0.5f) : 50f;
        }
    }

    void Track(Vector2 canvasPos)
    {
        if (!IsInteractable) { Recentre(); return; }
        var baseRect = (baseImage != null ? baseImage.GetComponent<UiRect>() : null) ?? GetComponent<UiRect>();
        if (baseRect == null) return;
        var offset = canvasPos - baseRect.Rect.Center;
        float r = Radius;
        float len = offset.Length();
        if (len > r) offset *= r / len;
        Value = offset / r;
        var knob = knobImage?.GetComponent<UiRect>();
        if (knob != null)
        {
            // the knob is anchored at the base's centre; undo the base's scale so it stays under the finger
            var s = baseRect.Transform.LocalScale;
            knob.anchoredPosition = new Vector2(s.X != 0 ? offset.X / s.X : 0, s.Y != 0 ? offset.Y / s.Y : 0);
        }
    }

    void Recentre()
    {
        pointer = NoPointer;
        Value = Vector2.Zero;
        var knob = knobImage?.GetComponent<UiRect>();
        if (knob != null) knob.anchoredPosition = Vector2.Zero;
    }
}
