using System;
using System.Numerics;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Graphics;

/// <summary>
/// The frame's drawing, in order. Built once per frame into a reused array (no allocation once grown); the
/// backend walks it and starts a new batch only where the texture changes.
/// </summary>
public sealed class DrawList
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

    public void Reset(int width, int height)
    {
        // Drop references so released images and labels can be collected.
        Array.Clear(commands, 0, Count);
        Count = 0;
        Width = width;
        Height = height;
    }

    /// <summary>Number of texture changes a backend will make for this list (the batches of drawn quads).</summary>
    public int CountBatches()
    {
        int batches = 0;
        bool any = false;
        ImageData? last = null;
        for (int i = 0; i < Count; i++)
        {
            ref DrawCommand c = ref commands[i];
            if (c.Kind != DrawKind.Quad)
            {
                any = false;
                batches += c.Kind == DrawKind.Text ? 1 : 0;
                continue;
            }

            if (!any || c.Texture != last)
            {
                batches++;
                last = c.Texture;
                any = true;
            }
        }

        return batches;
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
    public void AddQuad(ImageData? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        ref DrawCommand c = ref Add(DrawKind.Quad);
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
    }

    public void EndClip() => Add(DrawKind.ClipEnd);

    /// <summary>Maps a local point through a row-vector matrix, dropping depth.</summary>
    public static Vector2 Map(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
