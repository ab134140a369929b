namespace Zorbalix.Game;

/// <summary>The monetisation and analytics services as the core sees them.</summary>
public static class MonetisationServices
{
    public static IMonetisationServices Current { get; set; } = new NullMonetisationServices();
}
