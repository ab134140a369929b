/*
 * Scans label text once, left to right, and emits one RichChar per code point, each carrying the
 * colour, size and cell width in force there; TextLayout later measures and places that list.
 * Parse holds the current colour and size in locals and passes them by reference to TryApplyTag,
 * which changes them when it accepts a tag. The three stacks are shared between these methods and
 * belong to a single Parse call, so one instance cannot serve overlapping calls. StripTags runs
 * the same scan and keeps only the code points.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Text;

/// <summary>
/// Turns label text with markup into characters with colour, size and monospace. Tags: &lt;color=#RRGGBB[AA]&gt;
/// and &lt;#RRGGBB&gt; (an unclosed one colours to the end), &lt;size=N&gt; in pixels, N% of the base size, Nem or
/// ±N relative to the current size, &lt;mspace=N&gt; in pixels or Nem of the current size, and their closing tags.
/// Anything else in angle brackets is shown as written. One instance per label keeps its stacks, so parsing
/// allocates nothing once they have grown.
/// </summary>
public sealed class RichTextParser
{
    /// <summary>
    /// Holds the values to go back to, not the current one: an opening tag pushes the colour it
    /// replaces. Separate stacks let tags of different kinds overlap without being strictly nested.
    /// </summary>
    private readonly List<Color> colors = new();
    private readonly List<float> sizes = new();
    /// <summary>
    /// Unlike the other two, its top is the setting in force. The em flag is kept because the width
    /// in pixels depends on the size at each character.
    /// </summary>
    private readonly List<(float Value, bool Em)> monoSpaces = new();

    /// <summary>Appends the characters of <paramref name="text"/> to <paramref name="output"/> (cleared first).</summary>
    public void Parse(ReadOnlySpan<char> text, float baseSize, Color baseColor, bool richText, List<RichChar> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        // Tags left open by the previous text would otherwise still be on the stacks and affect
        // this one.
        colors.Clear();
        sizes.Clear();
        monoSpaces.Clear();
        if (text.IsEmpty)
        {
            return;
        }

        Color color = baseColor;
        float size = baseSize;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (richText && c == '<')
            {
                // With no '>' ahead, IndexOf gives -1 and close equals i; for "<>" it equals i +
                // 1. Both fail the test below, so TryApplyTag never receives an empty tag.
                int close = text.Slice(i + 1).IndexOf('>') + i + 1;
                if (close > i + 1 && TryApplyTag(text.Slice(i + 1, close - i - 1), baseSize, baseColor, ref color, ref size))
                {
                    // The loop's own increment then steps past the '>'. After a rejected tag only
                    // the '<' is emitted and scanning goes on behind it, so in "<b<size=10>" the
                    // size tag still applies.
                    i = close;
                    continue;
                }
            }

            int codePoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // A surrogate pair becomes one entry, so it counts as one character in layout and
                // in visible-character limits.
                codePoint = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }

            float mono = 0f;
            if (monoSpaces.Count > 0)
            {
                (float value, bool em) = monoSpaces[^1];
                // Resolved per character: 0.5em gives 10 pixels at size 20, and 20 once a nested
                // tag sets size 40.
                mono = em ? value * size : value;
            }

            output.Add(new RichChar { CodePoint = codePoint, Color = color, Size = size, MonoSpace = mono });
        }
    }

    /// <summary>The text without markup, as a label would count its characters.</summary>
    public static string StripTags(string text)
    {
        var parser = new RichTextParser();
        var chars = new List<RichChar>();
        parser.Parse(text, 1f, Color.White, true, chars);
        var sb = new System.Text.StringBuilder(chars.Count);
        foreach (RichChar ch in chars)
        {
            sb.Append(char.ConvertFromUtf32(ch.CodePoint));
        }

        return sb.ToString();
    }

    /// <summary>
    /// Returns false for a tag it does not accept, leaving colour, size and stacks untouched so the
    /// caller can show the text as written. Needs a non-empty tag, since it reads the first
    /// character at once.
    /// </summary>
    private bool TryApplyTag(ReadOnlySpan<char> tag, float baseSize, Color baseColor, ref Color color, ref float size)
    {
        if (tag[0] == '#')
        {
            if (!Color.TryParseHex(tag, out Color parsed))
            {
                return false;
            }

            colors.Add(color);
            color = parsed;
            return true;
        }

        if (tag[0] == '/')
        {
            ReadOnlySpan<char> name = tag[1..];
            if (Is(name, "color"))
            {
                // A surplus closing tag falls back to the base value and is still consumed, not
                // shown. This also closes the short "#" form, which pushes on the same stack.
                color = Pop(colors, baseColor);
                return true;
            }

            if (Is(name, "size"))
            {
                size = Pop(sizes, baseSize);
                return true;
            }

            if (Is(name, "mspace"))
            {
                if (monoSpaces.Count > 0)
                {
                    monoSpaces.RemoveAt(monoSpaces.Count - 1);
                }

                return true;
            }

            return false;
        }

        int eq = tag.IndexOf('=');
        if (eq <= 0)
        {
            return false;
        }

        ReadOnlySpan<char> key = tag[..eq].Trim();
        ReadOnlySpan<char> value = Unquote(tag[(eq + 1)..].Trim());
        if (Is(key, "color"))
        {
            if (!Color.TryParseHex(value, out Color parsed) && !TryNamedColor(value, out parsed))
            {
                return false;
            }

            colors.Add(color);
            color = parsed;
            return true;
        }

        if (Is(key, "size"))
        {
            if (!TryParseSize(value, baseSize, size, out float newSize))
            {
                return false;
            }

            sizes.Add(size);
            size = newSize;
            return true;
        }

        if (Is(key, "mspace"))
        {
            bool em = value.EndsWith("em", StringComparison.OrdinalIgnoreCase);
            ReadOnlySpan<char> number = em ? value[..^2] : value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
            // Zero is accepted and yields a cell width of 0, which layout treats as no
            // monospacing, so a nested zero suspends an outer setting until it is closed.
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float amount) || amount < 0f)
            {
                return false;
            }

            monoSpaces.Add((amount, em));
            return true;
        }

        return false;
    }

    /// <summary>
    /// With base 20 and current 24, "150%" gives 30, "2em" gives 40, "+4" gives 28 and "-30" is
    /// clamped to 0. Here em multiplies the base size, whereas mspace uses the current one.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> value, float baseSize, float current, out float result)
    {
        result = 0f;
        if (value.IsEmpty)
        {
            return false;
        }

        // Read before the suffix is cut, so "+4px" is relative too. The sign stays in the number,
        // which makes one addition serve both directions; for % and em it does not make the result
        // relative.
        bool relative = value[0] == '+' || value[0] == '-';
        float scale = 1f;
        bool ofBase = false;
        if (value.EndsWith("%", StringComparison.Ordinal))
        {
            value = value[..^1];
            scale = 0.01f;
            ofBase = true;
        }
        else if (value.EndsWith("em", StringComparison.OrdinalIgnoreCase))
        {
            value = value[..^2];
            ofBase = true;
        }
        else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase))
        {
            value = value[..^2];
        }

        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float number))
        {
            return false;
        }

        float amount = ofBase ? number * scale * baseSize : number;
        result = relative && !ofBase ? current + amount : amount;
        if (result < 0f)
        {
            result = 0f;
        }

        return true;
    }

    private static bool TryNamedColor(ReadOnlySpan<char> name, out Color color)
    {
        color = default;
        if (Is(name, "white")) { color = Color.White; }
        else if (Is(name, "black")) { color = Color.Black; }
        else if (Is(name, "red")) { color = Color.Red; }
        else if (Is(name, "green")) { color = new Color(0f, 1f, 0f); }
        else if (Is(name, "blue")) { color = new Color(0f, 0f, 1f); }
        else if (Is(name, "yellow")) { color = new Color(1f, 1f, 0f); }
        else if (Is(name, "orange")) { color = new Color(1f, 0.5f, 0f); }
        else if (Is(name, "purple")) { color = new Color(0.63f, 0.13f, 0.94f); }
        else { return false; }

        return true;
    }

    /// <summary>
    /// Strips one matching pair only. The length check keeps a lone quote from counting as both
    /// ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    private static bool Is(ReadOnlySpan<char> text, string name) => text.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static T Pop<T>(List<T> stack, T fallback)
    {
        if (stack.Count == 0)
        {
            return fallback;
        }

        T value = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return value;
    }
}
