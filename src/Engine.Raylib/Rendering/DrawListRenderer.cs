using System;
using System.Numerics;
using Raylib_cs;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Text;
using Color = Zorbalix.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Zorbalix.Engine.RaylibHost.Rendering;

/// <summary>
/// Draws the engine's frame with Raylib: builds the draw list once per frame (reused, no allocation once grown)
/// and feeds its quads straight into Raylib's vertex batch, which only starts a new draw call where the texture
/// changes. Labels draw glyph quads from the baked font atlas, over one pass of their glyphs' outline masks
/// (<see cref="OutlineAtlas"/>). The list's static commands (the backdrop, and the drawings that have stood still a
/// moment with nothing changing under them) are kept in a render texture, drawn again only in the tiles whose
/// drawings changed, and blitted as one opaque image each frame: under a software renderer every layer costs its
/// pixels each frame.
/// </summary>
public sealed class DrawListRenderer : IFrameRenderer, IDisposable
{
    private static readonly Vector2[] outlineDirections =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private const uint kReadFramebuffer = 0x8CA8;
    private const int kColorBufferBit = 0x4000;

    // The frame of the splash that compiles the blit: after the first, which comes as soon as it can.
    private const int kWarmBlitFrame = 3;

    private readonly GraphicsWorld world;
    private readonly TextureCache textures = new();
    private readonly OutlineAtlas outlines = new();
    private readonly DrawList list = new();
    private readonly RaylibFont? defaultFont;
    private readonly Vector4[] clipStack = new Vector4[16];
    private int clipDepth;
    private int height;
    private DrawBlend blend;
    private RenderTexture2D layer;
    private bool hasLayer;
    private bool prepared;
    private DrawList? reference;
    private ulong[] tileHashes = [];
    private ulong[] drawnTiles = [];
    private Vector4[] dirtyRects = [];
    private int[] openBelow = [];
    private int[] openHere = [];

