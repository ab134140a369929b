namespace Zorbalix.Game;

/// <summary>Where the tutorial robot stands.</summary>
public enum BotPositions
{
    PosNone = -1,
    PosCenter = 0,
    PosTopLeft = 1,
    PosTopRight = 2,
    PosBottomLeft = 3,
    PosBottomRight = 4,
    PosTop = 5,
    PosBottom = 6,
}
