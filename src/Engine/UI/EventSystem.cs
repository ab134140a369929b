using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Input;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// Routes the pointer to widgets once per frame: the topmost graphic under it is found, and its nearest object
/// (itself or an ancestor) that handles an event receives it. A press goes to the down (or click) handler; moving
/// past <see cref="PixelDragThreshold"/> starts a drag on the nearest drag handler (which takes over the press
/// unless it is the same object); a release clicks only when it is over the pressed object and no drag took over,
/// otherwise a drag ends with a drop on what is under the pointer. Enter and exit follow the pointer, held or not.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly UiRuntime ui;
    private readonly PointerEventData data = new();
    private readonly List<RaycastResult> hits = new();
    private readonly List<IDrawSource> order = new();
    private Vector2 lastPosition;
    private bool hasLastPosition;
    private bool wasHeld;

    internal EventSystem(UiRuntime ui) => this.ui = ui;

    /// <summary>The event system of the current engine.</summary>
    public static EventSystem Current => UiRuntime.Current.Events;

    /// <summary>Runs before layout, after the tweens and game systems of lower order.</summary>
    public int Order => 900;

    /// <summary>Pixels the pointer must move from the press before a drag starts; may change at any time.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>False stops all pointer routing (the gesture in progress is dropped).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The object that holds the selection (a focused text field).</summary>
    public GameObject? CurrentSelected { get; private set; }

    /// <summary>The gesture state (for inspection and tests).</summary>
    public PointerEventData Pointer => data;

    /// <summary>True while the pointer is over a graphic that can be hit.</summary>
    public bool IsPointerOverGameObject => data.PointerCurrentRaycast.IsValid;

    public void SetSelected(GameObject? selected)
    {
        if (CurrentSelected == selected)
        {
            return;
        }

        GameObject? old = CurrentSelected;
        CurrentSelected = selected;
        if (old is not null && !old.IsDestroyed)
        {
            Execute<IDeselectHandler>(old, static (h, _) => h.OnDeselect());
        }
    }

    /// <summary>Every graphic under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var screen = ui.Engine.Screen;
        var view = new RenderView(screen.Width, screen.Height, ui.Graphics.MainCamera);
        ui.Graphics.GetDrawOrder(view, order);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (order[i] is Canvas canvas)
            {
                CanvasWalker.Raycast(canvas, screenPoint, results);
            }
        }

        order.Clear();
    }

    /// <summary>The topmost graphic under a screen point, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, hits);
        return hits.Count > 0 ? hits[0] : default;
    }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (!Enabled)
        {
            return;
        }

        ui.UpdateCanvases();
        InputState input = ui.Engine.Input;
        Vector2 position = input.PointerPosition;
        bool held = input.PointerHeld;
        bool pressed = held && !wasHeld;
        bool released = !held && wasHeld;
        wasHeld = held;

        data.ResetUsed();
        data.Delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        lastPosition = position;
        hasLastPosition = true;
        data.Position = position;
        data.IsPointerHeld = held;
        data.PointerCurrentRaycast = input.PointerInside || held || released ? Raycast(position) : default;
        GameObject? current = data.PointerCurrentRaycast.IsValid ? data.PointerCurrentRaycast.GameObject : null;

        if (pressed)
        {
            ProcessPress(current, ui.Engine.Frame.UnscaledTime);
        }

        if (released)
        {
            ProcessRelease(current);
        }
        else
        {
            HandleEnterExit(current);
        }

        if (held && !pressed)
        {
            ProcessDrag();
        }
    }

    /// <summary>The nearest object, from <paramref name="start"/> up, with an active handler of kind <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start)
        where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(GameObject obj)
        where T : class
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls every active handler of kind <typeparamref name="T"/> on <paramref name="target"/>.</summary>
    private bool Execute<T>(GameObject? target, Action<T, PointerEventData> call)
        where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        bool any = false;
        List<Component> components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                any = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    EngineLog.Error($"{components[i]}: {typeof(T).Name} failed", e);
                }
            }
        }

        return any;
    }

    private GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T, PointerEventData> call)
        where T : class
    {
        GameObject? handler = GetEventHandler<T>(start);
        Execute(handler, call);
        return handler;
    }

    private void ProcessPress(GameObject? current, double now)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        if (CurrentSelected is not null && !IsSelfOrAncestor(CurrentSelected, current))
        {
            SetSelected(null);
        }

        HandleEnterExit(current);
        GameObject? press = ExecuteHierarchy<IPointerDownHandler>(current, static (h, e) => h.OnPointerDown(e))
            ?? GetEventHandler<IPointerClickHandler>(current);
        data.PointerPress = press;
        data.RawPointerPress = current;
        data.ClickTime = (float)now;
        data.PointerDrag = GetEventHandler<IDragHandler>(current);
    }

    private void ProcessRelease(GameObject? current)
    {
        Execute<IPointerUpHandler>(data.PointerPress, static (h, e) => h.OnPointerUp(e));
        GameObject? clickHandler = GetEventHandler<IPointerClickHandler>(current);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            Execute<IPointerClickHandler>(data.PointerPress, static (h, e) => h.OnPointerClick(e));
        }
        else if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteHierarchy<IDropHandler>(current, static (h, e) => h.OnDrop(e));
        }

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (data.PointerDrag is not null && data.Dragging)
        {
            Execute<IEndDragHandler>(data.PointerDrag, static (h, e) => h.OnEndDrag(e));
        }

        data.Dragging = false;
        data.PointerDrag = null;
        data.IsPointerHeld = false;
        HandleEnterExit(current);
    }

    private void ProcessDrag()
    {
        if (data.PointerDrag is null || data.Delta == Vector2.Zero)
        {
            return;
        }

        if (!data.Dragging)
        {
            float threshold = PixelDragThreshold;
            if (data.UseDragThreshold && Vector2.DistanceSquared(data.PressPosition, data.Position) < threshold * threshold)
            {
                return;
            }

            Execute<IBeginDragHandler>(data.PointerDrag, static (h, e) => h.OnBeginDrag(e));
            data.Dragging = true;
        }

        if (data.PointerPress != data.PointerDrag)
        {
            // The drag takes the gesture over: the pressed widget is released and will not click.
            Execute<IPointerUpHandler>(data.PointerPress, static (h, e) => h.OnPointerUp(e));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        Execute<IDragHandler>(data.PointerDrag, static (h, e) => h.OnDrag(e));
    }

    private void HandleEnterExit(GameObject? target)
    {
        if (target is null || data.PointerEnter is null)
        {
            for (int i = 0; i < data.Hovered.Count; i++)
            {
                Execute<IPointerExitHandler>(data.Hovered[i], static (h, e) => h.OnPointerExit(e));
            }

            data.Hovered.Clear();
            if (target is null)
            {
                data.PointerEnter = null;
                return;
            }
        }

        if (data.PointerEnter == target && data.Hovered.Count > 0)
        {
            return;
        }

        GameObject? common = CommonRoot(data.PointerEnter, target);
        for (Transform? t = data.PointerEnter?.Transform; t is not null && (common is null || t != common.Transform); t = t.Parent)
        {
            Execute<IPointerExitHandler>(t.GameObject, static (h, e) => h.OnPointerExit(e));
            data.Hovered.Remove(t.GameObject);
        }

        data.PointerEnter = target;
        int insertAt = 0;
        for (Transform? t = target.Transform; t is not null && (common is null || t != common.Transform); t = t.Parent)
        {
            Execute<IPointerEnterHandler>(t.GameObject, static (h, e) => h.OnPointerEnter(e));
            data.Hovered.Insert(insertAt++, t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (Transform? ta = a.Transform; ta is not null; ta = ta.Parent)
        {
            for (Transform? tb = b.Transform; tb is not null; tb = tb.Parent)
            {
                if (ta == tb)
                {
                    return ta.GameObject;
                }
            }
        }

        return null;
    }

    private static bool IsSelfOrAncestor(GameObject candidate, GameObject? of)
    {
        for (Transform? t = of?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == candidate)
            {
                return true;
            }
        }

        return false;
    }
}
