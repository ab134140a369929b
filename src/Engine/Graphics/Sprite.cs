using System;
using System.Numerics;
using System.Threading;
using Zorbalix.Engine.Platform;

namespace Zorbalix.Engine.Graphics;

/// <summary>
/// A region of an atlas image. <see cref="Rect"/> is in atlas pixels (origin top-left); <see cref="Border"/> is the
/// 9-slice border in pixels (left, bottom, right, top); <see cref="Pivot"/> is normalised (0,0 bottom-left).
/// </summary>
public sealed class Sprite
{
    private PixelRect visible;
    private bool measured;

    public Sprite(string name, SpriteAtlas atlas, PixelRect rect, Vector4 border = default, Vector2? pivot = null, float pixelsPerUnit = 100f, PixelRect? visibleRect = null)
    {
        Name = name;
        Atlas = atlas;
        Rect = rect;
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        if (visibleRect is { } v)
        {
            visible = v;
            measured = true;
        }
    }

    public string Name { get; }

    public SpriteAtlas Atlas { get; }

    public PixelRect Rect { get; }

    public Vector4 Border { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>
    /// The part of <see cref="Rect"/> (atlas pixels) outside which every pixel is fully transparent: a simple image
    /// draws only it, the same picture with fewer pixels filled. The whole rectangle unless measured.
    /// </summary>
    public PixelRect VisibleRect => Volatile.Read(ref measured) ? visible : Rect;

    /// <summary>
    /// Sets <see cref="VisibleRect"/> once the atlas's pixels exist (a page drawn on first need, possibly on a
    /// worker): the rectangle is written before it is published, so a reader never sees half of it.
    /// </summary>
    public void SetVisibleRect(PixelRect rect)
    {
        visible = rect;
        Volatile.Write(ref measured, true);
    }

    /// <summary>
    /// The bounds of the texels of <paramref name="rect"/> in <paramref name="image"/> whose alpha is above zero, one
    /// texel wider on each side (inside the rectangle) so that filtered edges draw as before; an empty rectangle
    /// when every texel is transparent.
    /// </summary>
    public static PixelRect MeasureVisible(ImageData image, PixelRect rect)
    {
        ArgumentNullException.ThrowIfNull(image);
        int x0 = Math.Max(0, (int)rect.X), y0 = Math.Max(0, (int)rect.Y);
        int x1 = Math.Min(image.Width, (int)(rect.X + rect.Width)), y1 = Math.Min(image.Height, (int)(rect.Y + rect.Height));
        if (x0 != rect.X || y0 != rect.Y || x1 != rect.X + rect.Width || y1 != rect.Y + rect.Height)
        {
            return rect; // not whole texels inside the image: leave it as drawn
        }

        byte[] rgba = image.Rgba;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = y0; y < y1; y++)
        {
            int row = y * image.Width * 4;
            for (int x = x0; x < x1; x++)
            {
                if (rgba[row + (x * 4) + 3] != 0)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        if (maxX < 0)
        {
            return new PixelRect(rect.X, rect.Y, 0f, 0f);
        }

        minX = Math.Max(x0, minX - 1);
        minY = Math.Max(y0, minY - 1);
        maxX = Math.Min(x1 - 1, maxX + 1);
        maxY = Math.Min(y1 - 1, maxY + 1);
        return new PixelRect(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    public override string ToString() => Atlas.Name + "/" + Name;
}
