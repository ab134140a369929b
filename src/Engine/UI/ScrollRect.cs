/*
 * Scrolls by writing the content's anchored position, from three sources: drag events, the
 * per-frame Update and the normalised setters that the scrollbars call. UpdateBounds measures view
 * and content in the view's local space, and CalculateOffset turns those bounds into the
 * correction that brings an uncovered edge back. The bounds are only a snapshot, so they must be
 * refreshed after the content moves and before they are used again. Update springs or glides the
 * content when no drag is on, samples the speed during a drag, and finally updates the scrollbars
 * and listeners.
 */
using System;
using System.Numerics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/>, with inertia after the release
/// and an elastic or clamped edge. Its drag handlers are public so widgets inside it (buttons) can forward drags.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Scratch space shared by all scroll views: UpdateBounds fills and reads it within one call,
    /// so nothing may rely on its contents afterwards.
    /// </summary>
    private static readonly Vector3[] corners = new Vector3[4];

    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    /// <summary>
    /// The anchored position at the end of the last Update, from which the drag speed is measured.
    /// </summary>
    private Vector2 previousPosition;
    private RectF viewBounds;
    private RectF contentBounds;
    /// <summary>
    /// NaN differs from every number, so the first sync gets past the comparison and stores a
    /// baseline without raising the event.
    /// </summary>
    private Vector2 lastNotified = new(float.NaN);
    private Scrollbar? horizontalScrollbar;
    private Scrollbar? verticalScrollbar;
    /// <summary>
    /// Kept in fields because removing a listener needs the same delegate that was added.
    /// </summary>
    private Action<float>? onHorizontalBar;
    private Action<float>? onVerticalBar;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area (this object's rectangle when unset).</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the elastic edge takes to spring back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Shows the horizontal position; dragging it scrolls the content.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set => SetScrollbar(ref horizontalScrollbar, value);
    }

    /// <summary>Shows the vertical position; dragging it scrolls the content.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => SetScrollbar(ref verticalScrollbar, value);
    }

    /// <summary>Content speed in viewport units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>0 at the left/bottom end, 1 at the right/top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// Without a Viewport this object's own transform must be a RectTransform, or the cast throws.
    /// </summary>
    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        // Pointer and content start are stored together; OnDrag works from this pair, so rounding
        // does not build up over many small moves.
        pointerStartLocal = RectTransformUtility.ScreenPointToLocal(ViewRect, eventData.Position);
        contentStartPosition = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || !IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        Vector2 local = RectTransformUtility.ScreenPointToLocal(ViewRect, eventData.Position);
        Vector2 position = contentStartPosition + (local - pointerStartLocal);
        // The bounds describe the content where it is now, so the offset is asked for the step
        // from there to the wanted position.
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        // This puts the content exactly on the edge, which is the final result for Clamped;
        // Elastic then gives back part of the overshoot.
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, viewBounds.Height);
            }
        }

        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is left as it is, so Update carries the movement on from the last sampled speed.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    protected override void Update()
    {
        if (Content is null)
        {
            return;
        }

        // Unscaled time keeps scrolling independent of the game's time scale.
        float dt = EngineTime.UnscaledDeltaTime;
        UpdateBounds();
        // A zero step asks how far the content is out of place right now, for example after a drag
        // past the edge or a resize.
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0f)
        {
            Vector2 position = Content.AnchoredPosition;
            Vector2 velocity = Velocity;
            // Each axis is handled alone, so one can spring back while the other still glides.
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                // The spring runs even with Inertia off; otherwise content released past an edge
                // would stay there.
                if (MovementType == ScrollMovementType.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // Raising the rate to the power dt makes the decay independent of frame rate:
                    // at 0.135, a speed of 1000 drops to about 367 after half a second, whether in
                    // one step or many.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // Decay alone never reaches zero, so speeds below one unit per second are cut
                    // off to let the movement end.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                if (axis == 0)
                {
                    velocity.X = v;
                    position.X = p;
                }
                else
                {
                    velocity.Y = v;
                    position.Y = p;
                }
            }

            Velocity = velocity;
            if (MovementType == ScrollMovementType.Clamped)
            {
                // The content has not been moved yet in this frame, so the bounds still match its
                // current position and the step can be corrected before it is applied.
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (IsDragging && Inertia && dt > 0f)
        {
            // The block above is skipped during a drag, so this difference is the movement made by
            // the drag itself or by other code that moved the content.
            Vector2 newVelocity = (Content.AnchoredPosition - previousPosition) / dt;
            // Blending smooths uneven pointer input: a frame of 0.02 s takes over 20% of the new
            // speed, and one of 0.1 s or more takes all of it. Holding the pointer still before
            // the release lets the speed fade.
            Velocity = Vector2.Lerp(Velocity, newVelocity, Math.Min(1f, dt * 10f));
        }

        previousPosition = Content.AnchoredPosition;
        SyncScrollbarsAndNotify();
    }

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    protected override void OnCloned(CloneMap map)
    {
        Content = map.RemapOptional(Content);
        Viewport = map.RemapOptional(Viewport);
        // The copies' scrollbars get fresh events; OnEnable subscribes to them.
        horizontalScrollbar = map.RemapOptional(horizontalScrollbar);
        verticalScrollbar = map.RemapOptional(verticalScrollbar);
        // The lambdas capture the scroll view that made them, so the copy must build its own in
        // Listen or its scrollbars would move the source's content.
        onHorizontalBar = null;
        onVerticalBar = null;
        OnValueChanged = new UiEvent<Vector2>();
    }

    /// <summary>
    /// Listeners are taken off while the field still holds the old scrollbar and added once it
    /// holds the new one. Listen handles both axes, so the other bar is briefly detached too. On an
    /// inactive object only the field changes, and OnEnable subscribes later.
    /// </summary>
    private void SetScrollbar(ref Scrollbar? field, Scrollbar? value)
    {
        bool listening = IsActiveAndEnabled;
        if (listening)
        {
            Listen(false);
        }

        field = value;
        if (listening)
        {
            Listen(true);
        }
    }

    private void Listen(bool on)
    {
        onHorizontalBar ??= v => HorizontalNormalizedPosition = v;
        onVerticalBar ??= v => VerticalNormalizedPosition = v;
        if (on)
        {
            horizontalScrollbar?.OnValueChanged.AddListener(onHorizontalBar);
            verticalScrollbar?.OnValueChanged.AddListener(onVerticalBar);
        }
        else
        {
            horizontalScrollbar?.OnValueChanged.RemoveListener(onHorizontalBar);
            verticalScrollbar?.OnValueChanged.RemoveListener(onVerticalBar);
        }
    }

    /// <summary>
    /// Callers must have checked Content. An axis that is switched off keeps its current
    /// coordinate, and the bounds are measured again so that later steps see the new place.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        if (!Horizontal)
        {
            position.X = Content!.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = Content!.AnchoredPosition.Y;
        }

        Content!.AnchoredPosition = position;
        UpdateBounds();
    }

    private void SyncScrollbarsAndNotify()
    {
        // Reading the position also refreshes the bounds used for the bar sizes below.
        Vector2 n = NormalizedPosition;
        if (HorizontalScrollbar is not null)
        {
            // The handle covers the visible share: a view of 100 over content of 400 gives 0.25.
            HorizontalScrollbar.Size = contentBounds.Width > 0f ? Math.Clamp(viewBounds.Width / contentBounds.Width, 0f, 1f) : 1f;
            // A notifying write would come back through SetNormalized, which clears Velocity and
            // would stop the glide.
            HorizontalScrollbar.SetValueWithoutNotify(n.X);
        }

        if (VerticalScrollbar is not null)
        {
            VerticalScrollbar.Size = contentBounds.Height > 0f ? Math.Clamp(viewBounds.Height / contentBounds.Height, 0f, 1f) : 1f;
            VerticalScrollbar.SetValueWithoutNotify(n.Y);
        }

        if (n != lastNotified)
        {
            bool first = float.IsNaN(lastNotified.X);
            lastNotified = n;
            if (!first)
            {
                OnValueChanged.Invoke(n);
            }
        }
    }

    private void UpdateBounds()
    {
        RectTransform view = ViewRect;
        viewBounds = view.Rect;
        if (Content is null)
        {
            contentBounds = default;
            return;
        }

        Content.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            // Going through world space takes the content's own scale and rotation into account;
            // the minimum and maximum of the four corners then give an upright box.
            Vector3 p = view.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // Content smaller than the view behaves as if it filled it, placed by its pivot.
        Vector2 pivot = Content.Pivot;
        // With a view of 100, content of 60 and pivot 0, the missing 40 is all added on the right,
        // so the content rests against the left edge; pivot 0.5 adds 20 on each side and centres
        // it.
        float dx = viewBounds.Width - (max.X - min.X);
        if (dx > 0f)
        {
            min.X -= dx * pivot.X;
            max.X += dx * (1f - pivot.X);
        }

        float dy = viewBounds.Height - (max.Y - min.Y);
        if (dy > 0f)
        {
            min.Y -= dy * pivot.Y;
            max.Y += dy * (1f - pivot.Y);
        }

        contentBounds = RectF.FromMinMax(min, max);
    }

    /// <summary>
    /// Returns the correction to add after moving the content by delta, or zero where both edges
    /// stay covered. With the view at 0 to 100 and content at 0 to 300, a step of +20 uncovers the
    /// left edge and gives -20. Axes that are switched off get no correction.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }

        Vector2 min = contentBounds.Min + delta, max = contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > viewBounds.XMin)
            {
                offset.X = viewBounds.XMin - min.X;
            }
            else if (max.X < viewBounds.XMax)
            {
                offset.X = viewBounds.XMax - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < viewBounds.YMax)
            {
                offset.Y = viewBounds.YMax - max.Y;
            }
            else if (min.Y > viewBounds.YMin)
            {
                offset.Y = viewBounds.YMin - min.Y;
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float viewSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        float viewMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        float contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        float range = contentSize - viewSize;
        // Without room to scroll the division would blow up, so only the side the content is
        // shifted to decides: 1, 0, or 0.5 when it sits level.
        if (range <= 0.001f)
        {
            float viewMax = axis == 0 ? viewBounds.XMax : viewBounds.YMax;
            float contentMax = axis == 0 ? contentBounds.XMax : contentBounds.YMax;
            return viewMin > contentMin ? 1f : viewMax < contentMax ? 0f : 0.5f;
        }

        // View 0 to 100 and content -50 to 250 give 50 / 200 = 0.25. The result is not clamped, so
        // it leaves 0 to 1 while an edge is overpulled.
        return (viewMin - contentMin) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        float contentSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float viewSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        float viewMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        float contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        // The inverse of GetNormalized: 0.25 with 200 units of hidden content places the content's
        // lower edge 50 below the view's. Values outside 0 to 1 are accepted, and Update pulls the
        // content back unless movement is Unrestricted.
        float target = viewMin - value * (contentSize - viewSize);
        float move = target - contentMin;
        Vector2 p = Content.AnchoredPosition;
        if (axis == 0)
        {
            p.X += move;
        }
        else
        {
            p.Y += move;
        }

        Content.AnchoredPosition = p;
        // Stops both axes, even though only one was set, so leftover speed cannot carry the
        // content off the requested position. Listeners hear of the change in the next Update.
        Velocity = Vector2.Zero;
        UpdateBounds();
    }

    /// <summary>
    /// Maps the overshoot to a shorter visible pull that keeps its sign and approaches, but never
    /// passes, the view size: 100 past the edge of a view of 200 shows as about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Steps a critically damped spring towards target and updates velocity for the next frame. The
    /// polynomial approximates the exponential decay and stays stable at long frames. From rest, 10
    /// units away with smoothTime 0.1 and dt 0.02, it moves about 0.6 units and leaves a speed of
    /// about 54.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The lower limit keeps an Elasticity of zero from dividing by zero; the spring then
        // closes almost at once.
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
