namespace Zorbalix.Game;

/// <summary>What the script bindings read and do in the monetisation services: the rating prompt and the call-to-action buttons.</summary>
public interface IScriptServices
{
    bool CanShowRateUs { get; }

    int NumberOfCTAOnScreen { get; }

    /// <summary>Raises a call-to-action button's score.</summary>
    void BumpButtonScore(int ctaId);
}
