namespace Zorbalix.Game;

/// <summary>Text parameters that features set before an analytics event reads them.</summary>
public enum STRING_PARAMS
{
    progress_general = 0,
    virtual_currency_name = 1,
    item_name = 2,
    source_id = 3,
    character = 4,
    quest_id = 5,
    achievement_id = 6,
    destiny_planet = 7,
    ad_type = 8,
    ad_name = 9,
    client_version_first = 10,
    ftueStepName = 11,
    iap_id = 12,
}
