namespace Zorbalix.Engine.UI;

/// <summary>Called when a press and release on it (no drag handler took the gesture over).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
