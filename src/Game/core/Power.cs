/*
 * Turns a power's owned level into its effect and the score for its next level, both by
 * straight-line interpolation. Both are recomputed from CurrentLevel on each read, so a changed
 * level or curve setting shows at once.
 */
namespace Zorbalix.Game;

/// <summary>One configured power: its curve and the level the player owns.</summary>
public class Power
{
    public Power(Powers type, string label)
    {
        Type = type;
        Label = label;
    }

    public Powers Type { get; }

    public string Label { get; }

    public int Levels { get; set; }

    public float Start { get; set; }

    public float End { get; set; }

    public float Default { get; set; }

    public float Min { get; set; }

    public float Max { get; set; }

    public string Parent { get; set; } = "";

    public bool IsActive;

    public int CurrentLevel;

    public float Value => ValueAtLevel(CurrentLevel);

    public float ScoreRequiredForNextLevel
    {
        get
        {
            if (CurrentLevel == 0)
            {
                return Start;
            }
            if (CurrentLevel >= Levels)
            {
                return End;
            }
            // With Start 100, End 600 and 5 levels, level 1 gives 300 and level 4 gives 600.
            return Start + (CurrentLevel + 1) / (float)Levels * (End - Start);
        }
    }

    public bool HasPriority => Label.StartsWith("Auto", System.StringComparison.Ordinal)
        || Label.StartsWith("Extra", System.StringComparison.Ordinal);

    public float ValueAtLevel(int level)
    {
        if (level <= 0)
        {
            return Default;
        }
        if (level >= Levels)
        {
            return Max;
        }
        // With Min 10, Max 50 and 5 levels, level 1 gives 10 and level 2 gives 20. A one-level
        // power has already returned Max, so the divisor is not zero here.
        return Min + (level - 1) / (float)(Levels - 1) * (Max - Min);
    }

    /// <summary>
    /// Matches case-sensitively anywhere in the label, while IsSubType looks only at its beginning.
    /// </summary>
    public bool IsType(string type) => Label.Contains(type, System.StringComparison.Ordinal);

    public bool IsSubType(string subType) => Label.StartsWith(subType, System.StringComparison.Ordinal);
}
