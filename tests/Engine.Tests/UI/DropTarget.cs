using System.Collections.Generic;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.UI;

/// <summary>Accepts drops and clicks only (no drag handler of its own).</summary>
internal sealed class DropTarget : Component, IDropHandler, IPointerClickHandler, IPointerDownHandler
{
    public List<string> Log { get; } = new();

    public void OnDrop(PointerEventData e) => Log.Add("drop");

    public void OnPointerClick(PointerEventData e) => Log.Add("click");

    public void OnPointerDown(PointerEventData e) => Log.Add("down");
}
