/*
 * Keeps a fixed table of keys and English texts and hands it out as two parallel string arrays.
 * Keys gives the first column in table order, and English answers a list of keys with one text for
 * each, so English(Keys) yields the second column in the same order. The arrays are tied together
 * by index alone: a caller that sorts or filters one has to do the same to the other. Nothing is
 * kept between calls and the table is not written to, so the two members can be used in any order.
 */
using System;
using System.Collections.Generic;

namespace Zorbalix.Game;

/// <summary>
/// The English texts: the built-in table of the default language, used when no language asset can be read. Every
/// key the game shows has one here (a test walks the code and the built-in configuration for them).
/// </summary>
internal static class BuiltInTexts
{
    /// <summary>
    /// A new text needs one new pair here, and both members pick it up from the table. Keys are
    /// matched character by character, so the space in "Config Error" counts, and renaming a key
    /// here without its users turns their text into an empty one. A # marks the place of a number,
    /// as in "# /s" or "Merges give #% more experience"; it leaves this class unreplaced, so an
    /// edited text has to keep it. Skill entries come in pairs, the name under the plain key and
    /// the explanation under the same key with "Desc" added; notification entries pair "Title" with
    /// "Body".
    /// </summary>
    private static readonly (string Key, string Text)[] english =
    [
        ("ConnectionError", "Connection error"),
        ("ConnectionErrorMsg", "The game server could not be reached. Please check your internet connection."),
        ("NetworkErrorMsg", "A service the game needs could not start. Please check your internet connection and try again."),
        ("DataUpdate", "Connect to the internet to get the latest game data."),
        ("UpdateBoxText", "A new version of the game is available. Please update to keep playing."),
        ("StartError", "Something went wrong"),
        ("StartErrorMsg", "The game could not start. Please try again."),
        ("Accept", "OK"),
        ("ButtonClose", "Close"),
        ("ExitApp", "Do you want to leave the game?"),
        ("NoInternet", "No internet connection."),
        ("NoAds", "No video is available right now. Please try again later."),
        ("Language", "Language"),
        ("Confirm", "Confirm"),
        ("Welcome", "Welcome! Merge two droids of the same level to build a better one."),
        ("BuyDroid", "Tap the button to buy a droid."),
        ("Merge", "Drag a droid onto another of the same level to merge them."),
        ("Airline", "Drag a droid onto the track: every lap pays coins."),
        ("HomeGoldSec", "# /s"),
        ("NotEnoughCoins", "Not enough coins"),
        ("NotBaseAvailable", "No free slot on the board"),
        ("NoCanDroidAirline", "No place on the track for this droid"),
        ("Config Error", "Config Error"),
        ("SaveNoticeTitle", "Your saved game"),
        ("SaveDamaged", "A save file was damaged. It was kept aside and a new one was started."),
        ("SaveKeyChanged", "Your saved game could not be verified on this device, so it was kept aside and a new game was started."),
        ("SaveNotPermitted", "The game may not open its save files, so this session will not be saved. The files were left as they are."),
        ("SaveDiskFull", "The disk is full, so this session will not be saved. Free some space and start the game again."),
        ("SaveLocked", "Another program is using the save files, so this session will not be saved. The files were left as they are."),
        ("SaveFolderUnusable", "The game's data folder cannot be used, so this session will not be saved."),
        ("AlreadyRunning", "The game is already running. This copy will close."),
        ("SaveRepaired", "Some values in your saved game could not be used and were set back. Everything else was loaded."),
        ("SaveFromBackup", "Your saved game could not be read, so its last good copy was loaded. The most recent progress may be missing."),
        ("SaveReplaced", "Your saved game could not be read, so a new game was started. The old save was kept aside."),
        ("SaveFailedCheck", "Your saved game did not pass its check on this device, so it was kept aside and a new game was started."),
        ("SaveValuesDropped", "Some values of your saved game could not be used and were left out. Everything else was loaded."),
        ("SavePausedDiskFull", "The disk is full, so your progress is not being saved. Your last save is kept. Free some space and the game saves again by itself."),
        ("SavePaused", "The game cannot save just now, so your progress is not being saved. Your last save is kept, and the game keeps trying."),
        ("SaveResumed", "Your progress is being saved again."),
        ("SkillChainMerge", "Chain merge"),
        ("SkillChainMergeDesc", "Merging pulls in up to # more matching droids"),
        ("SkillMergeChainArea", "Chain reach"),
        ("SkillMergeChainAreaDesc", "Chain merges reach # cells further"),
        ("SkillAutoMerge", "Auto merge"),
        ("SkillAutoMergeDesc", "The robot merges droids for you"),
        ("SkillAutoDrop", "Auto launch"),
        ("SkillAutoDropDesc", "The robot sends droids to the track"),
        ("SkillAutoBuy", "Auto buy"),
        ("SkillAutoBuyDesc", "The robot buys droids for you"),
        ("SkillAutoMergeSpeed", "Faster auto merge"),
        ("SkillAutoMergeSpeedDesc", "The robot merges #% faster"),
        ("SkillAutoDropSpeed", "Faster auto launch"),
        ("SkillAutoDropSpeedDesc", "The robot launches #% faster"),
        ("SkillAutoBuySpeed", "Faster auto buy"),
        ("SkillAutoBuySpeedDesc", "The robot buys #% faster"),
        ("SkillAutoSpeed", "Robot speed"),
        ("SkillAutoSpeedDesc", "Every robot action is #% faster"),
        ("SkillExtraActionsVid", "Robot recharge"),
        ("SkillExtraActionsVidDesc", "A video gives the robot # more actions"),
        ("SkillExtraActionsCapacity", "Robot capacity"),
        ("SkillExtraActionsCapacityDesc", "The robot holds # more actions"),
        ("SkillOfflineCoinMult", "Offline earnings"),
        ("SkillOfflineCoinMultDesc", "Earn #% more while away"),
        ("SkillOfflineExtraTime", "Longer offline"),
        ("SkillOfflineExtraTimeDesc", "Earn for # more minutes while away"),
        ("SkillRobotEarningsLap", "Lap earnings"),
        ("SkillRobotEarningsLapDesc", "Droids earn #% more per lap"),
        ("SkillRobotEarningsExtra", "Bonus laps"),
        ("SkillRobotEarningsExtraDesc", "#% chance of a bonus on each lap"),
        ("SkillDiscountRobot", "Droid discount"),
        ("SkillDiscountRobotDesc", "Droids cost #% less"),
        ("SkillButtonMaxUpgrade", "Better big offer"),
        ("SkillButtonMaxUpgradeDesc", "The big buy button offers droids # levels higher"),
        ("SkillOverchargeDuration", "Longer overcharge"),
        ("SkillOverchargeDurationDesc", "Overcharges last # seconds longer"),
        ("SkillOverchargeIntensity", "Stronger overcharge"),
        ("SkillOverchargeIntensityDesc", "Overcharges produce #% more droids"),
        ("SkillSpeedBonus", "Longer speed boost"),
        ("SkillSpeedBonusDesc", "A bought speed boost lasts # minutes"),
        ("SkillOrbSpawnProbability", "Orb finder"),
        ("SkillOrbSpawnProbabilityDesc", "#% chance of an orb on each merge"),
        ("SkillFreeRobotSpeed", "Faster free droids"),
        ("SkillFreeRobotSpeedDesc", "Free droids arrive # seconds sooner"),
        ("SkillFreeRobotDouble", "Double free droids"),
        ("SkillFreeRobotDoubleDesc", "#% chance of two free droids"),
        ("SkillFreeRobotLevel", "Better free droids"),
        ("SkillFreeRobotLevelDesc", "Free droids come # levels higher"),
        ("SkillShopTimerUpgrade", "Faster shop"),
        ("SkillShopTimerUpgradeDesc", "The big buy button is ready # seconds sooner"),
        ("SkillAdditionalAirline", "Extra track place"),
        ("SkillAdditionalAirlineDesc", "# more places on the track"),
        ("SkillSpaceshipTime", "Quicker voyage"),
        ("SkillSpaceshipTimeDesc", "The voyage is ready # hours sooner"),
        ("SkillUFOSpawnTime", "UFO radar"),
        ("SkillUFOSpawnTimeDesc", "UFOs come # seconds sooner"),
        ("SkillUFOScreenTime", "UFO tractor"),
        ("SkillUFOScreenTimeDesc", "UFOs stay # seconds longer"),
        ("SkillMoreExpMerge", "Merge experience"),
        ("SkillMoreExpMergeDesc", "Merges give #% more experience"),
        ("SkillGemProbMerge", "Gem finder"),
        ("SkillGemProbMergeDesc", "#% chance of a gem on each merge"),
        ("TextStart1Title", "Your droids miss you"),
        ("TextStart1Body", "Come back and keep merging!"),
        ("TextStart2Title", "The track is quiet"),
        ("TextStart2Body", "Your droids are waiting for new orders."),
        ("TextStart3Title", "A new planet awaits"),
        ("TextStart3Body", "Come back and continue your voyage."),
        ("TextNoRobotsRunningTitle", "No droids on the track"),
        ("TextNoRobotsRunningBody", "Send your droids to the track to earn coins."),
        ("TextOfflineTitle", "Coins are piling up"),
        ("TextOfflineBody", "Collect what your droids earned while you were away."),
        ("TextOrbsAwaitingTitle", "Orbs to open"),
        ("TextOrbsAwaitingBody", "You have orbs waiting to become powers."),
        ("TextFuelStatusTitle", "Fuel for the voyage"),
        ("TextFuelStatusBody", "Only # more fuel to take off."),
        ("TextQuestRewarsAwaitingTitle", "Quest rewards"),
        ("TextQuestRewarsAwaitingBody", "Your quest rewards are ready to claim."),
        ("TextFreeGemsTitle", "Free gems"),
        ("TextFreeGemsBody", "Your free gems are ready."),
        ("TextAscensionReadyTitle", "Ready for take-off"),
        ("TextAscensionReadyBody", "Your spaceship is ready for the next planet."),
    ];

