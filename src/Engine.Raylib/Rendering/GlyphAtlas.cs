using System;
using Raylib_cs;

namespace Zorbalix.Engine.RaylibHost.Rendering;

/// <summary>
/// The CPU half of baking a TTF font: the glyphs' metrics and the atlas image they are packed into (with its
/// mipmaps), all in
/// Raylib's native memory. Needs no window, so it can run on any thread.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    /// <summary>Raylib's padding around each glyph of a TTF atlas.</summary>
    public const int kGlyphPadding = 4;

    private GlyphAtlas(int[] codePoints, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas, byte[] alpha)
    {
        CodePoints = codePoints;
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Atlas = atlas;
        Alpha = alpha;
    }

    public int[] CodePoints { get; }

    public GlyphInfo* Glyphs { get; }

    public Rectangle* Recs { get; }

    public int Count { get; }

    public Image Atlas { get; }

    /// <summary>The atlas's coverage, one byte per pixel of its first level, row after row.</summary>
    public byte[] Alpha { get; }

    public static GlyphAtlas Rasterize(byte[] ttf, int size, int[] codePoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* points = codePoints)
        {
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, points, codePoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            throw new InvalidOperationException("The font's glyphs could not be read.");
        }

        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codePoints.Length, size, kGlyphPadding, 0);
        // The atlas holds every glyph's pixels now; the per-glyph images are not drawn from.
        for (int i = 0; i < codePoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        // Kept for the outline masks, which would otherwise read the texture back on the first frame.
        byte[] alpha = CoverageOf(atlas);
        // The mipmaps are made here too: a software GL makes them on the main thread at about 100 ms.
        Raylib.ImageMipmaps(&atlas);
        return new GlyphAtlas(codePoints, glyphs, recs, codePoints.Length, atlas, alpha);
    }

    // Raylib's font atlas is gray-alpha: white, with the coverage in the alpha byte.
    private static byte[] CoverageOf(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            throw new InvalidOperationException($"The font atlas came as {atlas.Format}, not gray-alpha.");
        }

        byte[] alpha = new byte[atlas.Width * atlas.Height];
        var gray = new ReadOnlySpan<byte>(atlas.Data, alpha.Length * 2);
        for (int i = 0; i < alpha.Length; i++)
        {
            alpha[i] = gray[(2 * i) + 1];
        }

        return alpha;
    }

    /// <summary>Frees what no font took over.</summary>
    public void Free()
    {
        Raylib.UnloadImage(Atlas);
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
    }
}
