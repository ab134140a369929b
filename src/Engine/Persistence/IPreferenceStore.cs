using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Persistence;

/// <summary>
/// A persistent key-value store of small typed values. Every set is durable when it returns.
/// A key holds one kind of value; reading it as another kind gives the default. A set that the disk or the system
/// refuses (full, locked, not permitted) throws <see cref="PreferenceStoreException"/> and leaves the stored value as
/// it was.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>The 32-bit integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The 64-bit integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    long GetLong(string key, long defaultValue = 0);

    /// <summary>The single-precision value stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The boolean stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    bool GetBool(string key, bool defaultValue = false);

    /// <summary>Stores a text.</summary>
    void SetString(string key, string value);

    /// <summary>Stores a 32-bit integer.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a 64-bit integer.</summary>
    void SetLong(string key, long value);

    /// <summary>Stores a single-precision value.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a boolean.</summary>
    void SetBool(string key, bool value);

    /// <summary>
    /// Stores several texts in one durable step: after a crash either every one of them is stored or none is.
    /// </summary>
    void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> values);

    /// <summary>True when a readable value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes the value under <paramref name="key"/>; an absent key is no error.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// True when a value stored under <paramref name="key"/> failed its integrity check since the store was opened
    /// and was set aside, so that it reads as absent. A store that checks nothing never sets a value aside.
    /// </summary>
    bool WasSetAside(string key) => false;
}
