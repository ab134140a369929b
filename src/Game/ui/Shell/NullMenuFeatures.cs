namespace Zorbalix.Game;

/// <summary>No UFO, no overcharge, no daily bonus, no offline earnings.</summary>
public class NullMenuFeatures : IMenuFeatures
{
    public virtual bool IsUfoRunning => false;

    public virtual bool IsOverchargeActive => false;

    public virtual int PassedDaysSinceLastCollection => 0;

    public virtual void StartOfflineRewardRobots()
    {
    }

    public virtual void SetupOfflineEarnings(double awaySeconds)
    {
    }

    public virtual void PayOfflineEarnings()
    {
    }
}
