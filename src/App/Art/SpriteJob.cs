using System;
using System.Numerics;
using SkiaSharp;

namespace Zorbalix.App.Art;

/// <summary>
/// One sprite to draw: its name, size in pixels, 9-slice border (left, bottom, right, top), pivot (0,0 bottom-left)
/// and the code that paints it onto a transparent canvas of that size.
/// </summary>
public sealed record SpriteJob(string Name, int Width, int Height, Action<SKCanvas> Draw)
{
    public Vector4 Border { get; init; }

    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; init; } = 100f;
}
