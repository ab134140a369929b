using System;

namespace Zorbalix.Game;

/// <summary>What the boot calls in the analytics, first-time-user steps, store and offers.</summary>
public interface IBootServices
{
    /// <summary>Starts the analytics dependency check; <paramref name="onAvailable"/> runs on the main thread once it is done. May throw.</summary>
    void StartAnalyticsCheck(Action onAvailable);

    /// <summary>Records a first-time-user step ("StartLoading", "EndLoading", "StartInit").</summary>
    void SetFtueStep(string step);

    /// <summary>Grants the notification consent and initialises the local notifications.</summary>
    void InitializeNotifications();

    /// <summary>Initialises the in-app store.</summary>
    void InitializePurchases();

    /// <summary>Forgets the loaded offer popups of the game scene (restart).</summary>
    void ClearLoadedOffers();
}
