using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Text;

namespace Zorbalix.Engine.RaylibHost.Rendering;

/// <summary>
/// Outline masks of one font's glyphs (<see cref="OutlineMask"/>), one per glyph and outline width in atlas pixels
/// (to a quarter pixel), packed into one texture as labels ask for them: an outlined label then draws its outline
/// in one pass instead of eight. Masks are made on the CPU from the font's baked coverage, and so are their mipmaps;
/// the texture is uploaded once per frame that added masks. When the texture is full it starts again with the masks
/// in use.
/// </summary>
public sealed class OutlineAtlas : IDisposable
{
    /// <summary>Outline widths past this many atlas pixels draw the old way (their masks would fill the atlas).</summary>
    public const float kMaxRadius = 24f;

    private const int kGap = 4;

    private readonly Dictionary<long, Entry> entries = new();
    private readonly int size;
    private readonly int levels;
    // The coverage of every mip level, level after level; the first is where the masks are written.
    private readonly byte[] alpha;
    // The same as the texture takes it: gray (always white) and alpha.
    private readonly byte[] pixels;
    private RaylibFont? font;
    private uint fontTexture;
    private ReadOnlyMemory<byte> fontAlpha;
    private int fontWidth;
    // Rows of the first level written since the last upload; none while the top is not above the bottom.
    private int dirtyTop, dirtyBottom;
    private Texture2D texture;
    private bool hasTexture;
    private bool full;
    private bool refilled;
    private int penX, penY, rowHeight;

    public OutlineAtlas(int size = 1024)
    {
        this.size = size;
        levels = CoverageMipmaps.LevelCount(size);
        alpha = new byte[CoverageMipmaps.ChainLength(size)];
        pixels = new byte[alpha.Length * 2];
        dirtyTop = size;
        for (int i = 0; i < alpha.Length; i++)
        {
            pixels[2 * i] = 255;
        }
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
            fontAlpha.Span[((sy * fontWidth) + sx)..], sw, sh, fontWidth, r, alpha.AsSpan((y * size) + x), size);
        entries[key] = new Entry(new Rectangle(x, y, w, h), margin);
        MarkDirty(y, y + h);
        penX += w + kGap;
        rowHeight = Math.Max(rowHeight, h);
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
    // Runs on the first frames over up to a million pixels: compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public unsafe void Upload()
    {
        if (full && !refilled)
        {
            // Cleared once when it fills: the next frame adds back only the masks its labels use. Should those not
            // fit either it stays full, and the labels left out draw the old way.
            Reset();
            refilled = true;
        }

        if (dirtyTop >= dirtyBottom)
        {
            return;
        }

        // Drawn smaller than baked, like the font: filtered through mipmaps, made here rather than by the GL.
        CoverageMipmaps.Update(alpha, size, dirtyTop, dirtyBottom);
        int offset = 0, top = dirtyTop, bottom = dirtyBottom;
        for (int s = size; s >= 1; s >>= 1)
        {
            for (int i = offset + (top * s), end = offset + (bottom * s); i < end; i++)
            {
                pixels[(2 * i) + 1] = alpha[i];
            }

            offset += s * s;
            top >>= 1;
            bottom = (bottom + 1) >> 1;
        }

        // Raylib updates only a texture's first level: the whole chain goes up again.
        if (hasTexture)
        {
            Raylib.UnloadTexture(texture);
        }

        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }

        hasTexture = true;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        dirtyTop = size;
        dirtyBottom = 0;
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
    private bool Sync(RaylibFont glyphFont)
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

        fontAlpha = glyphFont.AtlasAlpha;
        fontWidth = glyphFont.AtlasWidth;
        font = glyphFont;
        fontTexture = atlas.Id;
        Reset();
        refilled = false;
        return true;
    }

    private void Reset()
    {
        // Only the rows masks were written to hold anything; the levels below follow them at the upload.
        int used = Math.Min(size, penY + rowHeight + kGap);
        entries.Clear();
        Array.Clear(alpha, 0, used * size);
        penX = penY = rowHeight = 0;
        full = false;
        MarkDirty(0, used);
    }

    private void MarkDirty(int top, int bottom)
    {
        dirtyTop = Math.Min(dirtyTop, top);
        dirtyBottom = Math.Max(dirtyBottom, bottom);
    }

    private readonly record struct Entry(Rectangle Source, int Margin);
}
