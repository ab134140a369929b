using System;
using System.Collections.Generic;
using System.Text.Json;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Resources;

namespace Zorbalix.Game;

/// <summary>
/// The colours of the runners' speed trails: one gradient per droid level, indexed from 0 (data asset
/// "TrailProgression"). The text is JSON: {"TrailColorList": [{"DroidId": "1", "Color": [{"t": 0, "c": "#RRGGBBAA"}, ...]}, ...]},
/// keys at rising positions from 0 (head of the trail) to 1 (its end).
/// </summary>
public sealed class TrailProgression
{
    public const string kAssetPath = "TrailProgression";

    public readonly List<TrailColor> TrailColorList = new();

    /// <summary>One level's entry; an entry whose keys do not make a gradient keeps its place with none.</summary>
    public sealed class TrailColor
    {
        public string DroidId = string.Empty;
        public ColorGradient? Color;
    }

    /// <summary>
    /// The gradient of a level; a level past the table takes the last entry, and there is none for a negative
    /// level, an empty table or an entry without a gradient.
    /// </summary>
    public ColorGradient? GradientAt(int level)
    {
        if (level < 0 || TrailColorList.Count == 0)
        {
            return null;
        }

        return TrailColorList[Math.Min(level, TrailColorList.Count - 1)].Color;
    }

    /// <summary>The table of the asset; none when the asset is missing or is not such a table.</summary>
    public static TrailProgression? From(TextAsset? asset)
    {
        if (asset is null)
        {
            return null;
        }

        try
        {
            return Parse(asset.Text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Reads the table's text; throws <see cref="JsonException"/> on text that is not JSON or has no list.</summary>
    public static TrailProgression Parse(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty(nameof(TrailColorList), out JsonElement list)
            || list.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException($"The trail table needs a '{nameof(TrailColorList)}' list.");
        }

        var table = new TrailProgression();
        foreach (JsonElement entry in list.EnumerateArray())
        {
            var color = new TrailColor();
            if (entry.ValueKind == JsonValueKind.Object)
            {
                if (entry.TryGetProperty(nameof(TrailColor.DroidId), out JsonElement id))
                {
                    color.DroidId = id.ValueKind == JsonValueKind.String ? id.GetString()! : id.GetRawText();
                }

                if (entry.TryGetProperty(nameof(TrailColor.Color), out JsonElement keys))
                {
                    color.Color = ReadGradient(keys);
                }
            }

            table.TrailColorList.Add(color);
        }

        return table;
    }

    private static ColorGradient? ReadGradient(JsonElement keys)
    {
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
        {
            return null;
        }

        var positions = new float[keys.GetArrayLength()];
        var colors = new Color[positions.Length];
        int i = 0;
        foreach (JsonElement key in keys.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Object
                || !key.TryGetProperty("t", out JsonElement t) || t.ValueKind != JsonValueKind.Number
                || !key.TryGetProperty("c", out JsonElement c) || c.ValueKind != JsonValueKind.String
                || !Color.TryParseHex(c.GetString(), out colors[i]))
            {
                return null;
            }

            positions[i] = t.GetSingle();
            if (!(positions[i] >= 0f && positions[i] <= 1f) || (i > 0 && positions[i] < positions[i - 1]))
            {
                return null;
            }

            i++;
        }

        return new ColorGradient(positions, colors);
    }
}
