/*
 * Checks a posted body in steps and returns the first problem as text, or null when there is none:
 * content type, JSON syntax, an object at the root, then the members one by one. The members are
 * compared by position with the Members table, and IsOfKind judges each value. Comparing by
 * position catches missing, repeated, renamed and reordered members with one test.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Zorbalix.Game.Tests.Boot;

/// <summary>What the statistics service accepts: one JSON object with exactly these members, in this order and of these kinds.</summary>
public static class StatisticsBodyCheck
{
    /// <summary>
    /// The names show up in the problem text, as in "'MaxGems' is not Integer: 1.5", so renaming
    /// one changes the message.
    /// </summary>
    public enum Kind
    {
        Integer,
        Number,
        String,
        Strings,
        Numbers,
    }

    /// <summary>
    /// The order is part of the rule, since the index here is the position expected in the body. A
    /// new entry makes bodies without it fail.
    /// </summary>
    public static IReadOnlyList<(string Name, Kind Kind)> Members { get; } =
    [
        ("ProgressCurrent", Kind.Integer),
        ("ProgressLast", Kind.Integer),
        ("RemoteConfigVersion", Kind.String),
        ("ApplicationVersion", Kind.String),
        ("InGameCurrentLanguage", Kind.String),
        ("ErrorKey", Kind.String),
        ("ErrorLog", Kind.String),
        ("TotalMinutes", Kind.Number),
        ("DumpStatsKeys", Kind.Strings),
        ("DumpStatsValues", Kind.Numbers),
        ("AddHistogramValues", Kind.String),
        ("RemoveHistogramValues", Kind.String),
        ("MaxGems", Kind.Integer),
        ("TotalGems", Kind.Integer),
        ("BoxesOpened", Kind.Integer),
        ("TotalMerges", Kind.Integer),
        ("PowersUnlocked", Kind.Integer),
        ("LastDroidDiscovered", Kind.Integer),
        ("AscensionTimes", Kind.Integer),
        ("QuestInfo", Kind.Strings),
    ];

    /// <summary>Why the service would refuse <paramref name="body"/> sent with <paramref name="contentType"/>; null when it is well formed.</summary>
    public static string? Problem(string? contentType, string body)
    {
        // Compares the start only, so a charset parameter after the type is accepted. A null type
        // is reported as ''.
        if (contentType is null || !contentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            return "content type is '" + contentType + "'";
        }

        JsonDocument document;
        try
        {
            // An empty body also ends in the catch below, as it is not valid JSON.
            document = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            return "not JSON: " + e.Message;
        }

        // Elements cannot be read once the document is disposed, so the problem texts are built
        // inside this block.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "not an object";
            }

            int i = 0;
            foreach (JsonProperty member in document.RootElement.EnumerateObject())
            {
                // Must come before the lookup, which would otherwise run past the table on the
                // 21st member.
                if (i >= Members.Count)
                {
                    return "extra member '" + member.Name + "'";
                }

                (string name, Kind kind) = Members[i];
                // Case matters. A body that leaves out ProgressLast is reported as member 1 being
                // 'RemoteConfigVersion'.
                if (member.Name != name)
                {
                    return "member " + i + " is '" + member.Name + "', expected '" + name + "'";
                }

                if (!IsOfKind(member.Value, kind))
                {
                    return "'" + name + "' is not " + kind + ": " + member.Value.GetRawText();
                }

                i++;
            }

            // The loop ends quietly when the body is too short, so the count decides: {} gives
            // "only 0 members".
            return i == Members.Count ? null : "only " + i + " members";
        }
    }

    private static bool IsOfKind(JsonElement value, Kind kind)
    {
        switch (kind)
        {
            case Kind.Integer:
                // Looks at the spelling as well as the value: 5 passes, 5.0 and 5e0 are refused
                // for their characters, and 3000000000 is refused because it exceeds an int.
                return value.ValueKind == JsonValueKind.Number && value.GetRawText().IndexOfAny(['.', 'e', 'E']) < 0 && value.TryGetInt32(out _);
            case Kind.Number:
                return value.ValueKind == JsonValueKind.Number;
            case Kind.String:
                return value.ValueKind == JsonValueKind.String;
            default:
                if (value.ValueKind != JsonValueKind.Array)
                {
                    return false;
                }

                JsonValueKind item = kind == Kind.Strings ? JsonValueKind.String : JsonValueKind.Number;
                // An empty array passes, as no element contradicts the kind; a null element does
                // not.
                foreach (JsonElement element in value.EnumerateArray())
                {
                    if (element.ValueKind != item)
                    {
                        return false;
                    }
                }

                return true;
        }
    }
}
