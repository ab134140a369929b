/*
 * Keeps a number inside a configurable range and mirrors it in a fill and a handle. Pointer
 * presses and drags go through SetFromPointer, which turns a screen point into a fraction and
 * assigns NormalizedValue; that scales it to the range and passes it to Set. Set clamps,
 * optionally rounds, stores, redraws and then notifies. The range and rounding setters send the
 * current value through Set again, so they too can raise OnValueChanged.
 */
using System;
using System.Numerics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum shown by a fill rectangle (its anchors, or the fill amount of a filled
/// image) and a handle; the pointer sets it by pressing or dragging on the slider while it is interactable.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private SliderDirection direction;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Clamps against the range as it stands now, so setting both limits works in two
            // steps: from 0 to 1 with value 0, a minimum of 10 moves the value to 1, and a maximum
            // of 20 then moves it to 10. Listeners hear both changes.
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A minimum above the maximum still
        // works: from 10 to 0, value 2 gives -8 / -10 = 0.8.
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        // Set does the clamping and rounding, so the fraction read back can differ: over 0 to 10
        // in whole numbers, 0.26 becomes 2.6, is stored as 3 and reads as 0.3.
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Runs even when the slider is not interactable, so the pressed state stays in step with
        // the matching pointer up.
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected override void OnEnable() => UpdateVisuals();

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        fillRect = map.RemapOptional(fillRect);
        handleRect = map.RemapOptional(handleRect);
        // A clone starts with no listeners of its own rather than calling those of the source.
        OnValueChanged = new UiEvent<float>();
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float input, bool notify)
    {
        // Ordered first because the limits may be set either way round, and Math.Clamp throws when
        // its minimum exceeds its maximum.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        // Clamping lets NaN through, and it would spread into the layout: a NaN value counts as the minimum.
        float v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (wholeNumbers)
        {
            // Halves go to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }

        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            Image? image = fillRect.GameObject.GetComponent<Image>();
            if (image is not null && image.Type == ImageType.Filled)
            {
                // A filled image shows the fraction itself, so its anchors keep spanning the whole
                // parent; moving them as well would shrink the picture twice.
                image.FillAmount = n;
            }
            else if (Reversed)
            {
                // The fill grows from the far end: at 0.3 it spans 0.7 to 1, where the normal
                // direction spans 0 to 0.3.
                SetAxis(ref min, axis, 1f - n);
            }
            else
            {
                SetAxis(ref max, axis, n);
            }

            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }

        if (handleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Both anchors take the same point along the slider's axis, so the handle moves
            // without being stretched by the value; across the axis they span the parent.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The pointer is measured in the rectangle the anchors refer to, so the handle lands under
        // it. The handle's parent comes before the fill's; if the one chosen is missing or not a
        // RectTransform, the slider's own rectangle is used, and the cast throws if it has none.
        RectTransform area = (handleRect?.Parent ?? fillRect?.Parent) as RectTransform ?? (RectTransform)Transform;
        Vector2 local = RectTransformUtility.ScreenPointToLocal(area, screen);
        RectF r = area.Rect;
        // Measured from the rectangle's low edge: with YMin -50 and height 100, a local Y of 25
        // gives 0.75. A rectangle without extent gives 0 instead of dividing by zero.
        float t = Vertical ? (r.Height > 0f ? (local.Y - r.YMin) / r.Height : 0f) : (r.Width > 0f ? (local.X - r.XMin) / r.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
