using System;
using System.Threading;

namespace Zorbalix.Engine.Graphics;

/// <summary>An image in memory: 8-bit RGBA, rows top to bottom, straight (not premultiplied) alpha.</summary>
public sealed class ImageData
{
    private static int nextId;
    private readonly Lock drawing = new();
    private Func<byte[]>? pixelSource;

    public ImageData(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} must be positive.");
        }

        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} image needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
        Id = Interlocked.Increment(ref nextId);
    }

    public ImageData(int width, int height)
        : this(width, height, new byte[width * height * 4])
    {
    }

    private ImageData(int width, int height, Func<byte[]> draw)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} must be positive.");
        }

        Width = width;
        Height = height;
        Rgba = Array.Empty<byte>();
        pixelSource = draw;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>
    /// An image whose pixels are drawn by <paramref name="draw"/> only when first needed (<see cref="EnsurePixels"/>,
    /// which a backend calls before uploading), so an image nothing shows costs no memory.
    /// </summary>
    public static ImageData Deferred(int width, int height, Func<byte[]> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        return new ImageData(width, height, draw);
    }

    /// <summary>Unique per image and given in creation order, so sorting by texture is the same on every run.</summary>
    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels; empty once <see cref="ReleasePixels"/> has run.</summary>
    public byte[] Rgba { get; private set; }

    /// <summary>Bumped whenever the pixels change, so a backend knows to upload the texture again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The pixels never change after they are drawn: a backend that has uploaded them may drop this copy through
    /// <see cref="ReleasePixels"/> (a window's atlases would otherwise be held twice).
    /// </summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>False once the pixels were dropped, and while deferred pixels are still to be drawn.</summary>
    public bool HasPixels => Rgba.Length > 0;

    /// <summary>True while the pixels of a <see cref="Deferred"/> image are still to be drawn.</summary>
    public bool IsDeferred => Volatile.Read(ref pixelSource) is not null;

    /// <summary>
    /// Draws the pixels of a <see cref="Deferred"/> image if they are not drawn yet (once, whichever thread asks
    /// first; the others wait for it); true when the image has pixels afterwards.
    /// </summary>
    public bool EnsurePixels()
    {
        if (Volatile.Read(ref pixelSource) is null)
        {
            return HasPixels;
        }

        lock (drawing)
        {
            if (pixelSource is { } draw)
            {
                byte[] rgba = draw();
                if (rgba.Length != Width * Height * 4)
                {
                    throw new InvalidOperationException($"A {Width}x{Height} image needs {Width * Height * 4} bytes, its drawing gave {rgba.Length}.");
                }

                Rgba = rgba;
                Volatile.Write(ref pixelSource, null);
            }
        }

        return HasPixels;
    }

    public void MarkChanged() => Version++;

    /// <summary>Drops the pixels; the size stays. Only for images whose texture is already uploaded.</summary>
    public void ReleasePixels() => Rgba = Array.Empty<byte>();
}
