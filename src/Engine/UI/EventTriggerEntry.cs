namespace Zorbalix.Engine.UI;

/// <summary>One listened event of an <see cref="EventTrigger"/>.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerEntry(EventTriggerType eventId) => EventId = eventId;

    public EventTriggerType EventId { get; }

    public UiEvent<PointerEventData> Callback { get; } = new();
}
