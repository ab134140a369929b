namespace Zorbalix.Game;

/// <summary>What a fly-out carries to the top bar.</summary>
public enum ResourcesAnimated
{
    LabCoins = 0,
    CoinsBurst = 1,
    GemsBurst = 2,
}
