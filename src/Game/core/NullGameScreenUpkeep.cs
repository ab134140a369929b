/*
 * Accepts each game-screen request with an empty virtual body, so a caller can ask without a
 * screen and a subclass overrides just the requests it wants to observe or carry out.
 */
namespace Zorbalix.Game;

/// <summary>No game screen: every request does nothing.</summary>
public class NullGameScreenUpkeep : IGameScreenUpkeep
{
    public virtual void DoUpdateCoinsPerSecond()
    {
    }

    public virtual void CoinsRain()
    {
    }

    public virtual void UpdateCoins(double amount)
    {
    }

    public virtual void EmptySlotsForNewPlanet()
    {
    }

    public virtual void UpdateBases(bool reset)
    {
    }

    public virtual void ShowSpeedBooster(bool show)
    {
    }

    public virtual void UpdateOverCharge(OverchargeType type, float seconds)
    {
    }
}
