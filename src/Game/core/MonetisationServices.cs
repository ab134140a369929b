namespace Zorbalix.Game;

/// <summary>The monetisation and analytics services as the core sees them.</summary>
public static class MonetisationServices
{
    /// <summary>The installed implementation; <see cref="NullMonetisationServices"/> until one is installed.</summary>
    public static ServiceSlot<IMonetisationServices> Slot { get; } = new(new NullMonetisationServices());
}
