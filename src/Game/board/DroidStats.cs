namespace Zorbalix.Game;

/// <summary>A droid's numbers, copied into its runner when it is sent to the track.</summary>
public struct DroidStats
{
    /// <summary>Coins per second of the level.</summary>
    public double goldPerSecondBase;

    /// <summary><see cref="goldPerSecondBase"/> times the speed factor at the time of computing.</summary>
    public double goldPerSecondReal;

    /// <summary>The lap duration in seconds at speed factor 1.</summary>
    public float droidSpeed;

    /// <summary>Merge experience of the level.</summary>
    public float expMerge;
}
