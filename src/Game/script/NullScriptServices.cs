namespace Zorbalix.Game;

/// <summary>No services yet: no rating prompt, no call-to-action buttons.</summary>
public sealed class NullScriptServices : IScriptServices
{
    public bool CanShowRateUs => false;

    public int NumberOfCTAOnScreen => 0;

    public void BumpButtonScore(int ctaId)
    {
    }
}
