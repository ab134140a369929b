namespace Zorbalix.Engine.UI;

/// <summary>Called when the pointer left it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
