/*
 * Drops fuel, discovery, call-to-action and analytics requests without keeping any state, so
 * AddFuel(5) followed by RemoveFuel() leaves nothing behind. The bodies are virtual, so a subclass
 * can handle selected requests and inherit the rest as no-ops.
 */
namespace Zorbalix.Game;

/// <summary>No voyage, panels, calls to action or analytics: every request does nothing.</summary>
public class NullProgressUpkeep : IProgressUpkeep
{
    public virtual void AddFuel(int amount)
    {
    }

    public virtual void RemoveFuel()
    {
    }

    public virtual void NewDiscovery(bool fullPanel, RewardType reward)
    {
    }

    public virtual void UpdateBackground()
    {
    }

    public virtual void ClearNotifications(int ctaType)
    {
    }

    public virtual void BumpButtonScore(int ctaType, int badge)
    {
    }

    public virtual void SetAnalyticsString(string name, string value)
    {
    }

    public virtual void LevelUp()
    {
    }

    public virtual void ChangePlanet()
    {
    }
}
