using System;
using System.Collections.Generic;
using Raylib_cs;
using Zorbalix.Engine.Text;

namespace Zorbalix.Engine.RaylibHost.Rendering;

/// <summary>
/// Outline masks of one font's glyphs (<see cref="OutlineMask"/>), one per glyph and outline width in atlas pixels
/// (to a quarter pixel), packed into one texture as labels ask for them: an outlined label then draws its outline
/// in one pass instead of eight. Masks are made on the CPU from the font atlas read back once per bake; the texture
/// is uploaded once per frame that added masks. When the texture is full it starts again with the masks in use.
/// </summary>
public sealed class OutlineAtlas : IDisposable
{
    /// <summary>Outline widths past this many atlas pixels draw the old way (their masks would fill the atlas).</summary>
    public const float kMaxRadius = 24f;

    private const int kGap = 4;

    private readonly Dictionary<long, Entry> entries = new();
    private readonly int size;
    private readonly byte[] alpha;
    private readonly byte[] pixels;
    private RaylibFont? font;
    private uint fontTexture;
    private byte[] fontAlpha = Array.Empty<byte>();
    private int fontWidth;
    private Texture2D texture;
    private bool hasTexture;
    private bool dirty;
    private bool full;
    private bool refilled;
    private int penX, penY, rowHeight;

    public OutlineAtlas(int size = 1024)
    {
        this.size = size;
        alpha = new byte[size * size];
        pixels = new byte[size * size * 2];
    }

    public Texture2D Texture => texture;

    /// <summary>How many times the texture was uploaded (once per frame that added masks).</summary>
    public int Uploads { get; private set; }

    public int Count => entries.Count;

    /// <summary>
    /// Makes the mask of <paramref name="codePoint"/> outlined by <paramref name="radius"/> atlas pixels unless it is
    /// there; false when it cannot (another font, too wide, or the atlas is full this frame).
    /// </summary>
    public bool Ensure(RaylibFont glyphFont, int codePoint, float radius)
    {
        if (!Sync(glyphFont) || radius <= 0f || radius > kMaxRadius)
        {
            return false;
        }

        int quarters = Quarters(radius);
        long key = Key(codePoint, quarters);
        if (entries.ContainsKey(key))
        {
            return true;
        }

        if (full || !glyphFont.TryGetGlyph(codePoint, out RaylibFont.GlyphData glyph) || !glyph.Visible)
        {
            return false;
        }

        float r = quarters * 0.25f;
        int margin = OutlineMask.Margin(r);
        int sx = (int)glyph.Source.X, sy = (int)glyph.Source.Y;
        int sw = (int)glyph.Source.Width, sh = (int)glyph.Source.Height;
        int w = sw + (2 * margin), h = sh + (2 * margin);
        if (penX + w + kGap > size)
        {
            penX = 0;
            penY += rowHeight + kGap;
            rowHeight = 0;
        }

        if (penY + h + kGap > size || sx < 0 || sy < 0 || sx + sw > fontWidth || (sy + sh) * fontWidth > fontAlpha.Length)
        {
            full = true;
            return false;
        }

        int x = penX + kGap, y = penY + kGap;
        OutlineMask.Build(
            fontAlpha.AsSpan((sy * fontWidth) + sx), sw, sh, fontWidth, r, alpha.AsSpan((y * size) + x), size);
        entries[key] = new Entry(new Rectangle(x, y, w, h), margin);
        penX += w + kGap;
        rowHeight = Math.Max(rowHeight, h);
        dirty = true;
        return true;
    }

    /// <summary>The mask's atlas rectangle and its margin around the glyph's own rectangle, in atlas pixels.</summary>
    public bool TryGet(int codePoint, float radius, out Rectangle source, out int margin)
    {
        if (radius > 0f && radius <= kMaxRadius && entries.TryGetValue(Key(codePoint, Quarters(radius)), out Entry e))
        {
            source = e.Source;
            margin = e.Margin;
            return true;
        }

        source = default;
        margin = 0;
        return false;
    }

    /// <summary>Uploads the masks added since the last upload; a full atlas starts empty on the next frame.</summary>
    public unsafe void Upload()
    {
        if (full && !refilled)
        {
            // Cleared once when it fills: the next frame adds back only the masks its labels use. Should those not
            // fit either it stays full, and the labels left out draw the old way.
            Reset();
            refilled = true;
        }

        if (!dirty)
        {
            return;
        }

        for (int i = 0; i < alpha.Length; i++)
        {
            pixels[(2 * i) + 1] = alpha[i];
        }

        if (!hasTexture)
        {
            for (int i = 0; i < alpha.Length; i++)
            {
                pixels[2 * i] = 255;
            }

            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib.LoadTextureFromImage(image);
            }

            hasTexture = true;
        }
        else
        {
            fixed (byte* p = pixels)
            {
                Raylib.UpdateTexture(texture, p);
            }
        }

        // Drawn smaller than baked, like the font: filtered through mipmaps.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        dirty = false;
        Uploads++;
    }

    public void Dispose()
    {
        if (hasTexture && Raylib.IsWindowReady())
        {
            Raylib.UnloadTexture(texture);
        }

        hasTexture = false;
    }

    private static int Quarters(float radius) => (int)MathF.Round(radius * 4f, MidpointRounding.ToEven);

    private static long Key(int codePoint, int quarters) => ((long)codePoint << 16) | (uint)quarters;

    // The masks follow the font's atlas: a new bake (new glyphs, new places) makes them again from its pixels.
    private unsafe bool Sync(RaylibFont glyphFont)
    {
        if (font is not null && !ReferenceEquals(font, glyphFont))
        {
            return false;
        }

        Texture2D atlas = glyphFont.Texture;
        if (atlas.Id == 0)
        {
            return false;
        }

        if (font is not null && atlas.Id == fontTexture)
        {
            return true;
        }

        Image image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            Color* colors = Raylib.LoadImageColors(image);
            try
            {
                fontWidth = image.Width;
                fontAlpha = new byte[image.Width * image.Height];
                for (int i = 0; i < fontAlpha.Length; i++)
                {
                    fontAlpha[i] = colors[i].A;
                }
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        font = glyphFont;
        fontTexture = atlas.Id;
        Reset();
        refilled = false;
        return true;
    }

    private void Reset()
    {
        entries.Clear();
        Array.Clear(alpha);
        penX = penY = rowHeight = 0;
        dirty = true;
        full = false;
    }

    private readonly record struct Entry(Rectangle Source, int Margin);
}
