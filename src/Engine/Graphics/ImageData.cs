using System;
using System.Threading;

namespace Zorbalix.Engine.Graphics;

/// <summary>An image in memory: 8-bit RGBA, rows top to bottom, straight (not premultiplied) alpha.</summary>
public sealed class ImageData
{
    private static int nextId;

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

    /// <summary>False once the pixels were dropped.</summary>
    public bool HasPixels => Rgba.Length > 0;

    public void MarkChanged() => Version++;

    /// <summary>Drops the pixels; the size stays. Only for images whose texture is already uploaded.</summary>
    public void ReleasePixels() => Rgba = Array.Empty<byte>();
}
