using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Raylib_cs;
using Zorbalix.Engine.Text;
using EngineFont = Zorbalix.Engine.Text.Font;
using RlFont = Raylib_cs.Font;

namespace Zorbalix.Engine.RaylibHost.Rendering;

/// <summary>
/// A TTF font baked by Raylib for every code point the game shows: Latin, Greek and Cyrillic up front, and any
/// other code point a label measures is added at the start of the next frame (the font is baked again and the
/// labels lay out again). Serves the engine's metrics from the baked glyphs, so measuring and drawing agree.
/// Baking is split: the glyphs are rasterised into an atlas image on any thread (<see cref="BakeInBackground"/>
/// runs it on a worker before the window opens), and the image becomes a texture once a window exists.
/// </summary>
public sealed class RaylibFont : IFontMetrics, IDisposable
{
    private static readonly (int First, int Last)[] baseRanges =
    {
        (0x20, 0x7E), (0xA0, 0x17F), (0x370, 0x3FF), (0x400, 0x45F), (0x490, 0x491),
        (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2122, 0x2122), (0x2190, 0x2195),
        (0x25A0, 0x25A1), (0x25B2, 0x25BC), (0x2605, 0x2606), (0x2713, 0x2714),
    };

    private readonly byte[] ttf;
    private readonly HashSet<int> loaded = new();
    private readonly HashSet<int> pending = new();
    private readonly Dictionary<int, int> glyphIndex = new();
    private GlyphData[] glyphs = Array.Empty<GlyphData>();
    private byte[] atlasAlpha = Array.Empty<byte>();
    private RlFont font;
    private bool hasFont;
    private Task<GlyphAtlas>? background;
    private Image atlasImage;
    private bool hasAtlasImage;
    private bool disposed;
    private float fallbackAdvance = 0.6f;
    private float ascent = 0.8f;

    public RaylibFont(string name, byte[] ttfBytes, int bakeSize = 56)
    {
        ttf = ttfBytes ?? throw new ArgumentNullException(nameof(ttfBytes));
        BakeSize = bakeSize;
        foreach ((int first, int last) in baseRanges)
        {
            for (int c = first; c <= last; c++)
            {
                loaded.Add(c);
            }
        }

        EngineFont = new EngineFont(name, this) { BackendData = this };
    }

    public EngineFont EngineFont { get; }

    public int BakeSize { get; }

    public float LineHeight => 1.15f;

    public float Ascent
    {
        get
        {
            EnsureBaked();
            return ascent;
        }
    }

    /// <summary>The baked atlas's coverage, one byte per pixel of <see cref="Texture"/>'s first level, row after row.</summary>
    public ReadOnlyMemory<byte> AtlasAlpha
    {
        get
        {
            EnsureBaked();
            return atlasAlpha;
        }
    }

    /// <summary>Pixels per row of <see cref="AtlasAlpha"/>.</summary>
    public int AtlasWidth { get; private set; }

    public Texture2D Texture
    {
        get
        {
            EnsureBaked();
            return font.Texture;
        }
    }

    public int GlyphCount
    {
        get
        {
            EnsureBaked();
            return glyphs.Length;
        }
    }

    public float GetAdvance(int codePoint)
    {
        EnsureBaked();
        if (glyphIndex.TryGetValue(codePoint, out int i))
        {
            return glyphs[i].Advance;
        }

        if (codePoint >= 0x20 && !loaded.Contains(codePoint))
        {
            pending.Add(codePoint);
        }

        return fallbackAdvance;
    }

    /// <summary>
    /// Bakes again once a window exists when the first bake had none (metrics work without a window, the atlas
    /// texture does not), and again with the code points met since the last bake; true when it baked.
    /// </summary>
    public bool BakePending()
    {
        if (!hasFont)
        {
            if (disposed)
            {
                return false;
            }

            Bake();
            EngineFont.MarkChanged();
            return true;
        }

        if (pending.Count == 0)
        {
            // Baked before the window opened: the glyphs stand, only their texture is still to make.
            UploadAtlas();
            return false;
        }

        AddPending();
        Bake();
        EngineFont.MarkChanged();
        return true;
    }

    /// <summary>
    /// Rasterises the glyphs of the code points known now on a worker thread; the first use takes the result
    /// instead of baking (it waits if the worker is not done). Call once, before the font is first used.
    /// </summary>
    public void BakeInBackground()
    {
        if (background is not null || hasFont || disposed)
        {
            return;
        }

        int[] codePoints = SortedCodePoints();
        byte[] data = ttf;
        int size = BakeSize;
        background = Task.Run(() => GlyphAtlas.Rasterize(data, size, codePoints));
    }

