using System;
using System.Collections.Generic;

namespace Zorbalix.Game;

/// <summary>The content tables that the configuration's table sections fill; each section clears its tables first.</summary>
public static partial class ScriptDescriptions
{
    public static readonly OrderedDictionary<string, NotificationInfo> DictNotifications = new(StringComparer.Ordinal);

    public static readonly OrderedDictionary<string, OfferConfig> DictOffer = new(StringComparer.Ordinal);

    public static readonly OrderedDictionary<string, OfferGemsTier> DictOfferGems = new(StringComparer.Ordinal);

    public static readonly OrderedDictionary<string, OfferGoldTier> DictOfferGold = new(StringComparer.Ordinal);

    public static readonly OrderedDictionary<string, QuestConfig> DictQuests = new(StringComparer.Ordinal);

    public static readonly OrderedDictionary<string, AchievementConfig> DictAchievements = new(StringComparer.Ordinal);

    /// <summary>Empties every table (tests and a new game's first compile).</summary>
    public static void ClearTables()
    {
        DictCTA.Clear();
        DictNotifications.Clear();
        DictOffer.Clear();
        DictOfferGems.Clear();
        DictOfferGold.Clear();
        DictQuests.Clear();
        DictAchievements.Clear();
        OfferConfig.OfferConfigGems = null;
        OfferConfig.OfferConfigShop = null;
    }
}
