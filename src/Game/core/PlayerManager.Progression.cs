/*
 * Turns experience, ascensions and configuration into what the player has earned: level, slots,
 * airlines, droid price, progression score and fuel rewards. Level is the level reached and
 * LastLevel the one acknowledged, and a gap between them holds back the next level-up.
 * RecalculateBases rebuilds the slot and airline totals from Level, so it has to run again when
 * the level or the airline power changes. CalculateProgressionScore stores the score that the
 * power offers compare against, so they see the value of its last call.
 */
using System;

namespace Zorbalix.Game;

public partial class PlayerManager
{
    /// <summary>
    /// What a player owns at level 1; RecalculateBases adds the rewards from level 2 upwards.
    /// </summary>
    private const int kStartBases = 4;
    private const int kStartAirlines = 2;

    public void IncreaseExp(float exp)
    {
        Exp += exp;
        IncreaseLevelIfNeeeded();
    }

    /// <summary>Experience that level <see cref="LastLevel"/> needs: ln(L + 3.2) / ln(2.71828), to the 12th, plus 50.</summary>
    public float CalculateExpNeeded() => ExpNeededAt(LastLevel);

    /// <summary>
    /// Level 1 gives ln(4.2), about 1.435, to the 12th plus 50, or about 126; level 2 gives about
    /// 453.
    /// </summary>
    internal static float ExpNeededAt(int level)
    {
        float x = level + 1 + 2.2f;
        float y = (float)(Math.Log(x) / Math.Log(2.71828));
        return MathF.Pow(y, 12f) + 50f;
    }

    /// <summary>Raises the level by one when reached and none is pending, up to the end of the experience table.</summary>
    public void IncreaseLevelIfNeeeded()
    {
        // Experience is not spent here, so a surplus can raise the next level on a later call,
        // once LastLevel has caught up.
        if (Exp >= CalculateExpNeeded() && LastLevel == Level && Level < kMaxLevel)
        {
            Level++;
        }
        EventsManager.CastUpdateExp(true);
    }

    /// <summary>
    /// Skips the experience threshold, the pending check and the table's end, and casts no event.
    /// </summary>
    public void IncreaseLvlDev()
    {
        Exp = 0;
        Level++;
    }

    public bool LevelHasBaseReward() => BaseReward(LastLevel + 1);

    public bool LevelHasAirlineReward() => AirlineReward(LastLevel + 1);

    public bool LevelHasGemsReward() => LastLevel == 0 && !BaseReward(1) && !AirlineReward(1);

    /// <summary>
    /// Levels up to 4 pay a slot whatever the step is, as long as the slot list is below its
    /// maximum.
    /// </summary>
    public bool BaseReward(int n) =>
        IsMultiple(n, Config.RewardStepForBase) || (n <= 4 && ListBases.Count < Config.MaxNumberOfBases);

    public bool AirlineReward(int n) =>
        IsMultiple(n, Config.RewardStepForAirline) && TotalAirlines < Config.MaxNumberOfAirlines;

    public void RecalculateBases()
    {
        int bases = kStartBases;
        int airlines = kStartAirlines;
        // Bounded by the table's end: a level near the integer limit would never end the walk.
        int top = Math.Min(Level, kMaxLevel);
        for (int n = 2; n <= top; n++)
        {
            if (BaseReward(n))
            {
                bases = Math.Min(bases + 1, Config.MaxNumberOfBases);
            }
            // AirlineReward would not do here: it compares against TotalAirlines, the very total
            // being rebuilt, and would refuse steps once an earlier run had reached the maximum.
            if (IsMultiple(n, Config.RewardStepForAirline))
            {
                airlines = Math.Min(airlines + 1, Config.MaxNumberOfAirlines);
            }
        }
        // The power's airlines come on top of the capped count, so the total may exceed
        // MaxNumberOfAirlines.
        TotalAirlines = airlines + (int)Config.Powers[Powers.AdditionalAirline].Value;
        // The list only grows, so occupied slots keep their droids even when the count comes out
        // lower.
        while (ListBases.Count < bases)
        {
            ListBases.Add(new BasePlayer());
        }
    }

    public bool HasAirlineFree() => BoardServices.Slot.Answer.DroidRunnerCount < TotalAirlines;

