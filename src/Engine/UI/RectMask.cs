namespace Zorbalix.Engine.UI;

/// <summary>Clips the children of its rectangle (drawing and pointer hits) to the rectangle's screen bounds.</summary>
public sealed class RectMask : UiPart
{
}
