namespace Zorbalix.Game;

/// <summary>The tutorial robot's pose.</summary>
public enum BotAnimationPoses
{
    AnimNone = 0,
    AnimIdle = 1,
    AnimRight = 2,
    AnimLeft = 3,
    AnimBoth = 4,
}
