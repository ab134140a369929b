namespace Zorbalix.Game;

/// <summary>What the panel shell and the menu director ask of the board and the progression features.</summary>
public interface IMenuFeatures
{
    /// <summary>The UFO flies.</summary>
    bool IsUfoRunning { get; }

    /// <summary>An overcharge runs.</summary>
    bool IsOverchargeActive { get; }

    /// <summary>Whole days since the daily bonus was last collected.</summary>
    int PassedDaysSinceLastCollection { get; }

    /// <summary>Places the droids earned while away (a routine of the board's own).</summary>
    void StartOfflineRewardRobots();

    /// <summary>Computes the offline earnings for <paramref name="awaySeconds"/> away.</summary>
    void SetupOfflineEarnings(double awaySeconds);

    /// <summary>Pays the offline earnings computed last at once, without their panel.</summary>
    void PayOfflineEarnings();
}
