namespace Zorbalix.Game;

/// <summary>What a reward gives; the names are the typed values of the configuration ("Gems: 50").</summary>
public enum RewardType
{
    None = 0,
    Gems = 1,
    Gold = 2,
    Power = 3,
    Fuel = 4,
    Speed = 5,
    CoinsMultiplier = 6,
    Overcharge = 7,
    RandomBoxes = 8,
}
