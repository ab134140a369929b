namespace Zorbalix.Game;

/// <summary>What the core and the player record use of the merge board.</summary>
public interface IBoardServices
{
    /// <summary>Asks the game screen to refresh the buy buttons' prices on its next frame.</summary>
    void DoUpdateDroidPurchases();

    /// <summary>Refreshes the main, mini and big buy buttons.</summary>
    void UpdateDroidPurchases();

    /// <summary>Refreshes the big buy button for its current offer.</summary>
    void UpdateMaxiDroidPurchase();

    /// <summary>Redraws the track-place markers.</summary>
    void UpdateAirlineArrowsAnimation();

    /// <summary>Applies a power to the auto-play robot's durations.</summary>
    void UpdateRobotHelperBonusEffect(Power power);

    /// <summary>The board's combined droid level; may record new discoveries first.</summary>
    float GetLevelRobotCombined();

    /// <summary>Number of slot objects on the game screen.</summary>
    int SlotCount { get; }

    /// <summary>Slot object at <paramref name="index"/> of the game screen's list: its id, state and droid level (0 for none).</summary>
    void GetSlot(int index, out int id, out BasePlayerState state, out int droidLevel);

    /// <summary>Droids running on the track.</summary>
    int DroidRunnerCount { get; }

    /// <summary>The droid level that the main (false) or mini (true) buy button sells.</summary>
    int GetDroidPurchase(bool isMini);

    /// <summary>Seconds of the best earnings that the next droid costs.</summary>
    float GetTimePurchase();

    /// <summary>The coin price worth <paramref name="seconds"/> of the best earnings.</summary>
    double GetDroidCostPurchaseTime(float seconds);

    /// <summary>Starts loading the model of a droid level in the background.</summary>
    void StartLoadingDroidResource(int level);
}
