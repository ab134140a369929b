/*
 * Turns the language name a device reports into the short code that names a language table. The
 * name is stripped of spaces and hyphens, then compared without regard to case against a fixed
 * list. LocalizationDatabase asks for it when no language has been set or stored.
 */
using System;

namespace Zorbalix.Game;

/// <summary>The language code of each device language, in the platform's enumeration order.</summary>
public static class DeviceLanguages
{
    /// <summary>
    /// Language tables are looked up by these exact codes, so Hebrew needs a table called "iw" and
    /// Indonesian one called "in". All three Chinese names share "zh".
    /// </summary>
    private static readonly (string Name, string Code)[] table =
    [
        ("Afrikaans", "af"), ("Arabic", "ar"), ("Basque", "eu"), ("Belarusian", "be"), ("Bulgarian", "bg"),
        ("Catalan", "ca"), ("Chinese", "zh"), ("Czech", "cs"), ("Danish", "da"), ("Dutch", "nl"), ("English", "en"),
        ("Estonian", "et"), ("Faroese", "fo"), ("Finnish", "fi"), ("French", "fr"), ("German", "de"), ("Greek", "el"),
        ("Hebrew", "iw"), ("Hungarian", "hu"), ("Icelandic", "is"), ("Indonesian", "in"), ("Italian", "it"),
        ("Japanese", "ja"), ("Korean", "ko"), ("Latvian", "lv"), ("Lithuanian", "lt"), ("Norwegian", "no"),
        ("Polish", "pl"), ("Portuguese", "pt"), ("Romanian", "ro"), ("Russian", "ru"), ("SerboCroatian", "sh"),
        ("Slovak", "sk"), ("Slovenian", "sl"), ("Spanish", "es"), ("Swedish", "sv"), ("Thai", "th"), ("Turkish", "tr"),
        ("Ukrainian", "uk"), ("Vietnamese", "vi"), ("ChineseSimplified", "zh"), ("ChineseTraditional", "zh"),
        ("Unknown", "xx"),
    ];

    /// <summary>The code of a device language name (as the device reports it); "xx" when undetermined.</summary>
    public static string CodeFor(string? deviceLanguage)
    {
        // Null becomes an empty name, which matches no row. "Serbo-Croatian" becomes
        // "SerboCroatian" and yields "sh".
        string name = (deviceLanguage ?? string.Empty).Replace(" ", string.Empty, StringComparison.Ordinal).Replace("-", string.Empty, StringComparison.Ordinal);
        foreach ((string n, string code) in table)
        {
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
            {
                return code;
            }
        }

        return "xx";
    }
}
