namespace Zorbalix.Game;

/// <summary>What discoveries and the ascension ask of the voyage, the discovery panels, the calls to action and the analytics.</summary>
public interface IProgressUpkeep
{
    /// <summary>Adds fuel to the voyage's tank.</summary>
    void AddFuel(int amount);

    /// <summary>Spends one tank of fuel on take-off.</summary>
    void RemoveFuel();

    /// <summary>Shows a new droid level on the full (true) or small discovery panel, with its reward.</summary>
    void NewDiscovery(bool fullPanel, RewardType reward);

    /// <summary>Shows the current planet's background.</summary>
    void UpdateBackground();

    /// <summary>Clears the badge of a call to action.</summary>
    void ClearNotifications(int ctaType);

    /// <summary>Raises a call to action's score; a badge of 0 or more is shown on it.</summary>
    void BumpButtonScore(int ctaType, int badge);

    /// <summary>Sets a text analytics parameter ("character", "destiny_planet").</summary>
    void SetAnalyticsString(string name, string value);

    /// <summary>Reports a level up (of the player or of the droids) to the analytics.</summary>
    void LevelUp();

    /// <summary>Reports the take-off to a new planet to the analytics.</summary>
    void ChangePlanet();
}
