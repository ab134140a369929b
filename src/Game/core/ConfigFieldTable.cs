/*
 * Builds the lookup from setting name to ConfigField, where each entry pairs a name with a kind of
 * value and a delegate that assigns one static member of Config. Create writes the entries out and
 * hands them to From, which indexes them by name and wraps the index against changes; Shared runs
 * Create during the type's static initialization and keeps the result. The table holds no setting
 * values itself: whoever looks up a name gets the entry, and its delegate writes straight into
 * Config, so tables from separate calls to Create still write to the same static members.
 */
using System;
using System.Collections.Generic;
using Compiler;

namespace Zorbalix.Game;

/// <summary>The settable fields of <see cref="Config"/>, listed explicitly; the game hands this table to the
/// compiler. The service fields that the boot writes (WebServiceURL, WebServiceStatus, ConfigVersion,
/// ConfigSubVersion, ConfigHash) are not settable from the configuration text.</summary>
public static class ConfigFieldTable
{
    /// <summary>The game's table, built once per process: its fields only forward to <see cref="Config"/> and the
    /// table cannot be changed, so every compiler shares it.</summary>
    public static IReadOnlyDictionary<string, ConfigField> Shared { get; } = Create();

    /// <summary>
    /// Builds a new table on each call, though the delegates in it write to the same Config members
    /// as those in Shared. In an entry, nameof fixes the key and the lambda fixes the target, so
    /// both must name the same member: a mismatched pair of compatible types still compiles and
    /// writes the value to the wrong setting. For example, the key "StartMoney" leads to the
    /// delegate that runs Config.StartMoney = v. Because the key comes from nameof, renaming a
    /// Config member also renames the setting that the table recognises. The order of entries does
    /// not affect a lookup, and a name with no entry is not found.
    /// </summary>
    public static IReadOnlyDictionary<string, ConfigField> Create() => From(
        [
            ConfigField.VersionText(nameof(Config.MinimumRequiredClientBuild), v => Config.MinimumRequiredClientBuild = v, "0.0.0"),
            ConfigField.Int(nameof(Config.ExpirationDays), v => Config.ExpirationDays = v),
            ConfigField.Int(nameof(Config.TimeToPost), v => Config.TimeToPost = v),
            ConfigField.Int(nameof(Config.RulesPerFrame), v => Config.RulesPerFrame = v),
            ConfigField.Int(nameof(Config.NumberAllowedNotifications), v => Config.NumberAllowedNotifications = v),
            ConfigField.Int(nameof(Config.NotificationsSuccessTime), v => Config.NotificationsSuccessTime = v),
            ConfigField.Int(nameof(Config.FirstAscensionLevel), v => Config.FirstAscensionLevel = v),
            ConfigField.Int(nameof(Config.NextAscensionLevelInc), v => Config.NextAscensionLevelInc = v),
            ConfigField.Int(nameof(Config.AscensionOrbs), v => Config.AscensionOrbs = v),
            ConfigField.Float(nameof(Config.DiffMiniButton), v => Config.DiffMiniButton = v),
            ConfigField.Float(nameof(Config.FirstAscensionBits), v => Config.FirstAscensionBits = v),
            ConfigField.Float(nameof(Config.LastAscensionBits), v => Config.LastAscensionBits = v),
            ConfigField.Int(nameof(Config.NumberOfHardFuel), v => Config.NumberOfHardFuel = v),
            ConfigField.Expression(nameof(Config.ExperienceNeeded), v => Config.ExperienceNeeded = v),
            ConfigField.Int(nameof(Config.MaxNumberOfBases), v => Config.MaxNumberOfBases = v),
            ConfigField.Int(nameof(Config.MaxNumberOfAirlines), v => Config.MaxNumberOfAirlines = v),
            ConfigField.Float(nameof(Config.OfflineMultiplier), v => Config.OfflineMultiplier = v),
            ConfigField.Float(nameof(Config.CoinMultiplier), v => Config.CoinMultiplier = v),
            ConfigField.Float(nameof(Config.SpeedMultiplier), v => Config.SpeedMultiplier = v),
            ConfigField.Int(nameof(Config.StartMoney), v => Config.StartMoney = v),
            ConfigField.Float(nameof(Config.LevelUpGemMultiplier), v => Config.LevelUpGemMultiplier = v),
            ConfigField.Float(nameof(Config.LevelUpCoinMinutes), v => Config.LevelUpCoinMinutes = v),
            ConfigField.Float(nameof(Config.UFOGemMultiplier), v => Config.UFOGemMultiplier = v),
            ConfigField.Float(nameof(Config.FreeGemsMultiplier), v => Config.FreeGemsMultiplier = v),
            ConfigField.Float(nameof(Config.FreeGemsFrequency), v => Config.FreeGemsFrequency = v),
            ConfigField.Int(nameof(Config.GemsCostStart), v => Config.GemsCostStart = v),
            ConfigField.Int(nameof(Config.GemsCostEnd), v => Config.GemsCostEnd = v),
            ConfigField.Int(nameof(Config.GemsRewardStart), v => Config.GemsRewardStart = v),
            ConfigField.Int(nameof(Config.GemsRewardEnd), v => Config.GemsRewardEnd = v),
            ConfigField.Int(nameof(Config.PowerBoxGemPrice), v => Config.PowerBoxGemPrice = v),
            ConfigField.Int(nameof(Config.PowerBoxGemStep), v => Config.PowerBoxGemStep = v),
            ConfigField.Float(nameof(Config.DailyAdMult), v => Config.DailyAdMult = v),
            ConfigField.Float(nameof(Config.PurchaseAdMult), v => Config.PurchaseAdMult = v),
            ConfigField.Float(nameof(Config.UpgradeAdMult), v => Config.UpgradeAdMult = v),
            ConfigField.Float(nameof(Config.OfflineAdMult), v => Config.OfflineAdMult = v),
            ConfigField.Float(nameof(Config.ShipAdMult), v => Config.ShipAdMult = v),
            ConfigField.Float(nameof(Config.SpeedAdMult), v => Config.SpeedAdMult = v),
            ConfigField.Float(nameof(Config.OverAdMult), v => Config.OverAdMult = v),
            ConfigField.Float(nameof(Config.CoinsAdMult), v => Config.CoinsAdMult = v),
            ConfigField.Float(nameof(Config.GemsAdMult), v => Config.GemsAdMult = v),
            ConfigField.Float(nameof(Config.RandomAdMult), v => Config.RandomAdMult = v),
            ConfigField.IntArray(nameof(Config.PlanetOrder), v => Config.PlanetOrder = v),
            ConfigField.Int(nameof(Config.MaxNumberOfPlanets), v => Config.MaxNumberOfPlanets = v),
            ConfigField.Int(nameof(Config.MaxNumberOfRobots), v => Config.MaxNumberOfRobots = v),
            ConfigField.Float(nameof(Config.SpeedPurchaseSeconds), v => Config.SpeedPurchaseSeconds = v),
            ConfigField.Int(nameof(Config.MaxAchievementList), v => Config.MaxAchievementList = v),
            ConfigField.Float(nameof(Config.WaitTimeBoxAutoOpen), v => Config.WaitTimeBoxAutoOpen = v),
            ConfigField.Float(nameof(Config.WaitTimeBoxAutoOpenOfflineReward), v => Config.WaitTimeBoxAutoOpenOfflineReward = v),
            ConfigField.Float(nameof(Config.DoubleTapDelay), v => Config.DoubleTapDelay = v),
            ConfigField.Float(nameof(Config.DistanceToCheckDrag), v => Config.DistanceToCheckDrag = v),
            ConfigField.Float(nameof(Config.DistanceToCheckDropEmptyBase), v => Config.DistanceToCheckDropEmptyBase = v),
            ConfigField.Float(nameof(Config.DistanceToCheckMerge), v => Config.DistanceToCheckMerge = v),
            ConfigField.Float(nameof(Config.FlickThreshold), v => Config.FlickThreshold = v),
            ConfigField.Float(nameof(Config.LowerCapTime), v => Config.LowerCapTime = v),
            ConfigField.Float(nameof(Config.UpperCapTime), v => Config.UpperCapTime = v),
            ConfigField.Float(nameof(Config.MinTime), v => Config.MinTime = v),
            ConfigField.Float(nameof(Config.MaxTime), v => Config.MaxTime = v),
            ConfigField.Float(nameof(Config.MaxTimeMultiplierEndGame), v => Config.MaxTimeMultiplierEndGame = v),
            ConfigField.Float(nameof(Config.AscensionRampPow), v => Config.AscensionRampPow = v),
            ConfigField.Float(nameof(Config.PostAscensionRampScale), v => Config.PostAscensionRampScale = v),
            ConfigField.Float(nameof(Config.NextBaseGoldPerSecond), v => Config.NextBaseGoldPerSecond = v),
            ConfigField.Float(nameof(Config.NextBaseSpeed), v => Config.NextBaseSpeed = v),
            ConfigField.Int(nameof(Config.Level1GoldCost), v => Config.Level1GoldCost = v),
            ConfigField.Float(nameof(Config.Level1GoldPerSecond), v => Config.Level1GoldPerSecond = v),
            ConfigField.Float(nameof(Config.Level1Speed), v => Config.Level1Speed = v),
            ConfigField.Float(nameof(Config.AutobotDurationMerge), v => Config.AutobotDurationMerge = v),
            ConfigField.Float(nameof(Config.AutobotDurationDrop), v => Config.AutobotDurationDrop = v),
            ConfigField.Float(nameof(Config.AutobotDurationBuy), v => Config.AutobotDurationBuy = v),
            ConfigField.Float(nameof(Config.AutobotTimeBetweenActions), v => Config.AutobotTimeBetweenActions = v),
            ConfigField.Float(nameof(Config.FreeRobotSpawnTime), v => Config.FreeRobotSpawnTime = v),
            ConfigField.Int(nameof(Config.RewardStepForGem), v => Config.RewardStepForGem = v),
            ConfigField.Int(nameof(Config.RewardStepForBase), v => Config.RewardStepForBase = v),
            ConfigField.Int(nameof(Config.RewardStepForAirline), v => Config.RewardStepForAirline = v),
            ConfigField.Int(nameof(Config.PowerGemsPack), v => Config.PowerGemsPack = v),
            ConfigField.Int(nameof(Config.TimeToAscendMinutes), v => Config.TimeToAscendMinutes = v),
            ConfigField.Float(nameof(Config.GachaMinigameSpeed), v => Config.GachaMinigameSpeed = v),
            ConfigField.Float(nameof(Config.GachaMinigameMin), v => Config.GachaMinigameMin = v),
            ConfigField.Float(nameof(Config.GachaMinigameMax), v => Config.GachaMinigameMax = v),
            ConfigField.Float(nameof(Config.MaxiButtonCooldown), v => Config.MaxiButtonCooldown = v),
            ConfigField.Float(nameof(Config.MaxiButtonVideoCooldown), v => Config.MaxiButtonVideoCooldown = v),
            ConfigField.Int(nameof(Config.MaxiButtonVideoMinRobot), v => Config.MaxiButtonVideoMinRobot = v),
            ConfigField.Condition(nameof(Config.CheckMultiplierOfferM), v => Config.CheckMultiplierOfferM = v),
            ConfigField.IntArray(nameof(Config.MultiplierOffersM), v => Config.MultiplierOffersM = v),
            ConfigField.Condition(nameof(Config.CheckUpgradeOfferM), v => Config.CheckUpgradeOfferM = v),
            ConfigField.IntArray(nameof(Config.UpgradeOffersM), v => Config.UpgradeOffersM = v),
            ConfigField.Condition(nameof(Config.CheckMultiplierOfferS), v => Config.CheckMultiplierOfferS = v),
            ConfigField.IntArray(nameof(Config.MultiplierOffersS), v => Config.MultiplierOffersS = v),
            ConfigField.Condition(nameof(Config.CheckUpgradeOfferS), v => Config.CheckUpgradeOfferS = v),
            ConfigField.IntArray(nameof(Config.UpgradeOffersS), v => Config.UpgradeOffersS = v),
            ConfigField.Condition(nameof(Config.InterstitialCondition), v => Config.InterstitialCondition = v),
            ConfigField.Expression(nameof(Config.NumberOfCTAButtons), v => Config.NumberOfCTAButtons = v),
            ConfigField.Bool(nameof(Config.CheckIfOnline), v => Config.CheckIfOnline = v),
            ConfigField.Bool(nameof(Config.HasMergeChainFromStart), v => Config.HasMergeChainFromStart = v),
            ConfigField.Int(nameof(Config.NumberOfSessions), v => Config.NumberOfSessions = v),
            ConfigField.Int(nameof(Config.DurationMaxSessions), v => Config.DurationMaxSessions = v),
            ConfigField.Int(nameof(Config.TimeBetweenSessions), v => Config.TimeBetweenSessions = v),
            ConfigField.Condition(nameof(Config.ShowAscensionInfo), v => Config.ShowAscensionInfo = v),
            ConfigField.Int(nameof(Config.DaysSaveRetention), v => Config.DaysSaveRetention = v),
            ConfigField.Condition(nameof(Config.AdConversionChance), v => Config.AdConversionChance = v),
            ConfigField.Condition(nameof(Config.ShowAdButtonOffer), v => Config.ShowAdButtonOffer = v),
            ConfigField.Condition(nameof(Config.ShowAdMultiplierRobot), v => Config.ShowAdMultiplierRobot = v),
            ConfigField.Condition(nameof(Config.ShowAdOfflineEarnings), v => Config.ShowAdOfflineEarnings = v),
            ConfigField.Condition(nameof(Config.ShowAdSpeed), v => Config.ShowAdSpeed = v),
            ConfigField.Condition(nameof(Config.ShowAdSpinWheel), v => Config.ShowAdSpinWheel = v),
            ConfigField.Condition(nameof(Config.ShowAdUFOReward), v => Config.ShowAdUFOReward = v),
            ConfigField.Condition(nameof(Config.ShowAdUpgradeRobot), v => Config.ShowAdUpgradeRobot = v),
            ConfigField.Condition(nameof(Config.ShowAdRechargeUses), v => Config.ShowAdRechargeUses = v),
            ConfigField.Condition(nameof(Config.ShowAdSpaceshipTime), v => Config.ShowAdSpaceshipTime = v),
            ConfigField.Condition(nameof(Config.ShowAdDailyRewardMultiply), v => Config.ShowAdDailyRewardMultiply = v),
        ]);

