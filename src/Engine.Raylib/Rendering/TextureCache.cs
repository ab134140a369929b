using System;
using System.Collections.Generic;
using Raylib_cs;
using Zorbalix.Engine.Graphics;

namespace Zorbalix.Engine.RaylibHost.Rendering;

/// <summary>
/// GPU textures of engine images: uploaded on first use (a deferred image is drawn then) and again only when the
/// image's version changes.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<ImageData, Entry> textures = new(ReferenceEqualityComparer.Instance);

    public int Count => textures.Count;

    /// <summary>Uploads counted since start (for checking that nothing is uploaded every frame).</summary>
    public int Uploads { get; private set; }

    public unsafe Texture2D Get(ImageData image)
    {
        if (textures.TryGetValue(image, out Entry entry))
        {
            if (entry.Version == image.Version || !image.HasPixels)
            {
                return entry.Texture;
            }

            fixed (byte* p = image.Rgba)
            {
                Raylib.UpdateTexture(entry.Texture, p);
            }

            Uploads++;
            textures[image] = new Entry(entry.Texture, image.Version);
            return entry.Texture;
        }

        if (!image.EnsurePixels())
        {
            throw new InvalidOperationException($"The {image.Width}x{image.Height} image's pixels were released before it was uploaded.");
        }

        Texture2D texture;
        fixed (byte* p = image.Rgba)
        {
            var img = new Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(img);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Uploads++;
        textures[image] = new Entry(texture, image.Version);
        if (image.ReleaseAfterUpload)
        {
            image.ReleasePixels();
        }

        return texture;
    }

    public void Dispose()
    {
        // Once the window is closed the GL context has taken the textures with it.
        if (Raylib.IsWindowReady())
        {
            foreach (Entry e in textures.Values)
            {
                Raylib.UnloadTexture(e.Texture);
            }
        }

        textures.Clear();
    }

    private readonly record struct Entry(Texture2D Texture, int Version);
}
