namespace Zorbalix.Engine.UI;

/// <summary>Called when the selected object loses the selection (a press elsewhere).</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
