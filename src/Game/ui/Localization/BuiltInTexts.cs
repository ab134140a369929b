using System;
using System.Collections.Generic;

namespace Zorbalix.Game;

/// <summary>English texts the start-up needs even when no language asset can be read.</summary>
internal static class BuiltInTexts
{
    private static readonly (string Key, string Text)[] english =
    [
        ("ConnectionError", "Connection error"),
        ("ConnectionErrorMsg", "The game server could not be reached. Please check your internet connection."),
        ("NetworkErrorMsg", "A service the game needs could not start. Please check your internet connection and try again."),
        ("DataUpdate", "Connect to the internet to get the latest game data."),
        ("UpdateBoxText", "A new version of the game is available. Please update to keep playing."),
        ("StartError", "Something went wrong"),
        ("StartErrorMsg", "The game could not start. Please try again."),
        ("AlreadyRunning", "The game is already running. Close the other copy and try again."),
        ("Accept", "OK"),
        ("ButtonClose", "Close"),
        ("ExitApp", "Do you want to leave the game?"),
        ("NoInternet", "No internet connection."),
        ("NoAds", "No video is available right now. Please try again later."),
        ("Language", "Language"),
        ("Confirm", "Confirm"),
        ("Welcome", "Welcome! Merge two droids of the same level to build a better one."),
    ];

    public static string[] Keys
    {
        get
        {
            var keys = new string[english.Length];
            for (int i = 0; i < english.Length; i++)
            {
                keys[i] = english[i].Key;
            }

            return keys;
        }
    }

    /// <summary>The English texts parallel to <paramref name="keys"/>; a key without a built-in text gets the empty text.</summary>
    public static string[] English(string[] keys)
    {
        var byKey = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string key, string text) in english)
        {
            byKey[key] = text;
        }

        var texts = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            texts[i] = byKey.TryGetValue(keys[i], out string? t) ? t : string.Empty;
        }

        return texts;
    }
}
