using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Text;

/// <summary>
/// Line breaking, alignment and measurement of parsed text. Results are kept in reused arrays; a label builds its
/// layout again only when its text, size, rectangle or font changes.
/// </summary>
public sealed class TextLayout
{
    private LaidGlyph[] glyphs = new LaidGlyph[16];
    private float[] advances = new float[16];
    private readonly List<Line> lines = new();

    /// <summary>Placed visible characters (line breaks are counted but not placed).</summary>
    public ReadOnlySpan<LaidGlyph> Glyphs => glyphs.AsSpan(0, GlyphCount);

    public int GlyphCount { get; private set; }

    /// <summary>Characters without markup, line breaks and spaces included (the goal of a typed-out text).</summary>
    public int CharacterCount { get; private set; }

    public int LineCount => lines.Count;

    /// <summary>Width of the widest line (trailing spaces excluded), in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines, in pixels.</summary>
    public float Height { get; private set; }

    /// <summary>True when the text is wider or taller than the rectangle it was laid out in.</summary>
    public bool Overflows { get; private set; }

    /// <summary>
    /// How many placed glyphs a visible-character limit shows (glyphs are in character order, so they are a prefix).
    /// </summary>
    public int CountVisibleGlyphs(int maxVisibleCharacters)
    {
        int n = 0;
        while (n < GlyphCount && glyphs[n].CharIndex < maxVisibleCharacters)
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// Lays out <paramref name="chars"/> in a rectangle of <paramref name="width"/> x <paramref name="height"/>
    /// pixels (width ≤ 0 or <paramref name="wrap"/> false: no wrapping; height only places the block vertically).
    /// </summary>
    public void Build(List<RichChar> chars, IFontMetrics metrics, float width, float height, TextAlignment alignment, bool wrap, float lineSpacing = 1f)
    {
        ArgumentNullException.ThrowIfNull(chars);
        ArgumentNullException.ThrowIfNull(metrics);
        int n = chars.Count;
        if (advances.Length < n)
        {
            Array.Resize(ref advances, Math.Max(n, advances.Length * 2));
        }

        if (glyphs.Length < n)
        {
            Array.Resize(ref glyphs, Math.Max(n, glyphs.Length * 2));
        }

        for (int i = 0; i < n; i++)
        {
            RichChar ch = chars[i];
            advances[i] = ch.CodePoint == '\n' ? 0f : ch.MonoSpace > 0f ? ch.MonoSpace : metrics.GetAdvance(ch.CodePoint) * ch.Size;
        }

        BreakLines(chars, wrap && width > 0f ? width : float.PositiveInfinity);
        Place(chars, metrics, width, height, alignment, lineSpacing);
        CharacterCount = n;
    }

    private void BreakLines(List<RichChar> chars, float maxWidth)
    {
        lines.Clear();
        int n = chars.Count;
        int start = 0;
        float x = 0f;
        int lastSpace = -1;
        for (int i = 0; i < n; i++)
        {
            int cp = chars[i].CodePoint;
            if (cp == '\n')
            {
                AddLine(chars, start, i, i + 1);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }

            if (cp == ' ')
            {
                lastSpace = i;
                x += advances[i];
                continue;
            }

            if (x + advances[i] > maxWidth + 0.001f && i > start)
            {
                if (lastSpace >= start)
                {
                    // Break after the last space; the word moves down whole.
                    AddLine(chars, start, lastSpace, lastSpace + 1);
                    start = lastSpace + 1;
                }
                else
                {
                    // One word longer than the line: break inside it.
                    AddLine(chars, start, i, i);
                    start = i;
                }

                lastSpace = -1;
                x = 0f;
                for (int k = start; k < i; k++)
                {
                    x += advances[k];
                }
            }

            x += advances[i];
        }

        AddLine(chars, start, n, n);
    }

    private void AddLine(List<RichChar> chars, int start, int contentEnd, int next)
    {
        float w = 0f;
        float trimmed = 0f;
        float maxSize = 0f;
        for (int i = start; i < contentEnd; i++)
        {
            w += advances[i];
            if (chars[i].CodePoint != ' ')
            {
                trimmed = w;
            }

            maxSize = Math.Max(maxSize, chars[i].Size);
        }

        if (maxSize == 0f)
        {
            // An empty line keeps the height of the character that ended it (or the one before).
            int probe = Math.Min(Math.Max(contentEnd, start), chars.Count - 1);
            maxSize = probe >= 0 ? chars[probe].Size : 0f;
        }

        lines.Add(new Line(start, contentEnd, next, trimmed, maxSize));
    }

    private void Place(List<RichChar> chars, IFontMetrics metrics, float width, float height, TextAlignment alignment, float lineSpacing)
    {
        float total = 0f;
        float widest = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            total += LineAdvance(lines[l], metrics, lineSpacing, l == lines.Count - 1);
            widest = Math.Max(widest, lines[l].Width);
        }

        Width = widest;
        Height = total;
        Overflows = (width > 0f && widest > width + 0.001f) || (height > 0f && total > height + 0.001f);

        float y = alignment switch
        {
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => (height - total) * 0.5f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => height - total,
            _ => 0f,
        };

        int count = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            Line line = lines[l];
            float x = alignment switch
            {
                TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => (width - line.Width) * 0.5f,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => width - line.Width,
                _ => 0f,
            };
            float baseline = y + line.MaxSize * metrics.Ascent;
            for (int i = line.Start; i < line.ContentEnd; i++)
            {
                RichChar ch = chars[i];
                float glyphX = x;
                if (ch.MonoSpace > 0f)
                {
                    // Monospaced characters sit centred in their cell.
                    glyphX += (ch.MonoSpace - metrics.GetAdvance(ch.CodePoint) * ch.Size) * 0.5f;
                }

                glyphs[count++] = new LaidGlyph
                {
                    CodePoint = ch.CodePoint,
                    X = glyphX,
                    Y = baseline - ch.Size * metrics.Ascent,
                    Size = ch.Size,
                    Color = ch.Color,
                    CharIndex = i,
                };
                x += advances[i];
            }

            y += LineAdvance(line, metrics, lineSpacing, l == lines.Count - 1);
        }

        GlyphCount = count;
    }

    private static float LineAdvance(Line line, IFontMetrics metrics, float lineSpacing, bool last) =>
        last ? line.MaxSize * metrics.LineHeight : line.MaxSize * metrics.LineHeight * lineSpacing;

    private readonly record struct Line(int Start, int ContentEnd, int Next, float Width, float MaxSize);
}