    private void AddPending()
    {
        foreach (int c in pending)
        {
            loaded.Add(c);
        }

        pending.Clear();
    }

    public bool TryGetGlyph(int codePoint, out GlyphData glyph)
    {
        EnsureBaked();
        if (glyphIndex.TryGetValue(codePoint, out int i))
        {
            glyph = glyphs[i];
            return true;
        }

        glyph = default;
        return false;
    }

    public void Dispose()
    {
        disposed = true;
        Unload();
    }

    private void Unload()
    {
        if (hasAtlasImage)
        {
            Raylib.UnloadImage(atlasImage);
            hasAtlasImage = false;
        }

        if (background is not null)
        {
            // A bake nobody took: free its native buffers.
            background.GetAwaiter().GetResult().Free();
            background = null;
        }

        if (hasFont)
        {
            // Without a window there is no GL context: free only the glyph data, the texture went with it.
            if (Raylib.IsWindowReady() || font.Texture.Id == 0)
            {
                Raylib.UnloadFont(font);
            }

            hasFont = false;
        }
    }

    // Baked on first use rather than when made, so a font made before the window opens is baked once, with its texture.
    private void EnsureBaked()
    {
        if (!hasFont && !disposed)
        {
            Bake();
        }
    }

    private unsafe void Bake()
    {
        int[] codePoints = SortedCodePoints();
        GlyphAtlas? baked = null;
        if (background is not null)
        {
            GlyphAtlas done = background.GetAwaiter().GetResult();
            if (SameCodePoints(done.CodePoints, codePoints))
            {
                baked = done;
                background = null;
            }
        }

        Unload();
        baked ??= GlyphAtlas.Rasterize(ttf, BakeSize, codePoints);
        // The same font Raylib's loader builds, without its per-glyph image copies (only the atlas is drawn).
        font = new RlFont
        {
            BaseSize = BakeSize,
            GlyphCount = baked.Count,
            GlyphPadding = GlyphAtlas.kGlyphPadding,
            Glyphs = baked.Glyphs,
            Recs = baked.Recs,
        };
        atlasImage = baked.Atlas;
        hasAtlasImage = true;
        atlasAlpha = baked.Alpha;
        AtlasWidth = baked.Atlas.Width;
        hasFont = true;
        UploadAtlas();

        glyphIndex.Clear();
        glyphs = new GlyphData[font.GlyphCount];
        float scale = 1f / font.BaseSize;
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo info = font.Glyphs[i];
            Rectangle rec = font.Recs[i];
            float advance = (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale;
            glyphs[i] = new GlyphData(
                new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad),
                (info.OffsetX - pad) * scale,
                (info.OffsetY - pad) * scale,
                (rec.Width + 2f * pad) * scale,
                (rec.Height + 2f * pad) * scale,
                advance,
                rec.Width > 0f && rec.Height > 0f);
            glyphIndex[info.Value] = i;
        }

        if (glyphIndex.TryGetValue('H', out int h))
        {
            // The bottom of a capital sits on the baseline.
            GlyphInfo info = font.Glyphs[h];
            ascent = (info.OffsetY + font.Recs[h].Height) * scale;
        }

        if (glyphIndex.TryGetValue('n', out int n))
        {
            fallbackAdvance = glyphs[n].Advance;
        }
    }

    private void UploadAtlas()
    {
        if (!hasAtlasImage || !Raylib.IsWindowReady())
        {
            return;
        }

        font.Texture = Raylib.LoadTextureFromImage(atlasImage);
        Raylib.UnloadImage(atlasImage);
        hasAtlasImage = false;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    private int[] SortedCodePoints()
    {
        int[] codePoints = new int[loaded.Count];
        loaded.CopyTo(codePoints);
        Array.Sort(codePoints);
        return codePoints;
    }

    private static bool SameCodePoints(int[] a, int[] b) => a.AsSpan().SequenceEqual(b);

    /// <summary>A baked glyph: its atlas rectangle (padding included) and its box in em relative to the pen and line top.</summary>
    public readonly record struct GlyphData(Rectangle Source, float OffsetX, float OffsetY, float Width, float Height, float Advance, bool Visible);
}
