namespace Zorbalix.Engine.UI;

/// <summary>Called when the pointer came over it (hover on a desktop).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
