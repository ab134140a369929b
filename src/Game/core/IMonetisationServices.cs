namespace Zorbalix.Game;

/// <summary>What the core and the player record use of the monetisation services (the analytics parameters).</summary>
public interface IMonetisationServices
{
    /// <summary>Sets an integer analytics parameter ("progression", "max_droid", "hard_currency", ...).</summary>
    void SetAnalyticsInt(string name, int value);
}
