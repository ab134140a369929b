using System;

namespace Zorbalix.Game;

/// <summary>The boot's neighbours before they exist: the analytics check answers at once, the rest does nothing.</summary>
public sealed class NullBootServices : IBootServices
{
    public void StartAnalyticsCheck(Action onAvailable) => onAvailable();

    public void SetFtueStep(string step)
    {
    }

    public void InitializeNotifications()
    {
    }

    public void InitializePurchases()
    {
    }

    public void ClearLoadedOffers()
    {
    }
}
