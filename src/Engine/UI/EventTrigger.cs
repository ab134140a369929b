/*
 * Adapts the pointer handler interfaces to listener lists, so code can react to pointer events
 * without its own component class. Each handler passes its event type to Fire, which invokes the
 * matching entries in Triggers. Because the component implements all these interfaces,
 * EventSystem's search for a handler stops at its object even when no listener is registered, and
 * ancestors are then not chosen for presses, clicks, drags or drops.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// Receives every pointer event of its object and calls the listeners registered for it. Subclasses override the
/// handlers and call the base to keep the listeners.
/// </summary>
public class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Callers can edit this list directly, so it may hold several entries of one type: AddListener
    /// extends the first, while Fire invokes them all.
    /// </summary>
    public List<EventTriggerEntry> Triggers { get; private set; } = new();

    public void AddListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        EventTriggerEntry? entry = null;
        foreach (EventTriggerEntry e in Triggers)
        {
            if (e.EventId == type)
            {
                entry = e;
                break;
            }
        }

        // An entry is created on the first listener of a type; later ones share its callback.
        if (entry is null)
        {
            entry = new EventTriggerEntry(type);
            Triggers.Add(entry);
        }

        entry.Callback.AddListener(listener);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);

    public virtual void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);

    public virtual void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);

    public virtual void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);

    public virtual void OnDrop(PointerEventData eventData) => Fire(EventTriggerType.Drop, eventData);

    /// <summary>
    /// A clone gets its own empty list, so listeners added to it do not reach the source object,
    /// and it must register its own.
    /// </summary>
    protected override void OnCloned(CloneMap map) => Triggers = new List<EventTriggerEntry>();

    private void Fire(EventTriggerType type, PointerEventData eventData)
    {
        // Indexing with a fresh Count lets a listener add an entry during the call, where a
        // foreach would throw.
        for (int i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventId == type)
            {
                Triggers[i].Callback.Invoke(eventData);
            }
        }
    }
}
