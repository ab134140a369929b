using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;

namespace Zorbalix.Engine.Net;

/// <summary>
/// Reads JSON into plain values that keep member order and tell integers from reals: objects become
/// <see cref="OrderedDictionary{TKey, TValue}"/> of text to value, arrays <see cref="List{T}"/>, texts
/// <see cref="string"/>, whole numbers without fraction or exponent that fit 64 bits <see cref="long"/>, every other
/// number <see cref="double"/>, true and false <see cref="bool"/>, null null. A repeated member keeps its first
/// place and takes the last value.
/// </summary>
public static class JsonTree
{
    private static readonly JsonDocumentOptions options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    /// <summary>The text as a JSON object, or null when it is empty, not JSON, or JSON of another kind.</summary>
    public static OrderedDictionary<string, object?>? ParseObject(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(text, options);
            return document.RootElement.ValueKind == JsonValueKind.Object ? ReadObject(document.RootElement) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A value read by this class in its text form: texts as they are, numbers in the invariant culture, booleans "True"/"False", null empty.</summary>
    public static string ToText(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };

    private static object? Read(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => ReadObject(e),
        JsonValueKind.Array => ReadArray(e),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => ReadNumber(e),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static OrderedDictionary<string, object?> ReadObject(JsonElement e)
    {
        var result = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            result[p.Name] = Read(p.Value);
        }

        return result;
    }

    private static List<object?> ReadArray(JsonElement e)
    {
        var result = new List<object?>(e.GetArrayLength());
        foreach (JsonElement item in e.EnumerateArray())
        {
            result.Add(Read(item));
        }

        return result;
    }

    private static object ReadNumber(JsonElement e)
    {
        string raw = e.GetRawText();
        if (raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0 && e.TryGetInt64(out long l))
        {
            return l;
        }

        return e.GetDouble();
    }
}
