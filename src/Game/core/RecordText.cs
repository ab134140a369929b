using System;
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zorbalix.Game;

/// <summary>
/// JSON text built straight into a reused buffer, in the exact form System.Text.Json's writer gives with its default
/// options: numbers in their shortest invariant form, texts escaped by its default encoder (every character beyond
/// ASCII and the HTML-sensitive ones as \uXXXX). The result is therefore all ASCII.
/// </summary>
internal sealed class RecordText
{
    // Texts made only of these need no escape; anything else goes through the library writer, so the escapes match it.
    private static readonly SearchValues<char> plain = SearchValues.Create(
        " !#$%()*,-./0123456789:;=?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[]^_abcdefghijklmnopqrstuvwxyz{|}~");

    private const int kMaxNumberLength = 32;

    private char[] chars = new char[16 * 1024];
    private int length;
    private ArrayBufferWriter<byte>? escapeBuffer;
    private Utf8JsonWriter? escapeWriter;

    private const int kKeptCapacity = 1024 * 1024;

    /// <summary>Starts a new text; a buffer an unusually long text grew is let go.</summary>
    public void Reset()
    {
        length = 0;
        if (chars.Length > kKeptCapacity)
        {
            chars = new char[16 * 1024];
        }
    }

    public override string ToString() => new(chars, 0, length);

    public void Raw(string text)
    {
        text.CopyTo(Free(text.Length));
        length += text.Length;
    }

    public void Raw(char c)
    {
        if (length == chars.Length)
        {
            Grow(1);
        }
        chars[length++] = c;
    }

    public void Bool(bool value) => Raw(value ? "true" : "false");

    public void Number(long value)
    {
        value.TryFormat(Free(kMaxNumberLength), out int written, default, CultureInfo.InvariantCulture);
        length += written;
    }

    /// <summary>A finite value as a number; NaN and the infinities as the texts "NaN", "Infinity", "-Infinity".</summary>
    public void Number(double value)
    {
        if (!double.IsFinite(value))
        {
            Raw(NonFiniteText(value));
            return;
        }
        value.TryFormat(Free(kMaxNumberLength), out int written, default, CultureInfo.InvariantCulture);
        length += written;
    }

    /// <inheritdoc cref="Number(double)"/>
    public void Number(float value)
    {
        if (!float.IsFinite(value))
        {
            Raw(NonFiniteText(value));
            return;
        }
        value.TryFormat(Free(kMaxNumberLength), out int written, default, CultureInfo.InvariantCulture);
        length += written;
    }

    /// <summary>A quoted, escaped text; null as the literal null.</summary>
    public void Text(string? value)
    {
        if (value is null)
        {
            Raw("null");
            return;
        }
        if (value.AsSpan().ContainsAnyExcept(plain))
        {
            Escaped(value);
            return;
        }
        Span<char> free = Free(value.Length + 2);
        free[0] = '"';
        value.CopyTo(free[1..]);
        free[value.Length + 1] = '"';
        length += value.Length + 2;
    }

    private static string NonFiniteText(double value) => double.IsNaN(value) ? "\"NaN\"" : value > 0 ? "\"Infinity\"" : "\"-Infinity\"";

    private void Escaped(string value)
    {
        escapeBuffer ??= new ArrayBufferWriter<byte>(256);
        escapeBuffer.ResetWrittenCount();
        if (escapeWriter is null)
        {
            escapeWriter = new Utf8JsonWriter(escapeBuffer);
        }
        else
        {
            escapeWriter.Reset(escapeBuffer);
        }
        escapeWriter.WriteStringValue(value);
        escapeWriter.Flush();
        ReadOnlySpan<byte> bytes = escapeBuffer.WrittenSpan;
        length += Encoding.ASCII.GetChars(bytes, Free(bytes.Length));
    }

    private Span<char> Free(int atLeast)
    {
        if (chars.Length - length < atLeast)
        {
            Grow(atLeast);
        }
        return chars.AsSpan(length);
    }

    private void Grow(int atLeast) => Array.Resize(ref chars, Math.Max(chars.Length * 2, length + atLeast));
}
