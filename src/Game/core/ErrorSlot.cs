using System;

namespace Zorbalix.Game;

/// <summary>
/// The first error since the last successful statistics upload: its text and key. It lives here rather than
/// only in the statistics record so that an error raised before the statistics exist is kept, not lost.
/// </summary>
public static class ErrorSlot
{
    public const string kPreferenceKey = "ERROR_LOG";

    public const string kSeparator = "■";

    public const string kReadBackPrefix = "[PREFS] ";

    public const int kKeyLength = 48;

    public static string ErrorLog { get; private set; } = "";

    public static string ErrorKey { get; private set; } = "";

    public static bool IsEmpty => ErrorLog.Length == 0;

    /// <summary>Overwrites both fields without touching the store (the compile-warning path of the boot).</summary>
    public static void Set(string text, string key)
    {
        ErrorLog = text ?? "";
        ErrorKey = key ?? "";
    }

    /// <summary>Empties the slot (a successful upload, which also deletes the stored copy).</summary>
    public static void Clear()
    {
        ErrorLog = "";
        ErrorKey = "";
    }

    /// <summary>
    /// Takes the error a previous run left in the store, with "[PREFS] " before its text. The key is what follows
    /// the last separator; keys never contain one, so separators inside the text survive.
    /// </summary>
    public static void ReadBack(string stored)
    {
        if (string.IsNullOrEmpty(stored))
        {
            return;
        }
        int split = stored.LastIndexOf(kSeparator, StringComparison.Ordinal);
        string text = split < 0 ? stored : stored.Substring(0, split);
        string key = split < 0 ? KeyOf(text) : stored.Substring(split + kSeparator.Length);
        Set(kReadBackPrefix + text, key);
    }

    internal static string KeyOf(string text) => text.Length <= kKeyLength ? text : text.Substring(0, kKeyLength);

    // A separator inside the key would move the split on read-back; it never reaches the store.
    internal static string CleanKey(string key) => key.Replace(kSeparator, "□", StringComparison.Ordinal);
}