    public void UpdateBase(int idBase, BasePlayerState state, int idDroid, BoxType boxType)
    {
        // The cast turns a negative index into a huge number, so one comparison covers both ends.
        if ((uint)idBase >= (uint)ListBases.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(idBase), idBase, $"Slot {idBase} is outside the {ListBases.Count} slots.");
        }
        ListBases[idBase].UpdateBase(state, idDroid);
        SavePlayerData();
    }

    public void IncreaseDroidPurchase(int idDroid)
    {
        if (idDroid < 1 || idDroid > ListDroidPurchases.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(idDroid), idDroid, $"Droid level {idDroid} is outside 1..{ListDroidPurchases.Count}.");
        }
        // Droid levels start at 1, list positions at 0.
        ListDroidPurchases[idDroid - 1]++;
        SavePlayerData();
    }

    public int CurrentDroidPurchase => BoardServices.Slot.Answer.GetDroidPurchase(false);

    /// <summary>Raises the droid price to the discounted price of the current purchase; it never falls here.</summary>
    public void UpdateCost()
    {
        IBoardServices board = BoardServices.Slot.Answer;
        // The discount is a fraction: 0.25 turns a price of 200 into 150. A stored cost of 180
        // would still stand, until the price passes it or a load resets it to 0.
        float factor = 1f - Config.Powers[Powers.DiscountRobot].Value;
        double price = board.GetDroidCostPurchaseTime(board.GetTimePurchase()) * factor;
        if (CurrentDroidCost < price)
        {
            CurrentDroidCost = price;
        }
    }

    public float CalculateProgressionScore()
    {
        float t = GetTargetAscensionDroidLevel();
        float c = BoardServices.Slot.Answer.GetLevelRobotCombined();
        float a = AscendedTimes;
        float p = Config.MaxNumberOfPlanets;
        // With target 18, combined level 10, one ascension and 5 planets, s is 10 / 20 = 0.5 and
        // the score (0.25 + 1) / 5 = 0.25. The economy value divides by the bare target and is
        // capped at 1 before squaring.
        float s = MathF.Min(1f, c / (t + 2f));
        ProgressionScore = (s * s + a) / p;
        MonetisationServices.Slot.Answer.SetAnalyticsInt("progression", ToAnalyticsInt(ProgressionScore * 1000f));
        float e = MathF.Min(1f, c / t);
        float economy = MathF.Min(1f, (e * e + a) / p);
        ProgressionEconomy = economy * economy;
        return ProgressionScore;
    }

    public int AscendedTimesCyclic => Config.MaxNumberOfPlanets == 0 ? AscendedTimes : AscendedTimes % Config.MaxNumberOfPlanets;

    public int CurrentPlanetIndex
    {
        get
        {
            int cyclic = AscendedTimesCyclic;
            // An order list too short for this position falls back to the position itself as the
            // planet.
            return cyclic >= 0 && cyclic < PlanetOrderList.Count ? PlanetOrderList[cyclic] : cyclic;
        }
    }

    public int GetTargetAscensionDroidLevel() => Math.Min(GetCurrentAscensionLevel(), Config.MaxNumberOfRobots);

    public int GetCurrentAscensionLevel() => Config.FirstAscensionLevel + AscendedTimes * Config.NextAscensionLevelInc;

    public int AscensionDistance => Config.NumberOfHardFuel + Config.AscensionOrbs;

    public bool IsAscensionLoop() => CurrentLastDroidDiscovered > GetTargetAscensionDroidLevel() - AscensionDistance;

    public bool IsNearAscensionLoop() => CurrentLastDroidDiscovered >= GetTargetAscensionDroidLevel() - AscensionDistance;

    /// <summary>Whether discovering <paramref name="robotToCheck"/> pays fuel rather than an orb.</summary>
    public bool ShouldGiveFuel(int robotToCheck)
    {
        // Position within the last AscensionDistance levels, 1 being the first and
        // AscensionDistance the target itself.
        int d = robotToCheck + AscensionDistance - GetTargetAscensionDroidLevel();
        if (d < 1 || ProgressionServices.Slot.Answer.IsFuelTankFilled)
        {
            return false;
        }
        // Fuel and orbs alternate until the orbs are used up, then only fuel follows. With 5 fuel
        // and 3 orbs, positions 1, 3, 5, 7 and 8 pay fuel, and 2, 4 and 6 pay orbs.
        return d > 2 * Config.AscensionOrbs || d % 2 == 1;
    }

    public int GetNextFuelDroid()
    {
        int target = GetTargetAscensionDroidLevel();
        for (int level = CurrentLastDroidDiscovered + 1; level <= target; level++)
        {
            if (ShouldGiveFuel(level))
            {
                return level;
            }
        }
        // No level up to the target pays fuel, which is also the answer while the tank is full.
        return -1;
    }

    public double CoinsPerSecondReal => CoinsPerSecondBase * (CoinMultiplierVariable * SpeedVariable);

    /// <summary>
    /// This power's value is a percentage, unlike the discount: 50 gives 1.5.
    /// </summary>
    public float OfflineCoinMultiplierPower => 1f + Config.Powers[Powers.OfflineCoinMult].Value * 0.01f;

    public float OfflineExtraTimePower => Config.Powers[Powers.OfflineExtraTime].Value;

    public double UnlockElapsedSeconds => (TimeManager.CurrentTime - UnlockEffectTime).TotalSeconds;

    public double OverchargeElapsedSeconds => (TimeManager.CurrentTime - AscensionOverchargeEndTime).TotalSeconds;

    public int MinutesLastSpeed() => (int)(DateTime.Now - SpeedFinish).TotalMinutes;

    /// <summary>
    /// A quest never reclaimed has DateTime.MinValue, which gives about a billion minutes and still
    /// fits an int.
    /// </summary>
    public int MinutesLastQuest() => (int)(DateTime.Now - QuestReclaimed).TotalMinutes;

    /// <summary>
    /// A step of 0 switches the reward off and avoids a division by zero.
    /// </summary>
    private static bool IsMultiple(int n, int step) => step != 0 && n % step == 0;

    private static int ToAnalyticsInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
