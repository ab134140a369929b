using System;
using System.Collections.Generic;

namespace Zorbalix.Game;

/// <summary>Translated texts: the configuration's translations first, then the built-in language table.</summary>
public static class Localization
{
    private static readonly Dictionary<string, Dictionary<string, string>> translations = new(StringComparer.Ordinal);

    /// <summary>The text of <paramref name="label"/> in the current language, or the empty text.</summary>
    public static string GetTranslation(string label) => TryGetTranslation(label, out string? text) ? text! : string.Empty;

    /// <summary>The same lookup; false (and no text) when neither source has the key.</summary>
    public static bool TryGetTranslation(string label, out string? text)
    {
        if (label is not null && translations.TryGetValue(label, out Dictionary<string, string>? byLanguage)
            && byLanguage.TryGetValue(LocalizationDatabase.LanguageCode, out string? found))
        {
            text = found;
            return true;
        }

        if (label is not null && LocalizationDatabase.Instance.TryGetTranslationInternal(label, out string? builtIn))
        {
            text = builtIn;
            return true;
        }

        text = null;
        return false;
    }

    /// <summary>Replaces the configuration translations with the entries of the configuration's "translations" list.</summary>
    public static void Setup(IEnumerable<object?>? trans)
    {
        translations.Clear();
        if (trans is null)
        {
            return;
        }

        foreach (object? item in trans)
        {
            if (item is not IEnumerable<KeyValuePair<string, object?>> entry)
            {
                continue;
            }

            string? label = null;
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (KeyValuePair<string, object?> member in entry)
            {
                if (member.Key == "label")
                {
                    label = Engine.Net.JsonTree.ToText(member.Value);
                }
                else
                {
                    texts[member.Key] = Engine.Net.JsonTree.ToText(member.Value);
                }
            }

            if (string.IsNullOrEmpty(label))
            {
                continue;
            }

            if (!translations.TryAdd(label, texts))
            {
                Utils.LogError(label, "Repeated key in Config.Translations");
            }
        }
    }
}
