namespace Zorbalix.Engine.UI;

/// <summary>How a canvas scaler picks the scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize,

    /// <summary>Scale so the reference resolution fits, blending width and height by the match value.</summary>
    ScaleWithScreenSize,
}
