/*
 * Checks the lap earnings power in the repository's own ConfigData.json instead of the values
 * BoardRig sets up. The test finds the power's text line, splits it into named numbers with Fields
 * and builds a Power from them to read its value level by level.
 */
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Board;

[Collection(GameStateCollection.Name)]
public sealed class DefaultConfigurationTests
{
    [Fact]
    public void BuiltInDefault_LapsPayAWholeLapBeforeThePowerGainsALevel_AndMoreWithIt()
    {
        string file = Path.Combine(RepositoryRoot(), "src", "App", "Assets", "ConfigData.json");
        string? line = null;
        foreach (JsonProperty section in JsonDocument.Parse(File.ReadAllText(file)).RootElement.EnumerateObject())
        {
            // Sections that are not arrays hold no text lines, and enumerating them as arrays
            // would throw.
            if (section.Value.ValueKind != JsonValueKind.Array)
            {
                continue;
            }

            foreach (JsonElement entry in section.Value.EnumerateArray())
            {
                // The space after the name keeps out longer names that begin the same way. If
                // several lines match, the last one counts.
                if (entry.ValueKind == JsonValueKind.String && entry.GetString()!.StartsWith("RobotEarningsLap ", System.StringComparison.Ordinal))
                {
                    line = entry.GetString();
                }
            }
        }

        Assert.NotNull(line);
        Dictionary<string, float> values = Fields(line!);
        var power = new Power(Powers.RobotEarningsLap, "RobotEarningsLap")
        {
            Levels = (int)values["Levels"],
            Default = values["Default"],
            Min = values["Min"],
            Max = values["Max"],
        };

        Assert.Equal(1f, power.Value);
        for (int level = 1; level <= power.Levels; level++)
        {
            power.CurrentLevel = level;
            Assert.True(power.Value > 1f, $"level {level} pays {power.Value} of a lap");
        }
    }

    /// <summary>
    /// The first word is the power's name, and name and number pairs follow. "Levels: 5" becomes
    /// the key "Levels" with 5; a last word without a partner is dropped. The invariant culture
    /// reads "1.05" alike on machines that use a decimal comma.
    /// </summary>
    private static Dictionary<string, float> Fields(string line)
    {
        var values = new Dictionary<string, float>();
        string[] words = line.TrimEnd(';').Split(' ', System.StringSplitOptions.RemoveEmptyEntries);
        for (int i = 1; i + 1 < words.Length; i += 2)
        {
            values[words[i].TrimEnd(':')] = float.Parse(words[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        }

        return values;
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(System.AppContext.BaseDirectory);
        // Climbs from the test's output folder until a folder holds the solution file. Parent is
        // null above the drive's root, which ends the loop and leads to the exception.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zorbalix.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository root was not found.");
    }
}
