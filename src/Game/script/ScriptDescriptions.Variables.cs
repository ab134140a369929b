/*
 * Fills DictVar with the named numbers that scripts read, as part of the static constructor's
 * work. Registration stores a getter and, for a writable variable, a setter; the game is not read
 * until a script uses the name. Getters take their data from the player record through FromPlayer,
 * from the Board, Progression and Services slots, or from the clock, panels, touch input and power
 * configuration. Yes/no answers become 1 or 0 through Truth, and missing data becomes 0, or plus
 * or minus kMax where 0 would mislead. The offer variables also depend on OfferConfigContext, so
 * they mean something only while an offer is being evaluated.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game;

// The game variables, in registration order. Only "Gems" is writable.
public static partial class ScriptDescriptions
{
    private static DateTime Now => TimeManager.CurrentTime;

    /// <summary>
    /// Looked up again at each use, because the table is built once and may be built before a
    /// player exists.
    /// </summary>
    private static PlayerManager? Player => PlayerManager.Instance;

    private static PanelController? Panels => MenuDirector.Instance?.PanelController;

    /// <summary>
    /// Add throws on a duplicate name, and since this runs inside the static constructor, that
    /// would make the whole class unusable. Names are compared by exact case.
    /// </summary>
    private static void Var(string name, Func<double> get, Action<double>? set = null) => DictVar.Add(name, new ScriptVar(get, set));

    private static double Truth(bool b) => b ? 1 : 0;

    /// <summary>
    /// A script cannot tell a missing player from a real 0, so a getter whose 0 would mislead has
    /// to choose another value itself.
    /// </summary>
    private static double FromPlayer(Func<PlayerManager, double> read) => Player is { } p ? read(p) : 0;

    private static void BuildVariables()
    {
        Var("IsDev", static () => 0);
        Var("IsEditor", static () => 0);
        Var("UserGroup", static () => FromPlayer(static p => p.UserGroup));
        Var("LastBuyHours", static () => FromPlayer(static p => LastBuyHours(p.PurchaseList)));
        Var("TotalNumSales", static () => FromPlayer(static p => p.PurchaseList?.Count ?? 0));
        Var("Day", static () => Now.DayOfYear);
        Var("Month", static () => Now.Month);
        // DayOfWeek counts from Sunday = 0; the shift makes Monday 0 and Sunday 6. Sunday: (0 + 6)
        // % 7 = 6; Monday: (1 + 6) % 7 = 0.
        Var("DoW", static () => ((int)Now.DayOfWeek + 6) % 7);
        Var("Time", static () => GameEngine.HasCurrent ? EngineTime.Time : 0);
        Var("Hour", static () => Now.Hour);
        Var("Minute", static () => Now.Minute);
        // Coins measured in units of the current droid's cost: 600 coins at a cost of 200 read as
        // 3. The test on the cost keeps a zero cost from being divided by.
        Var("Money", static () => FromPlayer(static p => p.CurrentDroidCost > 0 ? p.CoinsDouble / p.CurrentDroidCost : 0));
        Var("Gems", static () => FromPlayer(static p => p.Gems), SetGems);
        Var("Level", static () => FromPlayer(static p => p.Level));
        Var("LastLevel", static () => FromPlayer(static p => p.LastLevel));
        Var("ProgressionScore", static () => FromPlayer(static p => p.ProgressionScore));
        Var("LevelRobotHighest", static () => FromPlayer(static p => p.CurrentLastDroidDiscovered));
        Var("LevelRobotHighestTotal", static () => FromPlayer(static p => p.LastDroidDiscovered));
        Var("LevelRobotCombined", static () => Board.Answer.LevelRobotCombined);
        Var("Ascension", static () => FromPlayer(static p => p.AscendedTimes));
        Var("TotalMerges", static () => FromPlayer(static p => p.TotalMerges));
        Var("TotalBuys", static () => FromPlayer(static p => Sum(p.ListDroidPurchases)));
        Var("RunningRobots", static () => Board.Answer.RunningRobots);
        Var("HasMerge", static () => Truth(Board.Answer.HasMerge));
        Var("HasOpenLine", static () => Truth(Board.Answer.HasAirlineDrop));
        Var("IsPanelOpen", static () => Truth(IsPanelOpen));
        // Not the plain opposite of IsPanelOpen: without a panel controller both read 0, because
        // the pattern needs a controller to exist. An open quick menu also makes this 0.
        Var("IsOnGameplay", static () => Truth(Panels is { IsPanelOpen: false } && !MenuShell.QuickMenu.Answer.IsOpen));
        Var("IsIdle", static () => Truth(IsIdle()));
        Var("IsBusy", static () => Truth(Board.Answer.IsBusy));
        Var("IdleTimeMinutes", static () => TouchManager.Instance?.GetIdleTimeMinutes() ?? 0);
        Var("IdleTimeSeconds", static () => TouchManager.Instance?.GetIdleTimeSeconds() ?? 0);
        Var("ShouldLevelUp", static () => FromPlayer(static p => Truth(p.LastLevel < p.Level)));
        // A power value of 2 reads as 7200; an unconfigured power reads as 0.
        Var("OfflineTime", static () => PowerValue(Powers.OfflineExtraTime) * 3600f);
        // Turns negative once the moment has passed, and is 0 when no moment is set.
        Var("AscensionTime", static () => Progression.Answer.TimeToAscend is { } t ? (t - Now).TotalSeconds : 0);
        // The board must allow the purchase and the button's feature switch must be on; the same
        // holds for the two variables below.
        Var("CanBuyMini", static () => Truth(Board.Answer.CanBuyMiniDroid && IsOn("BuyButtonMini")));
        Var("CanBuyMain", static () => Truth(Board.Answer.CanBuyMainDroid && IsOn("BuyButtonDroid")));
        Var("CanBuyMaxi", static () => Truth(Board.Answer.CanBuyMaxiDroid && IsOn("BuyButtonMax")));
        Var("CountSpeed", static () => Progression.Answer.CountSpeed);
        Var("CountUFO", static () => Progression.Answer.CountUFO);
        Var("RewardType", static () => Progression.Answer.DiscoveryReward);
        Var("ShowBackHint", static () => Truth(Panels?.HasToShowBackHint ?? false));
        Var("ShowingUFO", static () => Truth(Progression.Answer.IsUfoRunning));
        Var("UFOSeconds", static () => Progression.Answer.UfoSeconds);
        Var("UFOSpawnTime", static () => PowerValue(Powers.UFOSpawnTime));
        Var("SpeedTime", static () => Progression.Answer.SpeedSecondsRemaining);
        Var("CanShowRateUs", static () => Truth(Services.Answer.CanShowRateUs));
        Var("UnlockElapsedTime", static () => FromPlayer(static p => p.UnlockElapsedSeconds));
        Var("OverchargeElapsedTime", static () => FromPlayer(static p => p.OverchargeElapsedSeconds));
        Var("CheckOfferIdx", static () => FromPlayer(static p => p.CheckOfferIdx));
        Var("NumberOfOrbs", static () => FromPlayer(static p => p.NumberOfOrbs));
        Var("CurrentFuel", static () => Progression.Answer.CurrentFuel);
        Var("CompletedQuestsToReclaim", static () => Progression.Answer.CompletedQuestsToReclaim);
        Var("NumberOfAvailablePowers", static () => FromPlayer(static p => p.GetNumberOfAvailablePowers()));
        Var("MinutesLastSpeed", static () => FromPlayer(static p => p.MinutesLastSpeed()));
        Var("MinutesLastQuest", static () => FromPlayer(static p => p.MinutesLastQuest()));
        Var("PowerSelectionTab", static () => Truth(Progression.Answer.IsOnPowerInformationScreen));
        Var("NumCTAOnScreen", static () => Services.Answer.NumberOfCTAOnScreen);
        Var("FailedMerges", static () => FromPlayer(static p => p.FailedMerges));
        Var("FailedTrack", static () => FromPlayer(static p => p.FailedTrack));
        Var("FailedBuy", static () => FromPlayer(static p => p.FailedBuy));
        Var("OverchargeActive", static () => Truth(Board.Answer.OverchargeActive));
        Var("IsVoyageIdle", static () => Truth(IsVoyageIdle()));
        Var("AdsWatched", static () => FromPlayer(static p => p.AdsWatched));
        // The last interstitial's time reports the game clock itself.
        Var("InterstitialMinutes", static () => 0);
        Var("LastAdMinutes", static () => FromPlayer(static p => p.TimeSinceLastAd / 60f));
        // Negative while the offer's end is still ahead. Without an offer or an end time it reads
        // kMax, so a condition asking for at least some hours since then holds.
        Var("LastShownHours", static () => OfferConfigContext?.EndTime is { } end ? (Now - end).TotalHours : kMax);
        Var("HasBought", static () => Truth(CountContextSales(exactTier: false) > 0));
        Var("NumSales", static () => CountContextSales(exactTier: false));
        Var("TierSales", static () => CountContextSales(exactTier: true));
        // Without an offer this is the lowest double, so a "fewer than" condition holds and a
        // "more than" condition fails.
        Var("NumShows", static () => OfferConfigContext is { } offer ? offer.NumShows : -kMax);
        // Same value as NumberOfAvailablePowers under a second name; keep the two in step.
        Var("AvailablePowers", static () => FromPlayer(static p => p.GetNumberOfAvailablePowers()));
        Var("NumAdsEnabled", static () => Progression.Answer.NumAdsEnabled);
    }

    private static bool IsPanelOpen => Panels?.IsPanelOpen ?? false;

    /// <summary>
    /// A name not in the table counts as off. Going through the property, not the field behind it,
    /// builds the switches on first use.
    /// </summary>
    private static bool IsOn(string feature) => DictFeatures.TryGetValue(feature, out GameFeature? f) && f.Enabled;

    private static float PowerValue(Powers power) => Config.Powers.TryGetValue(power, out Power? p) ? p.Value : 0f;

    /// <summary>
    /// Needs a free board, no panel, a closed quick menu and at least one full second without
    /// touch. Without a touch manager the answer is false.
    /// </summary>
    private static bool IsIdle()
    {
        if (Board.Answer.IsBusy || IsPanelOpen || MenuShell.QuickMenu.Answer.IsOpen || TouchManager.Instance is not { } touch)
        {
            return false;
        }

        return touch.GetIdleTimeSeconds() >= 1;
    }

    /// <summary>
    /// Unlike IsIdle, this needs a panel to be showing, namely the voyage dialog, and an idle time
    /// strictly above 1 second.
    /// </summary>
    private static bool IsVoyageIdle()
    {
        IScriptProgression features = Progression.Answer;
        return Panels?.showingPanel is { Type: DialogType.DialogVoyage }
            && TouchManager.Instance is { } touch && touch.GetIdleTimeSeconds() > 1
            && !features.IsVoyageReadyViewActive && !features.IsAscending;
    }

    /// <summary>
    /// Takes the last list entry as the latest purchase, so the list must stay in buying order. No
    /// purchases gives kMax, as if the last one were endlessly long ago; a date ahead of the clock
    /// gives 0. A purchase 90 minutes old gives 1.5.
    /// </summary>
    private static double LastBuyHours(List<OfferBuy>? purchases)
    {
        if (purchases is null || purchases.Count == 0)
        {
            return kMax;
        }

        return Math.Max(0, (Now - purchases[^1].BuyDate).TotalHours);
    }

    private static double Sum(List<int>? values)
    {
        // Added up as a double so that large counts cannot overflow an int.
        double sum = 0;
        if (values is not null)
        {
            for (int i = 0; i < values.Count; i++)
            {
                sum += values[i];
            }
        }

        return sum;
    }

    // Sales of the context offer: labels starting with its offer label, or equal to its current tier's label.
    private static int CountContextSales(bool exactTier)
    {
        IOfferContext? offer = OfferConfigContext;
        List<OfferBuy>? purchases = Player?.PurchaseList;
        if (offer is null || purchases is null)
        {
            return 0;
        }

        string? label = exactTier ? offer.LabelOfferTier : offer.LabelOffer;
        if (label is null)
        {
            return 0;
        }

        int count = 0;
        for (int i = 0; i < purchases.Count; i++)
        {
            string bought = purchases[i].Label;
            // With purchases "Pack_1" and "Pack_2", the offer label "Pack" counts 2, while the
            // tier label "Pack_1" counts 1. A prefix match also takes in longer labels such as
            // "Package", so offer labels should not begin one another.
            if (exactTier ? string.Equals(bought, label, StringComparison.Ordinal) : bought.StartsWith(label, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    // Truncated to a whole number of gems within what the record holds; NaN is no value and changes nothing.
    private static void SetGems(double value)
    {
        if (double.IsNaN(value) || Player is not { } player)
        {
            return;
        }

        // Clamped before the cast, since a double outside the int range has no dependable int
        // value: 12.9 gives 12, -5 gives 0 and 1e12 gives 2147483647.
        int target = (int)Math.Clamp(Math.Truncate(value), 0, int.MaxValue);
        // UpdateGems is given the difference, not the new total: with 10 gems, setting 25 passes
        // 15. The subtraction is done in long so it cannot wrap before it is clamped.
        long change = (long)target - player.Gems;
        Board.Answer.UpdateGems((int)Math.Clamp(change, int.MinValue, int.MaxValue));
    }
}
