namespace Zorbalix.Game;

/// <summary>What a board slot holds.</summary>
public enum BasePlayerState
{
    Empty = 0,
    InBox = 1,
    Used = 2,
    Running = 3,
    RandomBox = 4,
    Merging = 5,
}
