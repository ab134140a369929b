namespace Zorbalix.Game;

/// <summary>The source of a generator burst; a higher value replaces a lower one.</summary>
public enum OverchargeType
{
    None = 0,
    UFO = 1,
    Ascension = 2,
    Quest = 3,
    Shop = 4,
}
