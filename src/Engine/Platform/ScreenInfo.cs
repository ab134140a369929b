using System;

namespace Zorbalix.Engine.Platform;

/// <summary>The game's screen area in pixels (inside any letterbox), its density and safe area.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1080;

    public int Height { get; private set; } = 1920;

    public float Dpi { get; private set; } = 160f;

    /// <summary>The area free of notches and system bars, in pixels from the bottom-left.</summary>
    public PixelRect SafeArea { get; private set; } = new(0, 0, 1080, 1920);

    public float AspectRatio => Height == 0 ? 0f : Width / (float)Height;

    /// <summary>Raised after a size or density change.</summary>
    public event Action? Changed;

    public void Set(int width, int height, float dpi, PixelRect? safeArea = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width}x{height} must be positive.");
        }

        if (!(dpi > 0f) || !float.IsFinite(dpi))
        {
            throw new ArgumentOutOfRangeException(nameof(dpi), dpi, "Screen density must be a positive number of dots per inch.");
        }

        bool changed = width != Width || height != Height || dpi != Dpi;
        Width = width;
        Height = height;
        Dpi = dpi;
        SafeArea = safeArea ?? new PixelRect(0, 0, width, height);
        if (changed)
        {
            Changed?.Invoke();
        }
    }
}