    public DrawListRenderer(GraphicsWorld world, RaylibFont? defaultFont)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        this.defaultFont = defaultFont;
    }

    /// <summary>The list of the last frame (for diagnostics).</summary>
    public DrawList LastFrame => list;

    public TextureCache Textures => textures;

    /// <summary>Keep the static commands as an image (on by default; off draws every command every frame).</summary>
    public bool CacheStaticLayer { get; set; } = true;

    /// <summary>Outlines drawn in one pass from baked masks (on by default; off draws the glyph eight times moved around).</summary>
    public bool OutlineMasks { get; set; } = true;

    /// <summary>
    /// Outlined labels of the last frame's list drawn in eight outline passes (no mask for them), the ones kept in the
    /// static image included; counted when asked, not every frame.
    /// </summary>
    public int EightPassLabels => CountEightPassLabels();

    public OutlineAtlas Outlines => outlines;

    /// <summary>Frames that started with a clear (those without the kept image over the whole target).</summary>
    public int ClearedFrames { get; private set; }

    /// <summary>How many times the static image was drawn, whole or in part (once, then at each change of its picture or size).</summary>
    public int StaticLayerDraws { get; private set; }

    /// <summary>Tiles of the static image drawn again, over all its draws.</summary>
    public long RedrawnTiles { get; private set; }

    /// <summary>
    /// Keep a copy of each frame's list as built, before its still drawings join the kept image, for
    /// <see cref="DrawReference"/> (window tests only: the copy costs a pass over the list).
    /// </summary>
    public bool KeepReference { get; set; }

    public void Configure(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        KeepReference = options.ReferenceScreenshotPath is not null;
    }

    /// <summary>
    /// Draws the last frame's list as built, every command in its order, over the whole target: the picture the kept
    /// image must match (with <see cref="KeepReference"/>).
    /// </summary>
    public void DrawReference(int width, int height)
    {
        if (reference is null)
        {
            return;
        }

        Raylib.ClearBackground(ToRl(reference.ClearColor));
        DrawCommands(reference, 0, reference.Count, height, null);
    }

    public void Prepare(int width, int height)
    {
        defaultFont?.BakePending();
        world.BuildDrawList(list, width, height);
        if (KeepReference)
        {
            reference ??= new DrawList();
            reference.Reset(list.Width, list.Height);
            reference.ClearColor = list.ClearColor;
            foreach (DrawCommand c in list.Commands)
            {
                reference.Add(c.Kind) = c;
            }
        }

        prepared = true;
        if (OutlineMasks)
        {
            EnsureOutlines();
        }

        if (!CacheStaticLayer || list.StaticCount == 0)
        {
            return;
        }

        list.LiftIntoStatic();

        bool sized = hasLayer && layer.Texture.Width == width && layer.Texture.Height == height;
        if (hasLayer && !sized)
        {
            Raylib.UnloadRenderTexture(layer);
            hasLayer = false;
        }

        int columns = DrawList.TileColumns(width), rows = DrawList.TileRows(height);
        if (tileHashes.Length != columns * rows)
        {
            tileHashes = new ulong[columns * rows];
            drawnTiles = new ulong[columns * rows];
            dirtyRects = new Vector4[columns * rows];
        }

        list.StaticTileHashes(tileHashes);
        int dirty = 0;
        for (int i = 0; i < tileHashes.Length; i++)
        {
            dirty += !hasLayer || tileHashes[i] != drawnTiles[i] ? 1 : 0;
        }

        if (dirty == 0)
        {
            return;
        }

        if (!hasLayer)
        {
            layer = LoadColorTarget(width, height);
            // Copied one to one: the nearest texel is the exact one.
            Raylib.SetTextureFilter(layer.Texture, TextureFilter.Point);
            hasLayer = true;
        }

        Raylib.BeginTextureMode(layer);
        if (dirty * 2 > tileHashes.Length)
        {
            Raylib.ClearBackground(ToRl(list.ClearColor));
            DrawCommands(0, list.StaticCount, height);
        }
        else
        {
            // Only the tiles whose drawings changed, each run of them cleared and drawn again inside its clip.
            int count = DirtyRects(columns, rows, width, height);
            for (int r = 0; r < count; r++)
            {
                DrawCommands(0, list.StaticCount, height, dirtyRects[r]);
            }
        }

        Raylib.EndTextureMode();
        Array.Copy(tileHashes, drawnTiles, tileHashes.Length);
        StaticLayerDraws++;
        RedrawnTiles += dirty;
    }

    // Merges the tiles whose hash changed into rectangles (bottom-left origin, cut to the screen): runs along each
    // row, each joined onto the run of the same columns in the row below.
    private int DirtyRects(int columns, int rows, int width, int height)
    {
        if (openBelow.Length < columns)
        {
            openBelow = new int[columns];
            openHere = new int[columns];
        }

        int count = 0, below = 0;
        for (int y = 0; y < rows; y++)
        {
            int here = 0;
            int row = y * columns;
            for (int x = 0; x < columns;)
            {
                if (tileHashes[row + x] == drawnTiles[row + x])
                {
                    x++;
                    continue;
                }

                int start = x;
                while (x < columns && tileHashes[row + x] != drawnTiles[row + x])
                {
                    x++;
                }

                float x0 = start * DrawList.kTileSize, x1 = Math.Min(x * DrawList.kTileSize, width);
                float y1 = Math.Min((y + 1) * DrawList.kTileSize, height);
                int joined = -1;
                for (int k = 0; k < below && joined < 0; k++)
                {
                    Vector4 r = dirtyRects[openBelow[k]];
                    joined = r.X == x0 && r.Z == x1 - x0 ? openBelow[k] : -1;
                }

                if (joined >= 0)
                {
                    Vector4 r = dirtyRects[joined];
                    dirtyRects[joined] = new Vector4(r.X, r.Y, r.Z, y1 - r.Y);
                }
                else
                {
                    joined = count++;
                    dirtyRects[joined] = new Vector4(x0, y * DrawList.kTileSize, x1 - x0, y1 - (y * DrawList.kTileSize));
                }

                openHere[here++] = joined;
            }

            (openBelow, openHere) = (openHere, openBelow);
            below = here;
        }

        return count;
    }

    public void Draw(int width, int height)
    {
        if (!prepared)
        {
            Prepare(width, height);
        }

        prepared = false;
        int first = 0;
        if (!CoversTarget(width, height))
        {
            if (++ClearedFrames == kWarmBlitFrame)
            {
                WarmBlit();
            }

            Raylib.ClearBackground(ToRl(list.ClearColor));
        }
        else
        {
            // The kept image is copied opaque over the whole target: it writes every pixel, a clear first would
            // only cost a full-screen pass.
            Rlgl.DrawRenderBatchActive();
            CopyLayer(width, height);
            first = list.StaticCount;
        }

        DrawCommands(first, list.Count, height);
    }

    // A render texture with no depth buffer: nothing drawn into the kept image tests depth, and under a software
    // renderer the depth buffer is a screen of memory.
    private static unsafe RenderTexture2D LoadColorTarget(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || texture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture);
            return Raylib.LoadRenderTexture(width, height);
        }

        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    // The software renderer compiles its blit on the first one (some 60 ms): a few pixels blitted while the splash
    // runs, in the kept image's format and not a power of two in size like it, where the clear then covers them.
    private static void WarmBlit()
    {
        RenderTexture2D warm = LoadColorTarget(3, 3);
        Rlgl.DrawRenderBatchActive();
        Blit(warm.Id, Rlgl.GetActiveFramebuffer(), 3, 3);
        Raylib.UnloadRenderTexture(warm);
    }

    // Blits the bottom-left (width, height) of the source framebuffer into the bound draw framebuffer `target`,
    // then reads from the target again, as a screenshot of it expects.
    private static void Blit(uint source, uint target, int width, int height)
    {
        Rlgl.BindFramebuffer(kReadFramebuffer, source);
        NativeRlgl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, kColorBufferBit);
        Rlgl.BindFramebuffer(kReadFramebuffer, target);
    }

    // A framebuffer blit copies the rows as they are, with no shading: under a software renderer it costs about a
    // third less than the same copy drawn as a textured quad. Both framebuffers keep their rows bottom-up.
    private void CopyLayer(int width, int height)
    {
        uint target = Rlgl.GetActiveFramebuffer();
        bool fits = target != 0 || (Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height);
        if (fits)
        {
            Blit(layer.Id, target, width, height);
            return;
        }

        // Render textures are stored bottom-up: flip the source. Copied without blending: translucent drawing
        // leaves the texture's alpha below one, which would let the clear colour through.
        var source = new Rectangle(0, 0, layer.Texture.Width, -layer.Texture.Height);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(layer.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>True when this frame starts with the kept image copied over the whole target, so it needs no clear.</summary>
    public bool CoversTarget(int width, int height) =>
        CacheStaticLayer && hasLayer && list.StaticCount > 0 && layer.Texture.Width == width && layer.Texture.Height == height;

    public void Dispose()
    {
        // Once the window is closed the GL context has taken the render texture with it.
        if (hasLayer && Raylib.IsWindowReady())
        {
            Raylib.UnloadRenderTexture(layer);
        }

        hasLayer = false;

        outlines.Dispose();
        textures.Dispose();
    }

    private void DrawCommands(int start, int end, int height) => DrawCommands(list, start, end, height, null);

    private void DrawCommands(int start, int end, int height, Vector4 region) => DrawCommands(list, start, end, height, region);

    // With a region, draws only there: clears it and draws the commands that reach into it, inside its clip.
    private void DrawCommands(DrawList source, int start, int end, int height, Vector4? region)
    {
        this.height = height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        clipDepth = 0;
        blend = DrawBlend.Alpha;
        if (region is { } area)
        {
            PushClip(area);
            Raylib.ClearBackground(ToRl(source.ClearColor));
        }

        ReadOnlySpan<DrawCommand> commands = source.Commands[start..end];
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            if (region is { } r && (c.Kind == DrawKind.Quad || c.Kind == DrawKind.Text) && !DrawList.Touches(c, r))
            {
                continue;
            }

            switch (c.Kind)
            {
                case DrawKind.Quad:
                    if (c.Color.AByte > 0)
                    {
                        SetBlend(c.Blend);
                        DrawQuad(c);
                    }

                    break;
                case DrawKind.Text:
                    SetBlend(DrawBlend.Alpha);
                    DrawText(c.Text!);
                    break;
                case DrawKind.ClipBegin:
                    PushClip(c.Clip);
                    break;
                case DrawKind.ClipEnd:
                    PopClip();
                    break;
            }
        }

        while (clipDepth > 0)
        {
            PopClip();
        }

        SetBlend(DrawBlend.Alpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    // A blend change flushes the batch: the mode applies to everything drawn with the next draw call.
    private void SetBlend(DrawBlend next)
    {
        if (next == blend)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(next == DrawBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        blend = next;
    }

    private void DrawQuad(in DrawCommand c)
    {
        uint id = c.Texture is null ? Rlgl.GetTextureIdDefault() : textures.Get(c.Texture).Id;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.Color.RByte, c.Color.GByte, c.Color.BByte, c.Color.AByte);
        // Raylib's winding: top-left, bottom-left, bottom-right, top-right.
        Vertex(c.Uv1, c.P1);
        Vertex(c.Uv0, c.P0);
        Vertex(c.Uv3, c.P3);
        Vertex(c.Uv2, c.P2);
        Rlgl.End();
    }

    private void Vertex(Vector2 uv, Vector2 p)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, height - p.Y);
    }

    private void DrawText(TextDraw text)
    {
        RaylibFont? font = text.Font.BackendData as RaylibFont ?? defaultFont;
        if (font is null)
        {
            return;
        }

        Texture2D atlas = font.Texture;
        float iw = 1f / atlas.Width, ih = 1f / atlas.Height;
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f && OutlineMasks && HasOutlines(text, font))
        {
            DrawOutlines(text, font);
        }
        else if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f)
        {
            for (int d = 0; d < outlineDirections.Length; d++)
            {
                DrawGlyphs(text, font, atlas.Id, iw, ih, outlineDirections[d] * text.OutlineWidth, outline: true);
            }
        }

        DrawGlyphs(text, font, atlas.Id, iw, ih, Vector2.Zero, outline: false);
    }

    private int CountEightPassLabels()
    {
        int count = 0;
        ReadOnlySpan<DrawCommand> commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            TextDraw? text = commands[i].Text;
            if (commands[i].Kind == DrawKind.Text && text is not null && text.OutlineWidth > 0f && text.OutlineColor.A > 0f
                && (text.Font.BackendData as RaylibFont ?? defaultFont) is { } font && (!OutlineMasks || !HasOutlines(text, font)))
            {
                count++;
            }
        }

        return count;
    }

    // Masks for the outlined labels' glyphs, made before drawing starts so the atlas uploads once per frame.
    private void EnsureOutlines()
    {
        ReadOnlySpan<DrawCommand> commands = list.Commands[..list.Count];
        for (int i = 0; i < commands.Length; i++)
        {
            TextDraw? text = commands[i].Text;
            if (commands[i].Kind != DrawKind.Text || text is null || text.OutlineWidth <= 0f || text.OutlineColor.A <= 0f)
            {
                continue;
            }

            if ((text.Font.BackendData as RaylibFont ?? defaultFont) is not { } font)
            {
                continue;
            }

            ReadOnlySpan<LaidGlyph> glyphs = text.Layout.Glyphs[..text.Layout.CountVisibleGlyphs(text.MaxVisibleCharacters)];
            for (int g = 0; g < glyphs.Length; g++)
            {
                if (glyphs[g].CodePoint > ' ' && glyphs[g].Size > 0f)
                {
                    outlines.Ensure(font, glyphs[g].CodePoint, OutlineRadius(text, font, glyphs[g].Size));
                }
            }
        }

        outlines.Upload();
    }

    // The outline width in the atlas's pixels: text units per atlas pixel are the glyph's size over the bake size.
    private static float OutlineRadius(TextDraw text, RaylibFont font, float size) => text.OutlineWidth * font.BakeSize / size;

    private bool HasOutlines(TextDraw text, RaylibFont font)
    {
        ReadOnlySpan<LaidGlyph> glyphs = text.Layout.Glyphs[..text.Layout.CountVisibleGlyphs(text.MaxVisibleCharacters)];
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly LaidGlyph g = ref glyphs[i];
            if (g.CodePoint > ' ' && g.Size > 0f && font.TryGetGlyph(g.CodePoint, out RaylibFont.GlyphData glyph) && glyph.Visible
                && !outlines.TryGet(g.CodePoint, OutlineRadius(text, font, g.Size), out _, out _))
            {
                return false;
            }
        }

        return true;
    }

    // The whole label's outline in one pass from the masks, under its glyphs.
    private void DrawOutlines(TextDraw text, RaylibFont font)
    {
        ReadOnlySpan<LaidGlyph> glyphs = text.Layout.Glyphs[..text.Layout.CountVisibleGlyphs(text.MaxVisibleCharacters)];
        Texture2D atlas = outlines.Texture;
        float iw = 1f / atlas.Width, ih = 1f / atlas.Height;
        Matrix3x2 m = text.ToScreen;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly LaidGlyph g = ref glyphs[i];
            if (g.CodePoint <= ' ' || g.Size <= 0f || !font.TryGetGlyph(g.CodePoint, out RaylibFont.GlyphData glyph) || !glyph.Visible
                || !outlines.TryGet(g.CodePoint, OutlineRadius(text, font, g.Size), out Rectangle s, out int margin))
            {
                continue;
            }

            var c = new Color(text.OutlineColor.R, text.OutlineColor.G, text.OutlineColor.B, text.OutlineColor.A * g.Color.A);
            if (c.A <= 0f)
            {
                continue;
            }

            // The mask is the glyph's atlas rectangle grown by its margin on every side.
            float unit = glyph.Width * g.Size / glyph.Source.Width;
            float x0 = g.X + (glyph.OffsetX * g.Size) - (margin * unit);
            float y0 = g.Y + (glyph.OffsetY * g.Size) - (margin * unit);
            float x1 = x0 + (s.Width * unit);
            float y1 = y0 + (s.Height * unit);
            float u0 = s.X * iw, v0 = s.Y * ih, u1 = (s.X + s.Width) * iw, v1 = (s.Y + s.Height) * ih;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(atlas.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.RByte, c.GByte, c.BByte, c.AByte);
            Vertex(new Vector2(u0, v0), Vector2.Transform(new Vector2(x0, y0), m));
            Vertex(new Vector2(u0, v1), Vector2.Transform(new Vector2(x0, y1), m));
            Vertex(new Vector2(u1, v1), Vector2.Transform(new Vector2(x1, y1), m));
            Vertex(new Vector2(u1, v0), Vector2.Transform(new Vector2(x1, y0), m));
            Rlgl.End();
        }
    }

    private void DrawGlyphs(TextDraw text, RaylibFont font, uint texture, float iw, float ih, Vector2 shift, bool outline)
    {
        ReadOnlySpan<LaidGlyph> glyphs = text.Layout.Glyphs[..text.Layout.CountVisibleGlyphs(text.MaxVisibleCharacters)];
        Matrix3x2 m = text.ToScreen;
        Color tint = text.Tint;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly LaidGlyph g = ref glyphs[i];
            if (g.CodePoint <= ' ' || !font.TryGetGlyph(g.CodePoint, out RaylibFont.GlyphData glyph) || !glyph.Visible)
            {
                continue;
            }

            Color c = outline ? new Color(text.OutlineColor.R, text.OutlineColor.G, text.OutlineColor.B, text.OutlineColor.A * g.Color.A) : g.Color * tint;
            if (c.A <= 0f)
            {
                continue;
            }

            float x0 = g.X + glyph.OffsetX * g.Size + shift.X;
            float y0 = g.Y + glyph.OffsetY * g.Size + shift.Y;
            float x1 = x0 + glyph.Width * g.Size;
            float y1 = y0 + glyph.Height * g.Size;
            Rectangle s = glyph.Source;
            float u0 = s.X * iw, v0 = s.Y * ih, u1 = (s.X + s.Width) * iw, v1 = (s.Y + s.Height) * ih;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.RByte, c.GByte, c.BByte, c.AByte);
            // Text space is y-down from the top-left: (x0, y0) is the glyph's top-left.
            Vertex(new Vector2(u0, v0), Vector2.Transform(new Vector2(x0, y0), m));
            Vertex(new Vector2(u0, v1), Vector2.Transform(new Vector2(x0, y1), m));
            Vertex(new Vector2(u1, v1), Vector2.Transform(new Vector2(x1, y1), m));
            Vertex(new Vector2(u1, v0), Vector2.Transform(new Vector2(x1, y0), m));
            Rlgl.End();
        }
    }

    private void PushClip(Vector4 clip)
    {
        if (clipDepth > 0)
        {
            Vector4 outer = clipStack[clipDepth - 1];
            float x0 = Math.Max(clip.X, outer.X), y0 = Math.Max(clip.Y, outer.Y);
            float x1 = Math.Min(clip.X + clip.Z, outer.X + outer.Z), y1 = Math.Min(clip.Y + clip.W, outer.Y + outer.W);
            clip = new Vector4(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
        }

        if (clipDepth < clipStack.Length)
        {
            clipStack[clipDepth] = clip;
        }

        clipDepth++;
        Apply(clip);
    }

    private void PopClip()
    {
        if (clipDepth == 0)
        {
            return;
        }

        clipDepth--;
        if (clipDepth == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            Apply(clipStack[Math.Min(clipDepth, clipStack.Length) - 1]);
        }
    }

    private void Apply(Vector4 clip)
    {
        // Scissor takes a top-left origin; the clip is bottom-left.
        int x = (int)MathF.Floor(clip.X);
        int w = (int)MathF.Ceiling(clip.X + clip.Z) - x;
        int top = (int)MathF.Floor(height - (clip.Y + clip.W));
        int h = (int)MathF.Ceiling(height - clip.Y) - top;
        Raylib.BeginScissorMode(x, top, Math.Max(0, w), Math.Max(0, h));
    }

    private static RlColor ToRl(Color c) => new(c.RByte, c.GByte, c.BByte, c.AByte);
}
