using System;
using System.Collections.Generic;

namespace Zorbalix.Game;

/// <summary>
/// The droid economy formulas: earnings of a level and of the best board, rewards as time of earnings, purchase
/// prices and levels, the slot for a new droid and the offer check after a purchase. No state of its own beyond
/// a scratch buffer and the once-only configuration reports.
/// </summary>
public static class DroidUtils
{
    // The sorted copy of the saved slots; grows to the largest board seen, so the formulas allocate nothing.
    private static BasePlayer[] sorted = Array.Empty<BasePlayer>();
    private static bool reportedPlanets;
    private static bool reportedCaps;
    private static bool reportedOffers;

    /// <summary>Coins per second of one droid: Level1GoldPerSecond × NextBaseGoldPerSecond^(level − 1), in double.</summary>
    public static double CalculateGoldPerSecond(int idDroid)
    {
        double gold = Config.Level1GoldPerSecond;
        double step = Config.NextBaseGoldPerSecond;
        for (int level = 2; level <= idDroid; level++)
        {
            gold *= step;
        }
        return gold;
    }

    /// <summary>Lap duration of a level at speed factor 1: Level1Speed × NextBaseSpeed^(level − 1), in single precision.</summary>
    public static float LapDuration(int idDroid)
    {
        float seconds = Config.Level1Speed;
        for (int level = 2; level <= idDroid; level++)
        {
            seconds *= Config.NextBaseSpeed;
        }
        return seconds;
    }

    /// <summary>Merge experience of a level: (ln(level + 2.1))^9 + 20 with the base 2.71828, in single precision.</summary>
    public static float GetDroidExpMerge(int robotLevel) =>
        System.MathF.Pow(System.MathF.Log(robotLevel + 1 + 1.1f, 2.71828f), 9f) + 20f;

    /// <summary>The value of a power, or <paramref name="missing"/> when the configuration does not define it.</summary>
    public static float PowerValue(Powers power, float missing) =>
        Config.Powers.TryGetValue(power, out Power? p) ? p.Value : missing;

    /// <summary>The current level of a power, or 0 when the configuration does not define it.</summary>
    public static int PowerLevel(Powers power) =>
        Config.Powers.TryGetValue(power, out Power? p) ? p.CurrentLevel : 0;

    /// <summary>Coins per second of the best droids, one per track place; empty places count as level 1.</summary>
    public static double MaxEarningsPerSecond()
    {
        int count = SortBasesByLevel();
        int take = Math.Min(Player.TotalAirlines, count);
        double sum = 0;
        for (int i = 0; i < take; i++)
        {
            sum += CalculateGoldPerSecond(sorted[i].IDDroid);
        }

        return sum;
    }

    /// <summary>Coins for <paramref name="amountHours"/> hours of the best earnings.</summary>
    public static double CalculateReward(float amountHours) => MaxEarningsPerSecond() * (amountHours * 60f * 60f);

    /// <summary>Coins for <paramref name="amountMinutes"/> minutes of the best earnings.</summary>
    public static double CalculateRewardMinutes(float amountMinutes) => MaxEarningsPerSecond() * (amountMinutes * 60f);

    /// <summary>Coins for minutes of the earnings of the idle and running droids among the best ones.</summary>
    public static double CalculateRewardRobots(float amountMinutes)
    {
        int count = SortBasesByLevel();
        int take = Math.Min(Player.TotalAirlines, count);
        double sum = 0;
        for (int i = 0; i < take; i++)
        {
            BasePlayer b = sorted[i];
            if (b.State == BasePlayerState.Used || b.State == BasePlayerState.Running)
            {
                sum += CalculateGoldPerSecond(b.IDDroid);
            }
        }

        return sum * 60.0 * amountMinutes;
    }

    /// <summary>Coins worth <paramref name="time"/> seconds of the best earnings plus the level-1 price, rounded down.</summary>
    public static double GetDroidCostPurchaseTime(float time) => Math.Floor((MaxEarningsPerSecond() * time) + Config.Level1GoldCost);

