namespace Zorbalix.Engine.UI;

/// <summary>Called when a drag ended over it.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
