/*
 * Keeps the tuning values as shared static fields and derives a few results from them: the version
 * texts and check, the number of CTA buttons, and gem prices and rewards. The fields start at
 * zero, false or empty, apart from the minimum build, and the methods read them at each call, so
 * results follow the values set at that time. Gem amounts are blends between a start and an end
 * value, rounded by Nearest. Version texts pass through ParseVersion, which throws on a malformed
 * one.
 */
using System;
using System.Collections.Generic;
using Compiler;
using Zorbalix.Engine.Platform;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>
/// The game's tuning values, set by name from the configuration's Config section.
/// </summary>
public static class Config
{
    public const string IAPCodePrefix = "com.quorvane.zorbalix.ii.";

    public static string WebServiceURL = "";
    public static string WebServiceStatus = "";
    public static string ConfigVersion = "";
    /// <summary>
    /// Added to the letter 'A' in ConfigVersionFull, so 2 gives "C"; only 0 to 25 stay within the
    /// letters.
    /// </summary>
    public static int ConfigSubVersion;
    public static string ConfigHash = "";
    /// <summary>
    /// Must hold two to four dot-separated numbers, or the version check throws. The default is not
    /// above any three-part version, so it asks for no update.
    /// </summary>
    public static string MinimumRequiredClientBuild = "0.0.0";
    public static int ExpirationDays;
    public static int TimeToPost;
    public static int RulesPerFrame;
    public static int NumberAllowedNotifications;
    public static int NotificationsSuccessTime;
    public static int FirstAscensionLevel;
    public static int NextAscensionLevelInc;
    public static int AscensionOrbs;
    public static float DiffMiniButton;
    public static float FirstAscensionBits;
    public static float LastAscensionBits;
    public static int NumberOfHardFuel;
    public static Exp[] ExperienceNeeded = [];
    public static int MaxNumberOfBases;
    public static int MaxNumberOfAirlines;
    public static float OfflineMultiplier;
    public static float CoinMultiplier;
    public static float SpeedMultiplier;
    public static int StartMoney;
    public static float LevelUpGemMultiplier;
    public static float LevelUpCoinMinutes;
    public static float UFOGemMultiplier;
    public static float FreeGemsMultiplier;
    public static float FreeGemsFrequency;
    /// <summary>
    /// The price at economy 0; GemsCostEnd is the price at economy 1. GetDroidGemsCost uses the
    /// same pair, but rises to nearly twice the end value.
    /// </summary>
    public static int GemsCostStart;
    public static int GemsCostEnd;
    public static int GemsRewardStart;
    public static int GemsRewardEnd;
    public static int PowerBoxGemPrice;
    public static int PowerBoxGemStep;
    public static float DailyAdMult;
    public static float PurchaseAdMult;
    public static float UpgradeAdMult;
    public static float OfflineAdMult;
    public static float ShipAdMult;
    public static float SpeedAdMult;
    public static float OverAdMult;
    public static float CoinsAdMult;
    public static float GemsAdMult;
    public static float RandomAdMult;
    public static int[] PlanetOrder = [];
    public static int MaxNumberOfPlanets;
    /// <summary>
    /// Divides the droid level in GetDroidGemsCost, so it must be set before an offer is priced;
    /// with 0 the share is not a finite number.
    /// </summary>
    public static int MaxNumberOfRobots;
    public static float SpeedPurchaseSeconds;
    public static int MaxAchievementList;
    public static float WaitTimeBoxAutoOpen;
    public static float WaitTimeBoxAutoOpenOfflineReward;
    public static float DoubleTapDelay;
    public static float DistanceToCheckDrag;
    public static float DistanceToCheckDropEmptyBase;
    public static float DistanceToCheckMerge;
    public static float FlickThreshold;
    public static float LowerCapTime;
    public static float UpperCapTime;
    public static float MinTime;
    public static float MaxTime;
    public static float MaxTimeMultiplierEndGame;
    public static float AscensionRampPow;
    public static float PostAscensionRampScale;
    public static float NextBaseGoldPerSecond;
    public static float NextBaseSpeed;
    public static int Level1GoldCost;
    public static float Level1GoldPerSecond;
    public static float Level1Speed;
    public static float AutobotDurationMerge;
    public static float AutobotDurationDrop;
    public static float AutobotDurationBuy;
    public static float AutobotTimeBetweenActions;
    /// <summary>
    /// The dictionary object is fixed, so new settings have to change its entries, while the arrays
    /// around it can be replaced whole.
    /// </summary>
    public static readonly Dictionary<Powers, Power> Powers = new();
    public static float FreeRobotSpawnTime;
    public static int RewardStepForGem;
    public static int RewardStepForBase;
    public static int RewardStepForAirline;
    public static int PowerGemsPack;
    public static int TimeToAscendMinutes;
    public static float GachaMinigameSpeed;
    public static float GachaMinigameMin;
    public static float GachaMinigameMax;
    public static float MaxiButtonCooldown;
    public static float MaxiButtonVideoCooldown;
    public static int MaxiButtonVideoMinRobot;
    public static Exp[] CheckMultiplierOfferM = [];
    public static int[] MultiplierOffersM = [];
    public static Exp[] CheckUpgradeOfferM = [];
    public static int[] UpgradeOffersM = [];
    public static Exp[] CheckMultiplierOfferS = [];
    public static int[] MultiplierOffersS = [];
    public static Exp[] CheckUpgradeOfferS = [];
    public static int[] UpgradeOffersS = [];
    public static Exp[] InterstitialCondition = [];
    public static Exp[] NumberOfCTAButtons = [];
    public static bool CheckIfOnline;
    public static bool HasMergeChainFromStart;
    public static int NumberOfSessions;
    public static int DurationMaxSessions;
    public static int TimeBetweenSessions;
    public static Exp[] ShowAscensionInfo = [];
    public static int DaysSaveRetention;
    public static Exp[] AdConversionChance = [];
    public static Exp[] ShowAdButtonOffer = [];
    public static Exp[] ShowAdMultiplierRobot = [];
    public static Exp[] ShowAdOfflineEarnings = [];
    public static Exp[] ShowAdSpeed = [];
    public static Exp[] ShowAdSpinWheel = [];
    public static Exp[] ShowAdUFOReward = [];
    public static Exp[] ShowAdUpgradeRobot = [];
    public static Exp[] ShowAdRechargeUses = [];
    public static Exp[] ShowAdSpaceshipTime = [];
    public static Exp[] ShowAdDailyRewardMultiply = [];

