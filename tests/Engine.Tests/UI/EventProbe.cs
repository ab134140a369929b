/*
 * Turns pointer callbacks into log entries through Add, which tests then compare in order or tally
 * with Count. Add and Count build the same key from the object's current Name, so both must keep
 * one format.
 */
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.UI;

/// <summary>Records every pointer event its object receives, as "name:event".</summary>
internal sealed class EventProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Settable so that two probes can write to one list, which shows the order of events across
    /// objects.
    /// </summary>
    public List<string> Log { get; set; } = new();

    /// <summary>
    /// Stays null until a release arrives, and is null again after a release over nothing.
    /// </summary>
    public GameObject? UnderPointerAtUp { get; private set; }

    public void OnPointerDown(PointerEventData e) => Add("down");

    public void OnPointerUp(PointerEventData e)
    {
        UnderPointerAtUp = e.PointerCurrentRaycast.IsValid ? e.PointerCurrentRaycast.GameObject : null;
        Add("up");
    }

    public void OnPointerClick(PointerEventData e) => Add("click");

    public void OnPointerEnter(PointerEventData e) => Add("enter");

    public void OnPointerExit(PointerEventData e) => Add("exit");

    public void OnBeginDrag(PointerEventData e) => Add("begin");

    public void OnDrag(PointerEventData e) => Add("drag");

    public void OnEndDrag(PointerEventData e) => Add("end");

    public void OnDrop(PointerEventData e) => Add("drop");

    /// <summary>
    /// Counts only this object's entries, even in a shared log.
    /// </summary>
    public int Count(string what)
    {
        int n = 0;
        foreach (string s in Log)
        {
            if (s == Name + ":" + what)
            {
                n++;
            }
        }

        return n;
    }

    private void Add(string what) => Log.Add(Name + ":" + what);
}
