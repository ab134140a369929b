namespace Zorbalix.Game;

/// <summary>What an achievement counts.</summary>
public enum AchievementRequirement
{
    Robots = 0,
    Ascensions = 1,
    Merges = 2,
    Purchases = 3,
    UFOs = 4,
    Laps = 5,
}
