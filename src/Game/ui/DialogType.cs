/*
 * Identifies panels by fixed numbers, with 6 and 7 unassigned, so reordering members changes no
 * value. ButtonQuickSettingOpenPanel passes one to MenuDirector.OpenPanel, and its field starts as
 * DialogNone unless it is set.
 */
namespace Zorbalix.Game;

/// <summary>Panel identifiers.</summary>
public enum DialogType
{
    DialogNone = 0,
    DialogRateUs = 1,
    DialogOfflineRewards = 2,
    DialogDailyBonus = 3,
    DialogDiamondShop = 4,
    DialogDiscoverDroid = 5,
    DialogDiscoverDroidMINI = 8,
    DialogGame = 9,
    DialogLevelUp = 10,
    DialogMultiplyDroids = 11,
    DialogUpgradeDroid = 12,
    DialogNotifications = 13,
    DialogPowers = 14,
    DialogProfile = 15,
    DialogQuest = 16,
    DialogRanking = 17,
    DialogSpecialOrb = 18,
    DialogSpeed = 19,
    DialogSpin = 20,
    DialogUFO = 21,
    DialogVoyage = 22,
    DialogPanelWait = 23,
    DialogPanelMessage = 24,
    DialogPanelLanguage = 25,
}
