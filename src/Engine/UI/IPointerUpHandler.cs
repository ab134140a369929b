namespace Zorbalix.Engine.UI;

/// <summary>Called when the pointer that was pressed on it was released (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