    /// <summary>
    /// Indexes the given entries by their Name and returns a read-only view of the index. The
    /// sequence is walked once and not kept, so changing the caller's collection later leaves the
    /// table as it was; the ConfigField objects themselves are shared, not copied. An empty
    /// sequence gives an empty table, while a null sequence, a null entry or a null name throws
    /// before anything is returned. Create passes its whole list through here, so a bad entry there
    /// fails the static initialization behind Shared, and later uses of this class then fail with a
    /// TypeInitializationException too.
    /// </summary>
    public static IReadOnlyDictionary<string, ConfigField> From(IEnumerable<ConfigField> fields)
    {
        // Ordinal comparison makes names match by exact characters, independent of the machine's
        // language: "StartMoney" is found, but "startmoney" is not. The dictionary must stay local
        // to this method, because the wrapper returned below is a view over it and not a copy;
        // code that kept a reference to it could still change a table that others share.
        var map = new Dictionary<string, ConfigField>(StringComparer.Ordinal);
        // Add throws an ArgumentException on a name already present, whereas assigning through the
        // indexer would silently let the later entry win. Two entries named "StartMoney" therefore
        // stop the build at the second one instead of leaving a setting whose target depends on
        // the order of the list. No partly filled table can escape, since the wrapper is created
        // only after the loop has finished.
        foreach (ConfigField field in fields)
            map.Add(field.Name, field);
        // Read-only in fact, not only by its type: a shared table must not be changed through a cast.
        return new System.Collections.ObjectModel.ReadOnlyDictionary<string, ConfigField>(map);
    }
}
