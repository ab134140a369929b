namespace Zorbalix.Engine.UI;

/// <summary>How a root canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the world in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in front of a camera and sorted with the world's sprites.</summary>
    ScreenSpaceCamera,
}
