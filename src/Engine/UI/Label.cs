using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Text;

namespace Zorbalix.Engine.UI;

/// <summary>
/// A rich-text label: colour, size and monospace tags, alignment, wrapping, auto-size within limits, a visible
/// character limit for typed-out text and an outline with its own colour. The text is parsed and laid out again
/// only when something that shapes it changes (text, size, font, rectangle, flags). Nothing is drawn outside the
/// label's rectangle: a text that overflows it is clipped to it.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private RichTextParser parser = new();
    private List<RichChar> chars = new();
    private TextLayout layout = new();
    private TextLayout measure = new();
    private TextDraw? draw;
    // The text is a string (Text) or a span copied into textChars (SetText); the string of a copied text is made
    // only when someone asks for it.
    private string? text = string.Empty;
    private char[] textChars = Array.Empty<char>();
    private int textCharsLength;
    private float fontSize = 36f;
    private Font? font;
    private TextAlignment alignment = TextAlignment.TopLeft;
    private bool wrap = true;
    private bool richText = true;
    private bool autoSize;
    private float fontSizeMin = 10f;
    private float fontSizeMax = 72f;
    private float lineSpacing = 1f;
    private bool dirty = true;
    private Vector2 laidOutSize;
    private int laidOutFontVersion = -1;
    private Font? laidOutFont;
    private float fontSizeUsed;
    private int shapeVersion;
    private MeasureStamp preferredWidthStamp;
    private MeasureStamp preferredHeightStamp;
    private float preferredWidth;
    private float preferredHeight;

    // A copy lays its text out in buffers of its own: shared ones would show the last copy's text in every copy.
    protected override void OnCloned(Zorbalix.Engine.Runtime.CloneMap map)
    {
        base.OnCloned(map);
        parser = new RichTextParser();
        chars = new List<RichChar>();
        layout = new TextLayout();
        measure = new TextLayout();
        draw = null;
        textChars = textChars.AsSpan(0, textCharsLength).ToArray();
        dirty = true;
        laidOutFontVersion = -1;
        preferredWidthStamp = default;
        preferredHeightStamp = default;
    }

    public string Text
    {
        get => text ??= new string(textChars, 0, textCharsLength);
        set
        {
            value ??= string.Empty;
            if (text is not null ? !string.Equals(text, value, StringComparison.Ordinal) : !value.AsSpan().SequenceEqual(TextSpan))
            {
                text = value;
                TextChanged();
            }
        }
    }

    /// <summary>The current text without making a string of it.</summary>
    public ReadOnlySpan<char> TextSpan => text is not null ? text.AsSpan() : textChars.AsSpan(0, textCharsLength);

    /// <summary>
    /// Copies <paramref name="value"/> into the label's own buffer and lays it out again when it differs; for texts
    /// that change often (counters, amounts), since it makes no string. The buffer grows only past its longest text.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(TextSpan))
        {
            return;
        }

        if (textChars.Length < value.Length)
        {
            // The value may be a slice of the old buffer: it is copied before that buffer is dropped.
            var grown = new char[Math.Max(value.Length, Math.Max(16, textChars.Length * 2))];
            value.CopyTo(grown);
            textChars = grown;
        }
        else
        {
            value.CopyTo(textChars);
        }

        textCharsLength = value.Length;
        text = null;
        TextChanged();
    }

    /// <summary>Base size in canvas units (tags size relative to it).</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, Math.Max(0f, value));
    }

    public Font Font
    {
        get => font ?? Font.Default;
        set
        {
            font = value;
            dirty = true;
            shapeVersion++;
        }
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public bool WordWrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    public bool RichText
    {
        get => richText;
        set => Set(ref richText, value);
    }

    /// <summary>Shrinks (or grows) the size between the limits so the text fits its rectangle.</summary>
    public bool AutoSize
    {
        get => autoSize;
        set => Set(ref autoSize, value);
    }

    public float FontSizeMin
    {
        get => fontSizeMin;
        set => Set(ref fontSizeMin, value);
    }

    public float FontSizeMax
    {
        get => fontSizeMax;
        set => Set(ref fontSizeMax, value);
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>Characters (without markup) from this index on are not drawn.</summary>
    public int MaxVisibleCharacters { get; set; } = int.MaxValue;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The number of characters without markup (what a typed-out text counts up to).</summary>
    public int CharacterCount
    {
        get
        {
            EnsureLayout();
            return layout.CharacterCount;
        }
    }

    /// <summary>The size the text is drawn at (differs from <see cref="FontSize"/> with auto-size).</summary>
    public float FontSizeUsed
    {
        get
        {
            EnsureLayout();
            return fontSizeUsed;
        }
    }

    /// <summary>The current layout (laid out on demand).</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    public float MinWidth => 0f;

    /// <summary>Width of the text on one line per paragraph.</summary>
    public float PreferredWidth
    {
        get
        {
            var stamp = new MeasureStamp(shapeVersion, Font, Font.Version, 0f);
            if (stamp != preferredWidthStamp)
            {
                Measure(0f, false);
                preferredWidth = measure.Width;
                preferredWidthStamp = stamp;
            }

            return preferredWidth;
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = RectTransform.Size.X;
            var stamp = new MeasureStamp(shapeVersion, Font, Font.Version, width);
            if (stamp != preferredHeightStamp)
            {
                Measure(width, wrap);
                preferredHeight = measure.Height;
                preferredHeightStamp = stamp;
            }

            return preferredHeight;
        }
    }

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>Lays the text out now when anything changed.</summary>
    public void EnsureLayout()
    {
        Vector2 size = RectTransform.Size;
        Font f = Font;
        if (!dirty && size == laidOutSize && f == laidOutFont && f.Version == laidOutFontVersion)
        {
            return;
        }

        dirty = false;
        laidOutSize = size;
        laidOutFont = f;
        laidOutFontVersion = f.Version;
        if (!autoSize)
        {
            LayoutAt(fontSize, size);
            return;
        }

        // Largest size in the limits that fits; a few halvings are plenty for pixel sizes.
        float lo = Math.Min(fontSizeMin, fontSizeMax), hi = Math.Max(fontSizeMin, fontSizeMax);
        LayoutAt(hi, size);
        if (!layout.Overflows)
        {
            return;
        }

        for (int i = 0; i < 10 && hi - lo > 0.25f; i++)
        {
            float mid = (lo + hi) * 0.5f;
            LayoutAt(mid, size);
            if (layout.Overflows)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        LayoutAt(lo, size);
    }

    protected internal override void Emit(DrawList list, in Matrix4x4 toScreen, Color color)
    {
        if (color.A <= 0f || TextSpan.IsEmpty)
        {
            return;
        }

        EnsureLayout();
        RectF r = RectTransform.Rect;
        Matrix4x4 m = Transform.LocalToWorld * toScreen;
        var textToLocal = new Matrix3x2(1f, 0f, 0f, -1f, r.XMin, r.YMax);
        var localToScreen = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        draw ??= new TextDraw(Font, layout);
        draw.Font = Font;
        draw.ToScreen = textToLocal * localToScreen;
        draw.Tint = color;
        draw.OutlineWidth = OutlineWidth;
        draw.OutlineColor = new Color(OutlineColor.R, OutlineColor.G, OutlineColor.B, OutlineColor.A * color.A);
        draw.MaxVisibleCharacters = MaxVisibleCharacters;
        // A text that does not fit even at its smallest size is cut at the label's box rather than drawn over its
        // neighbours.
        bool clip = layout.Overflows;
        if (clip)
        {
            CanvasWalker.ScreenBounds(RectTransform, toScreen, out Vector2 min, out Vector2 max);
            list.BeginClip(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        list.AddText(draw);
        if (clip)
        {
            list.EndClip();
        }
    }

    private void LayoutAt(float size, Vector2 rectSize)
    {
        fontSizeUsed = size;
        parser.Parse(TextSpan, size, Color.White, richText, chars);
        layout.Build(chars, Font.Metrics, rectSize.X, rectSize.Y, alignment, wrap, lineSpacing);
    }

    private void Measure(float width, bool wrapAt)
    {
        parser.Parse(TextSpan, fontSize, Color.White, richText, chars);
        measure.Build(chars, Font.Metrics, width, 0f, TextAlignment.TopLeft, wrapAt, lineSpacing);
    }

    private void TextChanged()
    {
        dirty = true;
        shapeVersion++;
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            dirty = true;
            shapeVersion++;
        }
    }

    /// <summary>What a cached measurement was taken with; layout groups ask every frame, text is measured after a change only.</summary>
    private readonly record struct MeasureStamp(int Shape, Font? Font, int FontVersion, float Width);
}
