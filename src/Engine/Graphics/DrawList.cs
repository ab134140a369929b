using System;
using System.Numerics;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Graphics;

/// <summary>
/// The frame's drawing, in order. Built once per frame into a reused array (no allocation once grown); the
/// backend walks it and starts a new batch only where the texture changes.
/// </summary>
public sealed partial class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];

    public int Count { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Colour the frame is cleared with (the main camera's background).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    public ref DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {Count} commands.");
            }

            return ref commands[index];
        }
    }

    /// <summary>
    /// The leading commands that static sources drew (<see cref="IDrawSource.IsStatic"/>): a backend may draw them
    /// once into an image and redraw only the tiles whose <see cref="StaticTileHashes"/> change.
    /// </summary>
    public int StaticCount { get; set; }

    /// <summary>Clips begun and not yet ended while the list is built.</summary>
    public int OpenClips { get; private set; }

    public void Reset(int width, int height)
    {
        // Drop references so released images and labels can be collected.
        Array.Clear(commands, 0, Count);
        Count = 0;
        StaticCount = 0;
        OpenClips = 0;
        Width = width;
        Height = height;
    }

    /// <summary>Number of texture or blend changes a backend will make for this list (the batches of drawn quads).</summary>
    public int CountBatches()
    {
        int batches = 0;
        bool any = false;
        ImageData? last = null;
        DrawBlend lastBlend = DrawBlend.Alpha;
        for (int i = 0; i < Count; i++)
        {
            ref DrawCommand c = ref commands[i];
            if (c.Kind != DrawKind.Quad)
            {
                any = false;
                batches += c.Kind == DrawKind.Text ? 1 : 0;
                continue;
            }

            if (!any || c.Texture != last || c.Blend != lastBlend)
            {
                batches++;
                last = c.Texture;
                lastBlend = c.Blend;
                any = true;
            }
        }

        return batches;
    }

    /// <summary>
    /// Pixels a backend fills for this list (its overdraw; one screen is <see cref="Width"/> x <see cref="Height"/>):
    /// each quad's area inside the screen and the clip around it, each label's glyph boxes once per pass (eight
    /// more for an outline). Quads the backend skips (fully transparent) count nothing. With
    /// <paramref name="keptStatic"/> the static commands count as the one screen a backend that keeps them as an
    /// image copies.
    /// </summary>
    public double CountDrawnPixels(bool keptStatic = false)
    {
        double pixels = keptStatic && StaticCount > 0 ? (double)Width * Height : 0;
        Span<Vector4> clips = stackalloc Vector4[16];
        int depth = 0;
        var screen = new Vector4(0f, 0f, Width, Height);
        for (int i = keptStatic ? StaticCount : 0; i < Count; i++)
        {
            ref DrawCommand c = ref commands[i];
            Vector4 clip = depth == 0 ? screen : clips[Math.Min(depth, clips.Length) - 1];
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    if (c.Color.AByte > 0)
                    {
                        pixels += QuadArea(c, clip);
                    }

                    break;
                case DrawKind.Text:
                    pixels += TextArea(c.Text!, clip);
                    break;
                case DrawKind.ClipBegin:
                    if (depth < clips.Length)
                    {
                        clips[depth] = Intersect(clip, c.Clip);
                    }

                    depth++;
                    break;
                case DrawKind.ClipEnd:
                    depth = Math.Max(0, depth - 1);
                    break;
            }
        }

        return pixels;
    }

    /// <summary>
    /// A hash of everything the static commands draw (screen size, clear colour, clips and each drawing as
    /// <see cref="StaticTileHashes"/> hashes it): equal from one frame to the next while their picture is.
    /// </summary>
    public ulong StaticSignature()
    {
        ulong h = Mix(Mix(Mix(Mix(14695981039346656037UL, (uint)Width), (uint)Height), ClearColor), (uint)StaticCount);
        for (int i = 0; i < StaticCount; i++)
        {
            ref DrawCommand c = ref commands[i];
            h = c.Kind switch
            {
                DrawKind.Quad or DrawKind.Text => Mix(h, Hash(c)),
                _ => Mix(Mix(Mix(Mix(Mix(h, (uint)c.Kind), c.Clip.X), c.Clip.Y), c.Clip.Z), c.Clip.W),
            };
        }

        return h;
    }

    /// <summary>
    /// What comes next is opaque over the screen rectangle (x, y, width, height; bottom-left origin): drops the
    /// quads and labels added so far that lie wholly inside it. The static commands stay, being kept as one image.
    /// Inside a clip nothing is dropped.
    /// </summary>
    public void HideBehind(Vector4 rect)
    {
        if (OpenClips > 0)
        {
            return;
        }

        int kept = StaticCount;
        for (int i = StaticCount; i < Count; i++)
        {
            ref DrawCommand c = ref commands[i];
            bool hidden = c.Kind switch
            {
                DrawKind.Quad => Within(rect, c),
                DrawKind.Text => Within(rect, c.Text!),
                _ => false,
            };
            if (!hidden)
            {
                commands[kept++] = c;
            }
        }

        Array.Clear(commands, kept, Count - kept);
        Count = kept;

        // An upright quad holding the whole rectangle (the dim behind a dialog) keeps only the bands around it.
        int extra = 0;
        for (int i = StaticCount; i < Count; i++)
        {
            extra += Math.Max(0, CountBands(commands[i], rect) - 1);
        }

        if (extra == 0)
        {
            return;
        }

        if (Count + extra > commands.Length)
        {
            Array.Resize(ref commands, Math.Max(commands.Length * 2, Count + extra));
        }

        int w = Count + extra - 1;
        for (int i = Count - 1; i >= StaticCount; i--)
        {
            DrawCommand c = commands[i];
            if (CountBands(c, rect) == 0)
            {
                commands[w--] = c;
                continue;
            }

            float x0 = MathF.Min(c.P0.X, c.P2.X), x1 = MathF.Max(c.P0.X, c.P2.X);
            float y0 = MathF.Min(c.P0.Y, c.P2.Y), y1 = MathF.Max(c.P0.Y, c.P2.Y);
            float rx1 = rect.X + rect.Z, ry1 = rect.Y + rect.W;
            if (x1 > rx1)
            {
                commands[w--] = Band(c, rx1, rect.Y, x1, ry1);
            }

            if (rect.X > x0)
            {
                commands[w--] = Band(c, x0, rect.Y, rect.X, ry1);
            }

            if (y1 > ry1)
            {
                commands[w--] = Band(c, x0, ry1, x1, y1);
            }

            if (rect.Y > y0)
            {
                commands[w--] = Band(c, x0, y0, x1, rect.Y);
            }
        }

        Count += extra;
    }

    // The bands of an upright quad that holds the rectangle (0 when it is not such a quad).
    private static int CountBands(in DrawCommand c, Vector4 rect)
    {
        if (c.Kind != DrawKind.Quad || c.P0.X != c.P1.X || c.P2.X != c.P3.X || c.P0.Y != c.P3.Y || c.P1.Y != c.P2.Y)
        {
            return 0;
        }

        float x0 = MathF.Min(c.P0.X, c.P2.X), x1 = MathF.Max(c.P0.X, c.P2.X);
        float y0 = MathF.Min(c.P0.Y, c.P2.Y), y1 = MathF.Max(c.P0.Y, c.P2.Y);
        float rx1 = rect.X + rect.Z, ry1 = rect.Y + rect.W;
        if (rect.X < x0 || rect.Y < y0 || rx1 > x1 || ry1 > y1)
        {
            return 0;
        }

        return (rect.X > x0 ? 1 : 0) + (rx1 < x1 ? 1 : 0) + (rect.Y > y0 ? 1 : 0) + (ry1 < y1 ? 1 : 0);
    }

    // The part (x0, y0)-(x1, y1) of an upright quad, showing the same texels there.
    private static DrawCommand Band(in DrawCommand c, float x0, float y0, float x1, float y1)
    {
        DrawCommand b = c;
        b.P0 = new Vector2(x0, y0);
        b.P1 = new Vector2(x0, y1);
        b.P2 = new Vector2(x1, y1);
        b.P3 = new Vector2(x1, y0);
        b.Uv0 = UvAt(c, x0, y0);
        b.Uv1 = UvAt(c, x0, y1);
        b.Uv2 = UvAt(c, x1, y1);
        b.Uv3 = UvAt(c, x1, y0);
        return b;
    }

    // P0 to P3 runs along x and P0 to P1 along y on an upright quad.
    private static Vector2 UvAt(in DrawCommand c, float x, float y)
    {
        float t = (x - c.P0.X) / (c.P3.X - c.P0.X);
        float s = (y - c.P0.Y) / (c.P1.Y - c.P0.Y);
        return c.Uv0 + (t * (c.Uv3 - c.Uv0)) + (s * (c.Uv1 - c.Uv0));
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        ref DrawCommand c = ref commands[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    /// <summary>Adds a quad with explicit screen corners and texture coordinates.</summary>
    public void AddQuad(ImageData? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color, DrawBlend blend = DrawBlend.Alpha)
    {
        ref DrawCommand c = ref Add(DrawKind.Quad);
        c.Blend = blend;
        c.Texture = texture;
        c.P0 = p0;
        c.P1 = p1;
        c.P2 = p2;
        c.P3 = p3;
        c.Uv0 = uv0;
        c.Uv1 = uv1;
        c.Uv2 = uv2;
        c.Uv3 = uv3;
        c.Color = color;
    }

    /// <summary>
    /// Adds the local rectangle (x0, y0)-(x1, y1) mapped to the screen by <paramref name="toScreen"/>, showing the
    /// texture region whose top-left is <paramref name="uvTopLeft"/> and bottom-right <paramref name="uvBottomRight"/>.
    /// </summary>
    public void AddRect(ImageData? texture, in Matrix4x4 toScreen, float x0, float y0, float x1, float y1, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        AddQuad(
            texture,
            Map(toScreen, x0, y0),
            Map(toScreen, x0, y1),
            Map(toScreen, x1, y1),
            Map(toScreen, x1, y0),
            new Vector2(uvTopLeft.X, uvBottomRight.Y),
            uvTopLeft,
            new Vector2(uvBottomRight.X, uvTopLeft.Y),
            uvBottomRight,
            color);
    }

    public void AddText(TextDraw text)
    {
        ref DrawCommand c = ref Add(DrawKind.Text);
        c.Text = text;
    }

    public void BeginClip(float x, float y, float width, float height)
    {
        ref DrawCommand c = ref Add(DrawKind.ClipBegin);
        c.Clip = new Vector4(x, y, width, height);
        OpenClips++;
    }

    public void EndClip()
    {
        Add(DrawKind.ClipEnd);
        OpenClips = Math.Max(0, OpenClips - 1);
    }

    /// <summary>
    /// What comes next covers the whole screen opaquely: drops every command added so far (the static ones too).
    /// Inside a clip nothing is dropped, since the cover is cut to it.
    /// </summary>
    public void HideBehind()
    {
        if (OpenClips > 0)
        {
            return;
        }

        Array.Clear(commands, 0, Count);
        Count = 0;
        StaticCount = 0;
    }

    // The quad's area scaled by the part of its bounding box inside the clip (exact for the usual upright quads).
    private static double QuadArea(in DrawCommand c, Vector4 clip)
    {
        float x0 = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X));
        float x1 = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
        float y0 = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y));
        float y1 = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        double box = (double)(x1 - x0) * (y1 - y0);
        if (box <= 0)
        {
            return 0;
        }

        double area = 0.5 * Math.Abs(
            (double)(c.P0.X * c.P1.Y - c.P1.X * c.P0.Y) + (c.P1.X * c.P2.Y - c.P2.X * c.P1.Y) +
            (c.P2.X * c.P3.Y - c.P3.X * c.P2.Y) + (c.P3.X * c.P0.Y - c.P0.X * c.P3.Y));
        return area * Inside(clip, x0, y0, x1, y1) / box;
    }

    /// <summary>Passes over a label's glyphs: an outlined label draws its baked outline under the glyphs.</summary>
    public static int TextPasses(TextDraw text) => text.OutlineWidth > 0f && text.OutlineColor.A > 0f ? 2 : 1;

    private static double TextArea(TextDraw text, Vector4 clip)
    {
        ReadOnlySpan<Text.LaidGlyph> glyphs = text.Layout.Glyphs[..text.Layout.CountVisibleGlyphs(text.MaxVisibleCharacters)];
        int passes = TextPasses(text);
        Text.IFontMetrics metrics = text.Font.Metrics;
        double pixels = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly Text.LaidGlyph g = ref glyphs[i];
            if (g.CodePoint <= ' ')
            {
                continue;
            }

            // Text space is y-down from the label's top-left; the em box of the glyph, mapped to the screen.
            Vector2 a = Vector2.Transform(new Vector2(g.X, g.Y), text.ToScreen);
            Vector2 b = Vector2.Transform(new Vector2(g.X + metrics.GetAdvance(g.CodePoint) * g.Size, g.Y + g.Size), text.ToScreen);
            pixels += Inside(clip, MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }

        return pixels * passes;
    }

    private static double Inside(Vector4 clip, float x0, float y0, float x1, float y1)
    {
        float w = MathF.Min(x1, clip.X + clip.Z) - MathF.Max(x0, clip.X);
        float h = MathF.Min(y1, clip.Y + clip.W) - MathF.Max(y0, clip.Y);
        return w > 0f && h > 0f ? (double)w * h : 0;
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static bool Within(Vector4 rect, in DrawCommand c)
    {
        float x0 = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X));
        float x1 = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
        float y0 = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y));
        float y1 = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        return Within(rect, x0, y0, x1, y1);
    }

    // Each glyph's em box grown by half its size and the outline, to hold drawings that reach past the box.
    private static bool Within(Vector4 rect, TextDraw text)
    {
        ReadOnlySpan<Text.LaidGlyph> glyphs = text.Layout.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly Text.LaidGlyph g = ref glyphs[i];
            float grow = (g.Size * 0.5f) + text.OutlineWidth;
            Vector2 a = Vector2.Transform(new Vector2(g.X - grow, g.Y - grow), text.ToScreen);
            Vector2 b = Vector2.Transform(new Vector2(g.X + g.Size + grow, g.Y + g.Size + grow), text.ToScreen);
            Vector2 c = Vector2.Transform(new Vector2(g.X - grow, g.Y + g.Size + grow), text.ToScreen);
            Vector2 d = Vector2.Transform(new Vector2(g.X + g.Size + grow, g.Y - grow), text.ToScreen);
            if (!Within(rect, MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Within(Vector4 rect, float x0, float y0, float x1, float y1) =>
        x0 >= rect.X && y0 >= rect.Y && x1 <= rect.X + rect.Z && y1 <= rect.Y + rect.W;

    private static ulong MixText(ulong h, TextDraw text)
    {
        h = Mix(h, (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(text.Font));
        Matrix3x2 m = text.ToScreen;
        h = Mix(Mix(Mix(Mix(Mix(Mix(h, m.M11), m.M12), m.M21), m.M22), m.M31), m.M32);
        h = Mix(Mix(Mix(Mix(h, text.Tint), text.OutlineColor), text.OutlineWidth), (uint)text.MaxVisibleCharacters);
        ReadOnlySpan<Text.LaidGlyph> glyphs = text.Layout.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly Text.LaidGlyph g = ref glyphs[i];
            h = Mix(Mix(Mix(Mix(Mix(Mix(h, (uint)g.CodePoint), g.X), g.Y), g.Size), g.Color), (uint)g.CharIndex);
        }

        return h;
    }

    // Screen box (x0, y0, x1, y1) of a quad, or of a label's glyphs grown as far as their drawing may reach.
    private static Vector4 Bounds(in DrawCommand c)
    {
        if (c.Kind == DrawKind.Quad)
        {
            return new Vector4(
                MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X)),
                MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y)),
                MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X)),
                MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y)));
        }

        TextDraw text = c.Text!;
        var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        ReadOnlySpan<Text.LaidGlyph> glyphs = text.Layout.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly Text.LaidGlyph g = ref glyphs[i];
            float grow = (g.Size * 0.5f) + text.OutlineWidth;
            Grow(ref box, Vector2.Transform(new Vector2(g.X - grow, g.Y - grow), text.ToScreen));
            Grow(ref box, Vector2.Transform(new Vector2(g.X + g.Size + grow, g.Y + g.Size + grow), text.ToScreen));
            Grow(ref box, Vector2.Transform(new Vector2(g.X - grow, g.Y + g.Size + grow), text.ToScreen));
            Grow(ref box, Vector2.Transform(new Vector2(g.X + g.Size + grow, g.Y - grow), text.ToScreen));
        }

        return box;
    }

    private static void Grow(ref Vector4 box, Vector2 p) =>
        box = new Vector4(MathF.Min(box.X, p.X), MathF.Min(box.Y, p.Y), MathF.Max(box.Z, p.X), MathF.Max(box.W, p.Y));

    // FNV-1a over 32-bit words.
    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;

    private static ulong Mix(ulong h, ulong v) => Mix(Mix(h, (uint)v), (uint)(v >> 32));

    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    private static ulong Mix(ulong h, Vector2 v) => Mix(Mix(h, v.X), v.Y);

    private static ulong Mix(ulong h, Color c) => Mix(Mix(Mix(Mix(h, c.R), c.G), c.B), c.A);

    /// <summary>Maps a local point through a row-vector matrix, dropping depth.</summary>
    public static Vector2 Map(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
