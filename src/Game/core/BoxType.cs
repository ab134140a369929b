namespace Zorbalix.Game;

/// <summary>Where a slot's content came from; not saved.</summary>
public enum BoxType
{
    None = 0,
    Offer = 1,
    Random = 2,
}
