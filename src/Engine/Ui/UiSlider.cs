#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Ui;

/// <summary>
/// A horizontal slider, left to right. The fill rectangle stretches from the left of its parent up
/// to the value; the handle sits at the value. Dragging sets the value while interactable.
/// </summary>
public sealed class UiSlider : UiSelectable
{
    public UiRect? fillRect;
    public UiRect? handleRect;
    public float minValue;
    public float maxValue = 1f;

    [Serialized] float value;

    public List<PersistentCall> PersistentCalls = new();

    /// <summary>Raised with the new value when it changes; scene-bound calls get it too.</summary>
    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = Mathq.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (!changed || !notify) return;
        for (int i = 0; i < PersistentCalls.Count; i++) PersistentCalls[i].Invoke(this, v);
        OnValueChanged?.Invoke(v);
    }

    public override void Awake() => UpdateVisuals();

    /// <summary>Moves the fill and the handle to the value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }

    public override void OnPointerDown(in PointerEvent e)
    {
        base.OnPointerDown(e);
        Track(e);
    }

    public override void OnPointerDrag(in PointerEvent e) => Track(e);

    void Track(in PointerEvent e)
    {
        if (!IsInteractable) return;
        // the range is the fill's parent (the fill area), or the slider itself
        var area = (fillRect?.Transform.Parent?.GameObject.GetComponent<UiRect>() ?? handleRect?.Transform.Parent?.GameObject.GetComponent<UiRect>() ?? GetComponent<UiRect>());
        if (area == null) return;
        var r = area.Rect;
        if (r.Width <= 0f) return;
        NormalizedValue = Math.Clamp((e.CanvasPosition.X - r.X) / r.Width, 0f, 1f);
    }
}
