using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Runtime;

/// <summary>
/// Counts errors by what they say (the report text, the exception's type and message), so a fault that repeats
/// every frame is written once and then only counted. Holds at most <see cref="MaxDistinct"/> kinds; a new kind
/// past that is counted in <see cref="Unrecorded"/>. Not thread-safe: <see cref="EngineLog"/> locks around it.
/// </summary>
public sealed class ErrorRepeats
{
    private readonly Dictionary<Key, int> index = new();
    private readonly List<Entry> entries = new();

    public ErrorRepeats(int maxDistinct)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxDistinct, 1);
        MaxDistinct = maxDistinct;
    }

    public int MaxDistinct { get; }

    /// <summary>Occurrences of new kinds that arrived once the table was full.</summary>
    public long Unrecorded { get; private set; }

    /// <summary>The kinds seen so far.</summary>
    public int DistinctCount => entries.Count;

    /// <summary>
    /// Counts one occurrence and gives how often its kind has now been seen (1 the first time), or 0 when the
    /// kind is new and the table is full.
    /// </summary>
    public long Note(string text, Exception? exception)
    {
        var key = new Key(text ?? string.Empty, exception?.GetType(), exception?.Message);
        if (index.TryGetValue(key, out int at))
        {
            Entry e = entries[at];
            e.Count++;
            entries[at] = e;
            return e.Count;
        }

        if (entries.Count >= MaxDistinct)
        {
            Unrecorded++;
            return 0;
        }

        index[key] = entries.Count;
        entries.Add(new Entry(key, 1));
        return 1;
    }

    /// <summary>How often the kind of <paramref name="text"/> and <paramref name="exception"/> was seen.</summary>
    public long CountOf(string text, Exception? exception) =>
        index.TryGetValue(new Key(text ?? string.Empty, exception?.GetType(), exception?.Message), out int at) ? entries[at].Count : 0;

    /// <summary>One line per kind seen more than once, oldest kind first: "N times: text (Type: message)".</summary>
    public List<string> Summary()
    {
        var lines = new List<string>();
        foreach (Entry e in entries)
        {
            if (e.Count > 1)
            {
                lines.Add(Describe(e.Key.Text, e.Key.Type, e.Key.Message, e.Count));
            }
        }

        return lines;
    }

    public void Clear()
    {
        index.Clear();
        entries.Clear();
        Unrecorded = 0;
    }

    /// <summary>"N times: text (Type: message)", the form of the summary and of the repeat notes.</summary>
    public static string Describe(string text, Type? type, string? message, long count)
    {
        string what = type is null ? text : text + " (" + type.Name + ": " + message + ")";
        return count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " times: " + what;
    }

    private readonly record struct Key(string Text, Type? Type, string? Message);

    private record struct Entry(Key Key, long Count);
}
