namespace Zorbalix.Game;

/// <summary>What the record's upkeep, boosts and ascension ask of the game screen and its generators.</summary>
public interface IGameScreenUpkeep
{
    /// <summary>Recomputes the coins per second shown and earned.</summary>
    void DoUpdateCoinsPerSecond();

    /// <summary>Starts the coin-rain particles of a new coin boost.</summary>
    void CoinsRain();

    /// <summary>Refreshes the coin labels after a change of <paramref name="amount"/> (and marks the record dirty).</summary>
    void UpdateCoins(double amount);

    /// <summary>Empties every slot object, destroying its droid, and gives it the new planet's picture.</summary>
    void EmptySlotsForNewPlanet();

    /// <summary>Builds the slot objects for the record's slot list.</summary>
    void UpdateBases(bool reset);

    /// <summary>Shows or hides the background's speed-booster decoration.</summary>
    void ShowSpeedBooster(bool show);

    /// <summary>Starts an overcharge of the free-droid generator lasting <paramref name="seconds"/>.</summary>
    void UpdateOverCharge(OverchargeType type, float seconds);
}
