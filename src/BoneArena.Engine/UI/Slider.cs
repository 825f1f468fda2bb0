/*
 * Turns pointer presses and drags into a 0 to 1 position along the track, then into a value.
 * Pointer input, the property setters and changes of either bound all end in SetValue, which
 * limits and stores the number, redraws and only then notifies. The visuals are anchors computed
 * from the normalized value. Direction, wholeNumbers and the two rectangles are plain fields, so
 * changing one shows only at the next SetValue or at Start.
 */
using System.Numerics;

namespace BoneArena.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging
/// along the slider's rectangle. <see cref="fillRect"/> is stretched and <see cref="handleRect"/>
/// moved to show it (a loading bar is a slider without a handle).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float minValue_, maxValue_ = 1f, value_;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction;
    public bool wholeNumbers;
    public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>
    /// Moving a bound re-applies the current value, which can shift it and run listeners. From 0 in
    /// 0..1, setting the minimum to 5 gives 1, and then setting the maximum to 10 gives 5.
    /// </summary>
    public float minValue { get => minValue_; set { minValue_ = value; SetValue(value_, true); } }
    public float maxValue { get => maxValue_; set { maxValue_ = value; SetValue(value_, true); } }

    /// <summary>Clamped into the range (and rounded with <see cref="wholeNumbers"/>); a change runs <see cref="onValueChanged"/>.</summary>
    public float value { get => value_; set => SetValue(value, true); }

    public float normalizedValue
    {
        // A nearly empty range reads as 0 instead of dividing by zero.
        get => Math.Abs(maxValue_ - minValue_) < 1e-6f ? 0f : (value_ - minValue_) / (maxValue_ - minValue_);
        set => this.value = minValue_ + (maxValue_ - minValue_) * value;
    }

    public void SetValueWithoutNotify(float newValue) => SetValue(newValue, false);

    public override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    void SetFromPointer(Vector2 screenPoint)
    {
        // The fill is anchored within its parent, so the pointer is measured against that
        // rectangle; without one, the slider's own serves.
        var area = (fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>())?.GetScreenRect();
        if (area is not { } r) return;
        float t = Vertical
            ? (r.height <= 0 ? 0 : (screenPoint.Y - r.y) / r.height)
            : (r.width <= 0 ? 0 : (screenPoint.X - r.x) / r.width);
        t = Math.Clamp(t, 0f, 1f);
        if (Reversed) t = 1f - t;
        normalizedValue = t;
    }

    bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void SetValue(float input, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so swapped bounds are sorted
        // first.
        float lo = MathF.Min(minValue_, maxValue_), hi = MathF.Max(minValue_, maxValue_);
        float v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != value_;
        value_ = v;
        // Redrawn even when the value is unchanged, because a moved bound alters its normalized
        // position.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float t = normalizedValue;
        // Reversed fills grow from the far end: 0.25 spans 0.75 to 1.
        float low = Reversed ? 1f - t : 0f, high = Reversed ? 1f : t;
        if (fillRect != null)
        {
            if (Vertical) { fillRect.anchorMin = new Vector2(0f, low); fillRect.anchorMax = new Vector2(1f, high); }
            else { fillRect.anchorMin = new Vector2(low, 0f); fillRect.anchorMax = new Vector2(high, 1f); }
        }
        if (handleRect != null)
        {
            float at = Reversed ? 1f - t : t;
            if (Vertical) { handleRect.anchorMin = new Vector2(0f, at); handleRect.anchorMax = new Vector2(1f, at); }
            else { handleRect.anchorMin = new Vector2(at, 0f); handleRect.anchorMax = new Vector2(at, 1f); }
        }
    }
}
