/*
 * Keeps preferences in one dictionary for the life of the object, so nothing survives it. The
 * typed setters pass through Set, which stores each value with its kind, and the typed getters
 * pass through TryGet, which hands a value back only under that same kind. PreferenceStores falls
 * back on instances of this class before opening, after closing and when the disk stores can't be
 * opened. Nothing here locks, so callers on several threads must take turns.
 */
using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Persistence;

/// <summary>A preference store that lives only in memory: for tests and before the real store is opened.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// One entry per key, whatever its kind; ordinal comparison makes "Volume" and "volume" two
    /// keys.
    /// </summary>
    private readonly Dictionary<string, (PreferenceKind Kind, object Value)> values = new(StringComparer.Ordinal);

    /// <summary>Number of stored keys.</summary>
    public int Count => values.Count;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => TryGet(key, PreferenceKind.String, out object? v) ? (string)v : defaultValue;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => TryGet(key, PreferenceKind.Int, out object? v) ? (int)v : defaultValue;

    /// <inheritdoc/>
    public long GetLong(string key, long defaultValue = 0) => TryGet(key, PreferenceKind.Long, out object? v) ? (long)v : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, PreferenceKind.Float, out object? v) ? (float)v : defaultValue;

    /// <inheritdoc/>
    public bool GetBool(string key, bool defaultValue = false) => TryGet(key, PreferenceKind.Bool, out object? v) ? (bool)v : defaultValue;

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        // Set checks only the key, so a null text has to be stopped here or GetString would later
        // return it.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceKind.String, value);
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, PreferenceKind.Int, value);

    /// <inheritdoc/>
    public void SetLong(string key, long value) => Set(key, PreferenceKind.Long, value);

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Set(key, PreferenceKind.Float, value);

    /// <inheritdoc/>
    public void SetBool(string key, bool value) => Set(key, PreferenceKind.Bool, value);

    /// <inheritdoc/>
    public void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> values)
    {
        // The whole batch is checked before the first write: a null in the third pair throws with
        // the first two not stored.
        foreach (KeyValuePair<string, string> pair in values)
        {
            ArgumentNullException.ThrowIfNull(pair.Key);
            ArgumentNullException.ThrowIfNull(pair.Value);
        }
        foreach (KeyValuePair<string, string> pair in values)
        {
            Set(pair.Key, PreferenceKind.String, pair.Value);
        }
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.Remove(key);
    }

    /// <summary>
    /// After SetInt("a", 5), GetLong("a", 9) gives 9 although HasKey("a") is true. The kind test
    /// also protects the getters' casts, since unboxing an int as a long throws.
    /// </summary>
    private bool TryGet(string key, PreferenceKind kind, out object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out (PreferenceKind Kind, object Value) entry) && entry.Kind == kind)
        {
            value = entry.Value;
            return true;
        }
        value = null!;
        return false;
    }

    private void Set(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Replaces kind and value together, so a key last set as a string no longer answers
        // GetInt.
        values[key] = (kind, value);
    }
}