    /// <summary>
    /// The keys in table order, built anew on each read. The caller owns the array and can change
    /// it without touching the table, but a loop should read the property once and keep the result,
    /// since each access copies the whole column again.
    /// </summary>
    public static string[] Keys
    {
        get
        {
            var keys = new string[english.Length];
            // Slot i takes the key of table row i. This order is what lets the result line up with
            // the texts that English returns for it.
            for (int i = 0; i < english.Length; i++)
            {
                keys[i] = english[i].Key;
            }

            return keys;
        }
    }

    /// <summary>The English texts parallel to <paramref name="keys"/>; a key without a built-in text gets the empty text.</summary>
    public static string[] English(string[] keys)
    {
        // The lookup lives only for this call, which costs one pass over the table and then one
        // hash lookup for each requested key. Ordinal comparison makes the match independent of
        // the device's culture and sensitive to case: "Accept" is found, "accept" is not.
        var byKey = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string key, string text) in english)
        {
            // Assigning through the indexer lets a later row replace an earlier one with the same
            // key, where Add would throw. A key listed twice would therefore give its last text,
            // while Keys would still list it twice.
            byKey[key] = text;
        }

        // Sized by the request and not by the table, so the result has exactly one slot for each
        // key passed in. An empty request gives an empty array; a null one throws, since its
        // length is read here.
        var texts = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // Each slot is filled even on a miss, so a text never moves to another key's index:
            // for "Accept", "Unknown", "Confirm" the result is "OK", the empty text, "Confirm". A
            // key repeated in the request gets its text each time. Because a miss is silent, a
            // caller that needs to notice one has to test for the empty text. A null element is
            // not a miss: the dictionary throws on it.
            texts[i] = byKey.TryGetValue(keys[i], out string? t) ? t : string.Empty;
        }

        return texts;
    }
}
