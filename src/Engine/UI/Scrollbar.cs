/*
 * Turns pointer drags into a value from 0 to 1 and shows it by moving the handle's anchors inside
 * the handle's parent, which serves as the track. OnBeginDrag stores the pointer's place in track
 * space, and OnDrag moves the value by the distance from there, so grabbing the handle off centre
 * does not make it jump. Writes to the value go through Set, which clamps, redraws and then
 * notifies. Changing Size only redraws, since the value itself stays the same.
 */
using System;
using System.Numerics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>A handle that covers <see cref="Size"/> of its track and sits at <see cref="Value"/> (0 to 1); draggable.</summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    private float value;
    private float size = 0.2f;
    private RectTransform? handleRect;
    private Vector2 lastLocal;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float Size
    {
        get => size;
        set
        {
            size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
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

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Track is { } track)
        {
            lastLocal = RectTransformUtility.ScreenPointToLocal(track, eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || Track is not { } track)
        {
            return;
        }

        Vector2 local = RectTransformUtility.ScreenPointToLocal(track, eventData.Position);
        Vector2 delta = local - lastLocal;
        // Stored before the length check, so movement made while the handle has no room is not
        // added to a later step.
        lastLocal = local;
        RectF r = track.Rect;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // Only the part of the track the handle leaves free counts as travel: a 200-unit track
        // with size 0.2 leaves 160, so dragging 40 units changes the value by 0.25. Size 1 leaves
        // 0, which would divide by zero below.
        float length = (vertical ? r.Height : r.Width) * (1f - size);
        if (length <= 0f)
        {
            return;
        }

        float step = (vertical ? delta.Y : delta.X) / length;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        Value = value + (reversed ? -step : step);
    }

    protected override void OnEnable() => UpdateVisuals();

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        handleRect = map.RemapOptional(handleRect);
        // Gives the clone a listener list of its own, so its changes are not announced through the
        // source's event.
        OnValueChanged = new UiEvent<float>();
    }

    private RectTransform? Track => handleRect?.Parent as RectTransform;

    private void Set(float input, bool notify)
    {
        // Clamping lets NaN through, and it would spread into the layout.
        float v = float.IsNaN(input) ? 0f : Math.Clamp(input, 0f, 1f);
        bool changed = v != value;
        // Stored and drawn before the event, so a listener that reads Value or the handle sees the
        // new state.
        value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (handleRect is null)
        {
            return;
        }

        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float start = value * (1f - size);
        if (reversed)
        {
            // Mirrors the handle's span: value 0.25 with size 0.2 starts at 0.2, or at 0.6 when
            // reversed.
            start = 1f - size - start;
        }

        Vector2 min = Vector2.Zero, max = Vector2.One;
        if (vertical)
        {
            min.Y = start;
            max.Y = start + size;
        }
        else
        {
            min.X = start;
            max.X = start + size;
        }

        handleRect.AnchorMin = min;
        handleRect.AnchorMax = max;
    }
}
