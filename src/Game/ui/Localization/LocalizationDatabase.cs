/*
 * Keeps the texts of one language in memory by pairing a key list with a text array, position by
 * position. The first use of Instance reads only the keys and language codes; lookups find nothing
 * until LoadLanguage has filled the dictionary. The language code is static, worked out on first
 * need and saved to the plain preferences whenever it is set. Tables come from the engine's
 * resources, with built-in English behind them.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Resources;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>
/// The built-in language tables: a key list ("LocalizationDatabase") and one text table per language code, each a
/// JSON text asset. English is always available: without assets the built-in start-up texts serve as its table.
/// </summary>
public sealed class LocalizationDatabase
{
    public const string kLangCodeKey = "LANG_CODE";
    public const string kDefaultLanguage = "en";
    public const string kAssetPath = "LocalizationDatabase";

    private static LocalizationDatabase? instance;
    /// <summary>
    /// Null means not worked out yet; after that the getter answers from here without reading the
    /// preferences.
    /// </summary>
    private static string? languageCode;

    private readonly Dictionary<string, string> current = new(StringComparer.Ordinal);

    private LocalizationDatabase(string[] entries, List<string> languages)
    {
        Entries = entries;
        Languages = languages;
    }

    /// <summary>Every translation key, in table order.</summary>
    public string[] Entries { get; }

    /// <summary>The language codes that have a table.</summary>
    public List<string> Languages { get; }

    public static LocalizationDatabase Instance => instance ??= Load();

    /// <summary>The keys of the loaded language.</summary>
    public static IEnumerable<string> Keys => Instance.current.Keys;

    /// <summary>The texts of the loaded language.</summary>
    public static IEnumerable<string> Values => Instance.current.Values;

    /// <summary>The current code: the one set, else "LANG_CODE", else the device's language when it has a table, else "en".</summary>
    public static string LanguageCode
    {
        get
        {
            if (languageCode is not null)
            {
                return languageCode;
            }

            string stored = PreferenceStores.Plain.GetString(kLangCodeKey, string.Empty);
            // An empty stored value counts as none. A stored code is not checked against
            // Languages; LoadLanguage deals with one that has no table.
            if (stored.Length > 0)
            {
                languageCode = stored;
                return stored;
            }

            // Without a running engine the device counts as English, so the code comes out as
            // "en".
            string device = DeviceLanguages.CodeFor(GameEngine.HasCurrent ? GameEngine.Current.Device.SystemLanguage : "English");
            // Writes the field, not the property, so the device's choice is not saved here. "Thai"
            // gives "th" if Languages lists it, otherwise "en".
            languageCode = Instance.Languages.Contains(device) ? device : kDefaultLanguage;
            return languageCode;
        }

        set
        {
            languageCode = value ?? throw new ArgumentNullException(nameof(value));
            PreferenceStores.Plain.SetString(kLangCodeKey, value);
        }
    }

    /// <summary>Loads the table of <paramref name="language"/> (none: the current code), falling back to "en".</summary>
    public static void LoadLanguage(string? language = null)
    {
        LocalizationDatabase db = Instance;
        string code = language ?? LanguageCode;
        string[]? texts = LoadTable(code);
        // Null means the code has no readable table; for "en" LoadTable supplies the built-in
        // texts instead.
        if (texts is null)
        {
            code = kDefaultLanguage;
            texts = LoadTable(code) ?? BuiltInTexts.English(db.Entries);
        }

        // Goes through the setter, so the code really loaded is saved: asking for "th" without a
        // table stores "en".
        LanguageCode = code;
        // The dictionary is reused, so keys the new table lacks must not keep the previous
        // language's texts.
        db.current.Clear();
        for (int i = 0; i < db.Entries.Length; i++)
        {
            // Key and text share an index, so a skipped key still uses up its position in the text
            // table.
            string key = db.Entries[i];
            if (string.IsNullOrEmpty(key))
            {
                continue;
            }

            // The first occurrence of a key keeps its text.
            if (db.current.ContainsKey(key))
            {
                Utils.LogError("Tolvisk.LoadLanguage() Repeated entry " + key);
                continue;
            }

            // A table shorter than the key list leaves the missing keys untranslated.
            if (i < texts.Length)
            {
                db.current[key] = texts[i];
            }
        }
    }

    public static void ChangeLanguage(string language)
    {
        // The setter throws on null before the loaded texts are touched. LoadLanguage then saves
        // the code again, as "en" if it had to fall back.
        LanguageCode = language;
        LoadLanguage(language);
    }

    public string GetTranslationInternal(string id) => TryGetTranslationInternal(id, out string? text) ? text! : string.Empty;

    public bool TryGetTranslationInternal(string id, out string? text)
    {
        if (current.TryGetValue(id, out string? found))
        {
            text = found;
            return true;
        }

        text = null;
        return false;
    }

    /// <summary>Forgets the loaded database and language (tests).</summary>
    internal static void ResetForTests()
    {
        // The saved "LANG_CODE" preference stays, so the next read of LanguageCode can pick it up
        // again.
        instance = null;
        languageCode = null;
    }

    private static LocalizationDatabase Load()
    {
        if (ReadAsset(kAssetPath) is { } json)
        {
            string[] entries = ReadStrings(json.RootElement, "Entries");
            var languages = new List<string>(ReadStrings(json.RootElement, "Languages"));
            // The strings are already copied into arrays; the root element must not be read after
            // this.
            json.Dispose();
            return new LocalizationDatabase(entries, languages);
        }

        return new LocalizationDatabase(BuiltInTexts.Keys, [kDefaultLanguage]);
    }

    private static string[]? LoadTable(string code)
    {
        // The language code doubles as the asset path.
        if (ReadAsset(code) is { } json)
        {
            string[] texts = ReadStrings(json.RootElement, "Entries");
            json.Dispose();
            return texts;
        }

        return code == kDefaultLanguage ? BuiltInTexts.English(Instance.Entries) : null;
    }

    private static JsonDocument? ReadAsset(string path)
    {
        // A path with a slash, backslash or dot is treated like a missing asset, so a code can
        // only be a plain name.
        if (!GameEngine.HasCurrent || path.IndexOfAny(['/', '\\', '.']) >= 0)
        {
            return null;
        }

        TextAsset? asset = GameEngine.Current.Resources.Load<TextAsset>(path);
        if (asset is null)
        {
            return null;
        }

        try
        {
            JsonDocument doc = JsonDocument.Parse(asset.Text);
            // Only an object root is handed out, because ReadStrings looks up members by name. The
            // caller must dispose the document; any other root is disposed here and gives null.
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                return doc;
            }

            doc.Dispose();
        }
        catch (JsonException e)
        {
            Utils.LogError("Language asset '" + path + "' does not read: " + e.Message, "Language asset");
        }

        return null;
    }

    private static string[] ReadStrings(JsonElement root, string member)
    {
        if (!root.TryGetProperty(member, out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            return [];
        }

        var result = new string[list.GetArrayLength()];
        int i = 0;
        foreach (JsonElement e in list.EnumerateArray())
        {
            // An item that is not a string becomes an empty text instead of being dropped, which
            // keeps later items aligned with their keys: ["a", 5, "c"] gives "a", "", "c".
            result[i++] = e.ValueKind == JsonValueKind.String ? e.GetString()! : string.Empty;
        }

        return result;
    }
}