    /// <summary>
    /// The price curve's combined level: the top level on the board plus 2^−(distance to the top) for every further
    /// idle or running droid; 0 without idle, merging or running droids. The board's own combined level
    /// (<see cref="ProgressCombinedLevel"/>) is a different figure, read by the progression score.
    /// </summary>
    public static float GetCurrentRobotCombinedLevel()
    {
        int count = SortBasesByLevel();
        bool any = false;
        for (int i = 0; i < count && !any; i++)
        {
            BasePlayerState s = sorted[i].State;
            any = s == BasePlayerState.Used || s == BasePlayerState.Merging || s == BasePlayerState.Running;
        }

        if (!any)
        {
            return 0f;
        }

        int top = sorted[0].IDDroid;
        float result = top;
        for (int i = 1; i < count; i++)
        {
            BasePlayer b = sorted[i];
            if (b.State == BasePlayerState.Used || b.State == BasePlayerState.Running)
            {
                result += 100f / float.Exp2(top - b.IDDroid) / 100f;
            }
        }

        return result;
    }

    /// <summary>The same figure as <see cref="GetCurrentRobotCombinedLevel"/>, named for what it feeds: prices.</summary>
    public static float PriceCombinedLevel() => GetCurrentRobotCombinedLevel();

    /// <summary>
    /// The board's combined level (log2 of the sum of 2^level over every droid), which also catches up
    /// discoveries; it feeds the progression score, not the prices.
    /// </summary>
    public static float ProgressCombinedLevel() => PanelGame.CalculateDroidValue();

    /// <summary>Seconds of the best earnings that the next droid costs: a floor, a ramp, and a slow rise past the upper cap.</summary>
    public static float GetTimePurchase() => TimePurchaseAt(GetCurrentRobotCombinedLevel());

    /// <summary>The purchase time for a price combined level <paramref name="c"/>.</summary>
    public static float TimePurchaseAt(float c)
    {
        int a = Player.AscendedTimes;
        int n = Config.NextAscensionLevelInc;
        float lo = Config.LowerCapTime + (n * 0.5f * a);
        if (c < lo)
        {
            return Config.MinTime;
        }

        float hi = Config.UpperCapTime + (a * n);
        float maxT = Config.MaxTime * (((Config.MaxTimeMultiplierEndGame - 1f) * (1f - (3f / (a + 3f)))) + 1f);
        if (c >= hi)
        {
            return maxT * MathF.Pow(Config.PostAscensionRampScale, c - hi);
        }

        // lo ≤ c < hi here, so hi − lo is above zero.
        return Config.MinTime + (MathF.Pow((c - lo) / (hi - lo), Config.AscensionRampPow) * (maxT - Config.MinTime));
    }

    /// <summary>The highest level the shop may sell.</summary>
    public static int maxReachableDroid => Math.Min(Player.CurrentLastDroidDiscovered, Config.MaxNumberOfRobots - 2);

    /// <summary>The purchase bits gained per ascension; 0 (reported once) when the configuration has fewer than two planets.</summary>
    public static float ascensionBitIncrease
    {
        get
        {
            int planets = Config.MaxNumberOfPlanets - 1;
            if (planets <= 0)
            {
                ReportOnce(ref reportedPlanets, "MaxNumberOfPlanets must be 2 or more; the purchase level ignores ascensions.");
                return 0f;
            }

            return (Config.LastAscensionBits - Config.FirstAscensionBits) / planets;
        }
    }

    public static float initialBit => MathF.Ceiling(MathF.Max(1f, (ascensionBitIncrease * Player.AscendedTimes) - (Config.MaxNumberOfPlanets - 1)));

    public static int upperCap => Config.FirstAscensionLevel + (Player.AscendedTimes * Config.NextAscensionLevelInc);

    /// <summary>The droid level sold by the main (false) or the mini (true) buy button.</summary>
    public static int GetDroidPurchase(bool isMini)
    {
        int mr = maxReachableDroid;
        float ib = initialBit;
        float uc = upperCap;
        float bits = Config.FirstAscensionBits + (ascensionBitIncrease * Player.AscendedTimes);
        if (isMini)
        {
            bits += Config.DiffMiniButton;
        }

        float x;
        float span = uc - ib;
        if (span == 0f)
        {
            ReportOnce(ref reportedCaps, "upperCap equals initialBit; the shop sells the level below the highest reachable one.");
            x = 1f;
        }
        else
        {
            x = ((bits - ib) * mr / span) + ((span - (bits - ib)) / span);
        }

        if (!isMini)
        {
            float r = MathF.Min(MathF.Max(mr - x, 1f), mr);
            int level = RoundHalfEven(r);
            return Player.AscendedTimes >= 1 && level < 2 ? 2 : level;
        }

        int main = GetDroidPurchase(false);
        return RoundHalfEven(MathF.Max(MathF.Min(main - 2, mr - x), 1f));
    }

