namespace Zorbalix.Engine.Platform;

/// <summary>A rectangle in pixels.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height);