    /// <summary>
    /// The running app's version: the device information of the running engine, which the configuration's version
    /// request also sends.
    /// </summary>
    public static string AppVersion => GameEngine.HasCurrent ? GameEngine.Current.Device.AppVersion : DeviceInfo.Default.AppVersion;

    /// <summary>The data version followed by the variant letter ("A" for variant 0).</summary>
    public static string ConfigVersionFull => ConfigVersion + (char)('A' + ConfigSubVersion);

    /// <summary>True when the app is older than <see cref="MinimumRequiredClientBuild"/>.</summary>
    public static bool IsVersionForUpdate => IsOlderThanMinimum(AppVersion);

    /// <summary>Compares two to four dot-separated whole numbers; an absent component counts below 0.</summary>
    public static bool IsOlderThanMinimum(string appVersion)
    {
        // Components compare as numbers, so 1.10 is newer than 1.9. An absent one ranks below 0:
        // with a minimum of 1.2.0, an app at 1.2 counts as older.
        Version minimum = ParseVersion(MinimumRequiredClientBuild, nameof(MinimumRequiredClientBuild));
        Version app = ParseVersion(appVersion, nameof(appVersion));
        return minimum > app;
    }

    /// <summary>Runs <see cref="NumberOfCTAButtons"/> on <paramref name="compiler"/> without a rule; 0 for empty code.</summary>
    public static int GetNumberOfCTAButtons(Compiler.Compiler compiler)
    {
        // Checked before the empty case, so a null compiler fails even when there is no code to
        // run.
        ArgumentNullException.ThrowIfNull(compiler);
        return NumberOfCTAButtons.Length == 0 ? 0 : (int)compiler.RunExpression(NumberOfCTAButtons, null);
    }

    /// <summary>
    /// Without a player the economy counts as 0, which gives the start price.
    /// </summary>
    public static int GetGemsCost() => GetGemsCost(PlayerManager.Instance?.ProgressionEconomy ?? 0f);

    public static int GetGemsReward() => GetGemsReward(PlayerManager.Instance?.ProgressionEconomy ?? 0f);

    /// <summary>
    /// With start 10, end 50 and economy 0.25 this is 7.5 + 12.5 = 20. The economy is not clamped,
    /// so a value outside 0 to 1 goes past the two ends.
    /// </summary>
    internal static int GetGemsCost(float economy) => Nearest((1f - economy) * GemsCostStart + economy * GemsCostEnd);

    internal static int GetGemsReward(float economy) => Nearest((1f - economy) * GemsRewardStart + economy * GemsRewardEnd);

    public static int GetDroidGemsCost(CalculatedOffer offer)
    {
        // The cubed share keeps low levels near the start price and puts most of the rise at the
        // top. With costs 10 to 50 and droid 20 of 40, x is 0.125 and the base is 8.75 + 12.375,
        // rounded to 21; at the last level it is 99.
        float share = offer.Droid / (float)MaxNumberOfRobots;
        float x = share * share * share;
        float baseCost = Nearest((1f - x) * GemsCostStart + x * (2f * GemsCostEnd - 1f));
        // Half of the discount counts, so a discount of 1 halves the price. The base is already
        // whole here, and that can change the result: 21.4 becomes 21, then 10.5, then 10, where a
        // single rounding would give 11.
        return Nearest((1f - 0.5f * offer.Discount) * baseCost);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4. The cast alone would cut the
    /// fraction off.
    /// </summary>
    private static int Nearest(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private static Version ParseVersion(string text, string what)
    {
        string[] parts = text.Split('.');
        if (parts.Length < 2 || parts.Length > 4)
        {
            throw new FormatException($"{what} '{text}' is not two to four dot-separated numbers.");
        }
        foreach (string part in parts)
        {
            // Version.Parse would let spaces and a plus sign through, so each part is checked
            // first. The length test is needed because IsDigits is true for an empty part, as in
            // "1..2".
            if (part.Length == 0 || !IsDigits(part))
            {
                throw new FormatException($"{what} '{text}' is not two to four dot-separated numbers.");
            }
        }
        // Digits alone do not limit the size: a component above the int range passes the checks
        // and throws OverflowException here, not FormatException.
        return Version.Parse(text);
    }

    private static bool IsDigits(string part)
    {
        foreach (char c in part)
        {
            // Compares with ASCII digits, since char.IsDigit would also accept those of other
            // scripts.
            if (c < '0' || c > '9')
            {
                return false;
            }
        }
        return true;
    }
}