    /// <summary>The slots of the main screen, in board order.</summary>
    public static List<DroidBase> ListDroidBases => PanelGame.Instance?.ListDroidBases ?? EmptyBases;

    /// <summary>A uniformly random slot in <paramref name="state"/>; false and none when there is none.</summary>
    public static bool GetRandomBaseDroid(BasePlayerState state, out DroidBase? droidBase)
    {
        List<DroidBase> slots = ListDroidBases;
        int count = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].State == state)
            {
                count++;
            }
        }

        droidBase = count == 0 ? null : NthInState(slots, state, DroidBase.Random.Range(0, count));
        return droidBase is not null;
    }

    /// <summary>The slot for a new droid of <paramref name="idDroid"/>: a random empty slot, else the lowest droid below it.</summary>
    public static bool GetRandomBaseDroidShop(int idDroid, out DroidBase? droidBase)
    {
        if (GetRandomBaseDroid(BasePlayerState.Empty, out droidBase))
        {
            return true;
        }

        droidBase = GetLowestRobotBaseLessThanBot(idDroid);
        return droidBase is not null;
    }

    /// <summary>
    /// The slot of the lowest droid below <paramref name="idDroid"/>: the lowest level is taken over every slot that
    /// holds a droid, boxed, idle, running or merging; of that level an idle droid, else a running one, one of the
    /// equals at random. None when that level is held only by boxed or merging droids.
    /// </summary>
    public static DroidBase? GetLowestRobotBaseLessThanBot(int idDroid)
    {
        int lowest = LowestLevelBelow(idDroid);
        if (lowest == int.MaxValue)
        {
            return null;
        }

        return RandomOfLevel(lowest, BasePlayerState.Used) ?? RandomOfLevel(lowest, BasePlayerState.Running);
    }

    public static bool GetEmptySlot() => GetEmptySlotNum() > 0;

    public static int GetEmptySlotNum()
    {
        List<DroidBase> slots = ListDroidBases;
        int count = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].State == BasePlayerState.Empty)
            {
                count++;
            }
        }

        return count;
    }

    public static int CalculateRobotsInGame()
    {
        List<DroidBase> slots = ListDroidBases;
        int count = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            BasePlayerState s = slots[i].State;
            if (s == BasePlayerState.InBox || s == BasePlayerState.Used || s == BasePlayerState.Running)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// After a coin purchase: opens the multiply or the upgrade offer when its configured condition holds and the
    /// offer panels take it (true); otherwise completes the purchase at once (false).
    /// </summary>
    public static bool CheckDroidUpgrade(int idDroid, DroidBase droidBaseToSpawnIn, BasePlayerState baseState, bool isButtonMini)
    {
        PlayerManager player = Player;
        player.CheckOfferIdx += 1;
        int discovered = player.CurrentLastDroidDiscovered;
        bool main = !isButtonMini;
        Compiler.Compiler? compiler = ScriptDirector.Compiler;
        IDroidOfferPanels offers = DroidOfferPanels.Slot.Answer;
        if (compiler is not null && compiler.RunCondition(main ? Config.CheckMultiplierOfferM : Config.CheckMultiplierOfferS, null))
        {
            int[] list = main ? Config.MultiplierOffersM : Config.MultiplierOffersS;
            if (list.Length > 0)
            {
                int cursor = Advance(ref main ? ref player.MultiplierOfferIdxM : ref player.MultiplierOfferIdxS, list.Length);
                int q = Math.Clamp(list[cursor], 2, 32);
                if (offers.OpenMultiply(idDroid, q, droidBaseToSpawnIn, baseState, main))
                {
                    return true;
                }
            }
            else
            {
                ReportOnce(ref reportedOffers, "An offer condition holds but its offers list is empty; the purchase completes at once.");
            }
        }
        else if (compiler is not null && compiler.RunCondition(main ? Config.CheckUpgradeOfferM : Config.CheckUpgradeOfferS, null))
        {
            int[] list = main ? Config.UpgradeOffersM : Config.UpgradeOffersS;
            if (list.Length > 0)
            {
                int cursor = Advance(ref main ? ref player.UpgradeOfferIdxM : ref player.UpgradeOfferIdxS, list.Length);
                int target = UpgradeTarget(idDroid, list[cursor], Max(list), discovered);
                if (offers.OpenUpgrade(idDroid, target, droidBaseToSpawnIn, baseState, main))
                {
                    return true;
                }
            }
            else
            {
                ReportOnce(ref reportedOffers, "An offer condition holds but its offers list is empty; the purchase completes at once.");
            }
        }

        PanelGame.CompleteBuyDroid(idDroid, droidBaseToSpawnIn, baseState, BoxType.Offer, true);
        return false;
    }

    /// <summary>The level the upgrade offer gives for a bought <paramref name="idDroid"/>, kept below the discovered level near the top.</summary>
    public static int UpgradeTarget(int idDroid, int entry, int listMax, int discovered)
    {
        int e = entry + idDroid;
        if (idDroid + listMax >= discovered)
        {
            e = Math.Min(e - 1, discovered - 1);
        }

        return e > idDroid ? e : e + 1;
    }

    /// <summary><paramref name="amount"/> rounded up to a whole multiple of <paramref name="factor"/>; one multiple lower with <paramref name="isBelow"/>.</summary>
    public static float GetMultiply(float factor, float amount, bool isBelow)
    {
        float k = 0f;
        if (factor > 0f && amount > 0f)
        {
            k = MathF.Ceiling(amount / factor);
            // The float quotient can land one step short or long of the exact search.
            while (k * factor < amount)
            {
                k += 1f;
            }

            while (k > 0f && (k - 1f) * factor >= amount)
            {
                k -= 1f;
            }
        }

        return isBelow ? (k - 1f) * factor : k * factor;
    }

    /// <summary>Rounds to the nearest whole number, exact halves to the even neighbour.</summary>
    public static int RoundHalfEven(float value) => (int)Math.Round((double)value, MidpointRounding.ToEven);

    /// <summary>Clears the scratch buffer and the once-only reports.</summary>
    public static void ResetForTests()
    {
        sorted = Array.Empty<BasePlayer>();
        reportedPlanets = reportedCaps = reportedOffers = false;
    }

    private static readonly List<DroidBase> EmptyBases = new();

    private static PlayerManager Player => PlayerManager.Instance ?? throw new InvalidOperationException("The economy needs the player record.");

    // Copies the saved slots and sorts them highest level first; equal levels keep board order.
    private static int SortBasesByLevel()
    {
        List<BasePlayer> bases = Player.ListBases;
        int count = bases.Count;
        if (sorted.Length < count)
        {
            sorted = new BasePlayer[count];
        }

        for (int i = 0; i < count; i++)
        {
            BasePlayer b = bases[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].IDDroid < b.IDDroid)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = b;
        }

        return count;
    }

    private static DroidBase? NthInState(List<DroidBase> slots, BasePlayerState state, int n)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].State == state && n-- == 0)
            {
                return slots[i];
            }
        }

        return null;
    }

    // The lowest level of a droid below idDroid, whatever its slot's state; int.MaxValue when there is none.
    private static int LowestLevelBelow(int idDroid)
    {
        List<DroidBase> slots = ListDroidBases;
        int lowest = int.MaxValue;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].Droid is { } d && d.IDDroid < idDroid && d.IDDroid < lowest)
            {
                lowest = d.IDDroid;
            }
        }

        return lowest;
    }

    // One of the slots in state whose droid has the level, uniformly at random; none when there is none.
    private static DroidBase? RandomOfLevel(int level, BasePlayerState state)
    {
        List<DroidBase> slots = ListDroidBases;
        int count = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            if (HasLevelIn(slots[i], level, state))
            {
                count++;
            }
        }

        if (count == 0)
        {
            return null;
        }

        int pick = DroidBase.Random.Range(0, count);
        for (int i = 0; i < slots.Count; i++)
        {
            if (HasLevelIn(slots[i], level, state) && pick-- == 0)
            {
                return slots[i];
            }
        }

        return null;
    }

    private static bool HasLevelIn(DroidBase slot, int level, BasePlayerState state) =>
        slot.State == state && slot.Droid is { } d && d.IDDroid == level;

    // Advances first, then reads: a cursor at 0 first reads entry 1.
    private static int Advance(ref int cursor, int length)
    {
        cursor += 1;
        if (cursor >= length)
        {
            cursor = 0;
        }

        return cursor;
    }

    private static int Max(int[] list)
    {
        int max = int.MinValue;
        for (int i = 0; i < list.Length; i++)
        {
            max = Math.Max(max, list[i]);
        }

        return max;
    }

    private static void ReportOnce(ref bool reported, string message)
    {
        if (!reported)
        {
            reported = true;
            Utils.LogError(message);
        }
    }
}
