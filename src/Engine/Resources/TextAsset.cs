/*
 * Holds a named asset's bytes and serves them as text, decoding on first request and keeping the
 * result.
 */
using System;
using System.Text;

namespace Zorbalix.Engine.Resources;

/// <summary>A text or data asset.</summary>
public sealed class TextAsset
{
    private string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    public TextAsset(string name, string text)
        : this(name, Encoding.UTF8.GetBytes(text))
    {
        // Fills the cache up front, so Text returns this string without decoding the bytes.
        this.text = text;
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string Text => text ??= DecodeUtf8(Bytes);

    private static string DecodeUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            // The UTF-8 mark is three bytes; left in, it would decode to a leading U+FEFF
            // character.
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
