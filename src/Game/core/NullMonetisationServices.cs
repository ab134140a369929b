namespace Zorbalix.Game;

/// <summary>Drops analytics parameters: used until the services exist.</summary>
public class NullMonetisationServices : IMonetisationServices
{
    public virtual void SetAnalyticsInt(string name, int value)
    {
    }
}
