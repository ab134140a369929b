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
        ("Accept", "OK"),
        ("ButtonClose", "Close"),
        ("ExitApp", "Do you want to leave the game?"),
        ("NoInternet", "No internet connection."),
        ("NoAds", "No video is available right now. Please try again later."),
        ("Language", "Language"),
        ("Confirm", "Confirm"),
        ("Welcome", "Welcome! Merge two droids of the same level to build a better one."),
        ("SaveNoticeTitle", "Your saved game"),
        ("SaveDamaged", "A save file was damaged. It was kept aside and a new one was started."),
        ("SaveKeyChanged", "Your saved game could not be verified on this device, so it was kept aside and a new game was started."),
        ("SaveNotPermitted", "The game may not open its save files, so this session will not be saved. The files were left as they are."),
        ("SaveDiskFull", "The disk is full, so this session will not be saved. Free some space and start the game again."),
        ("SaveLocked", "Another program is using the save files, so this session will not be saved. The files were left as they are."),
        ("SaveFolderUnusable", "The game's data folder cannot be used, so this session will not be saved."),
        ("AlreadyRunning", "The game is already running. This copy will close."),
        ("SaveRepaired", "Some values in your saved game could not be used and were set back. Everything else was loaded."),
        ("SaveFromBackup", "Your saved game could not be read, so its last good copy was loaded. The most recent progress may be missing."),
        ("SaveReplaced", "Your saved game could not be read, so a new game was started. The old save was kept aside."),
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
