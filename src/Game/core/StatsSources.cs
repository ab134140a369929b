namespace Zorbalix.Game;

/// <summary>The features as the statistics upload sees them.</summary>
public static class StatsSources
{
    /// <summary>The installed implementation; <see cref="NullStatsSources"/> until one is installed.</summary>
    public static ServiceSlot<IStatsSources> Slot { get; } = new(new NullStatsSources());
}
