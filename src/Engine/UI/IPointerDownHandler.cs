namespace Zorbalix.Engine.UI;

/// <summary>Called when the pointer was pressed on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
