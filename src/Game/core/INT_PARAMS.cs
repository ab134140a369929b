namespace Zorbalix.Game;

/// <summary>Integer parameters that features set before an analytics event reads them.</summary>
public enum INT_PARAMS
{
    hard_currency = 0,
    value = 1,
    level = 2,
    rate_id = 3,
    ftueStepNumber = 4,
    max_droid = 5,
    progression = 6,
    tier_price = 7,
}
