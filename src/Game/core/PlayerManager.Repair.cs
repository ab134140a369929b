using System;
using System.Collections.Generic;
using System.Globalization;
using AchievementRecord = Zorbalix.Game.AchievementInfo;

namespace Zorbalix.Game;

// What a loaded record may hold that the game cannot show, reach or work with: cut or set back, and reported.
public partial class PlayerManager
{
    /// <summary>The longest player name the game keeps: what the name label and the name editor show.</summary>
    public const int kMaxUserNameLength = 24;

    /// <summary>
    /// The end of the experience table: one level there needs about 4e11 experience, far beyond any play, and the
    /// loops that walk the levels stay short.
    /// </summary>
    public const int kMaxLevel = 10_000;

    /// <summary>Characters of any other text of the record (dates, keys, labels, the active-power text).</summary>
    public const int kMaxTextLength = 4096;

    /// <summary>Entries of any list of the record that no configuration value bounds.</summary>
    public const int kMaxListLength = 4096;

    /// <summary>A stored record longer than this is not read at all; it is kept aside like an unreadable one.</summary>
    public const int kMaxRecordTextLength = 64 * 1024 * 1024;

    /// <summary>
    /// Coin amounts from this on have no suffix to be written with (the last one stands for 1000^36); a loaded amount
    /// at or above it can only come from a damaged record and is set back to the largest amount below it.
    /// </summary>
    public const double kCoinsLimit = 1e111;

    /// <summary>The largest coin amount a loaded record keeps.</summary>
    public static readonly double MaxLoadedCoins = Math.BitDecrement(kCoinsLimit);

    // LastLevel before the read: a record without the member (written before it was saved) leaves it here.
    private const int kLastLevelAbsent = int.MinValue;

    // A record cut in thousands of places still gives an error text of a few lines.
    private const int kRepairsListed = 20;

    // Cuts texts and lists to what the game can show or reach; true when anything was cut.
    private bool CapLoadedValues(List<string> repairs)
    {
        int before = repairs.Count;
        UserName = CapText(UserName, kMaxUserNameLength, nameof(UserName), repairs);
        CountryCode = CapText(CountryCode, kMaxTextLength, nameof(CountryCode), repairs);
        EarningBoostText = CapText(EarningBoostText, kMaxTextLength, nameof(EarningBoostText), repairs);
        SpeedFinishText = CapText(SpeedFinishText, kMaxTextLength, nameof(SpeedFinishText), repairs);
        LastConnectionText = CapText(LastConnectionText, kMaxTextLength, nameof(LastConnectionText), repairs);
        LastAdInShopText = CapText(LastAdInShopText, kMaxTextLength, nameof(LastAdInShopText), repairs);
        QuestReclaimedText = CapText(QuestReclaimedText, kMaxTextLength, nameof(QuestReclaimedText), repairs);
        OverchargeEndText = CapText(OverchargeEndText, kMaxTextLength, nameof(OverchargeEndText), repairs);
        ActiveBonusEffectsToString = CapText(ActiveBonusEffectsToString, kMaxTextLength, nameof(ActiveBonusEffectsToString), repairs);
        SessionInitTimeText = CapText(SessionInitTimeText, kMaxTextLength, nameof(SessionInitTimeText), repairs);

        // Slots the player earned stay, with their droids, also under a configuration that grants fewer: the list
        // never shrinks. Only the bound of every list holds.
        CapList(ListBases, kMaxListLength, nameof(ListBases), repairs);
        CapList(ListDroidPurchases, kMaxListLength, nameof(ListDroidPurchases), repairs);
        CapList(PlanetOrderList, kMaxListLength, nameof(PlanetOrderList), repairs);
        CapList(DailyQuestInfo, kMaxListLength, nameof(DailyQuestInfo), repairs);
        foreach (QuestInfo quest in DailyQuestInfo)
        {
            quest.Name = CapText(quest.Name, kMaxTextLength, nameof(DailyQuestInfo) + " name", repairs);
        }
        CapList(AchievementInfo, kMaxListLength, nameof(AchievementInfo), repairs);
        foreach (AchievementRecord achievement in AchievementInfo)
        {
            achievement.Name = CapText(achievement.Name, kMaxTextLength, nameof(AchievementInfo) + " name", repairs);
        }
        CapList(LastBonusEffect, kMaxListLength, nameof(LastBonusEffect), repairs);
        for (int i = 0; i < LastBonusEffect.Count; i++)
        {
            LastBonusEffect[i] = CapText(LastBonusEffect[i], kMaxTextLength, nameof(LastBonusEffect) + " label", repairs);
        }
        // The purchases come from "PURCHASES": the load does not read the record's copy of them.
        CapBigNumber(Coins, nameof(Coins), repairs);
        CapBigNumber(TotalCoins, nameof(TotalCoins), repairs);
        return repairs.Count > before;
    }

    // Values the game cannot work with are set back: a value of the game's own making, or the new game's.
    private void RepairLoadedValues(List<string> repairs)
    {
        int maxRobots = Config.MaxNumberOfRobots;
        for (int i = 0; i < ListBases.Count; i++)
        {
            BasePlayer slot = ListBases[i];
            if (!Enum.IsDefined(slot.State) || slot.IDDroid < 0 || (maxRobots > 0 && slot.IDDroid > maxRobots)
                || (slot.State != BasePlayerState.Empty && slot.State != BasePlayerState.RandomBox && slot.IDDroid == 0))
            {
                repairs.Add("slot " + Text(i) + " {" + Text((int)slot.State) + "," + Text(slot.IDDroid) + "}");
                slot.UpdateBase(BasePlayerState.Empty, 0);
            }
        }
        if (!Enum.IsDefined(currentOverchargeType))
        {
            repairs.Add("currentOverchargeType " + Text((int)currentOverchargeType));
            currentOverchargeType = OverchargeType.None;
        }
        if (Level < 1 || Level > kMaxLevel)
        {
            repairs.Add("Level " + Text(Level));
            Level = Math.Clamp(Level, 1, kMaxLevel);
        }
        Exp = NonNegative(Exp, 0f, nameof(Exp), repairs);
        int highest = maxRobots > 0 ? maxRobots : int.MaxValue;
        if (CurrentLastDroidDiscovered < 1 || CurrentLastDroidDiscovered > highest)
        {
            repairs.Add("CurrentLastDroidDiscovered " + Text(CurrentLastDroidDiscovered));
            CurrentLastDroidDiscovered = Math.Clamp(CurrentLastDroidDiscovered, 1, highest);
        }
        if (LastDroidDiscovered < CurrentLastDroidDiscovered || LastDroidDiscovered > highest)
        {
            repairs.Add("LastDroidDiscovered " + Text(LastDroidDiscovered));
            LastDroidDiscovered = Math.Clamp(LastDroidDiscovered, CurrentLastDroidDiscovered, highest);
        }
        // 0 is the older records' "none chosen", which the load turns into the last droid discovered.
        if (Avatar < 0 || Avatar > highest)
        {
            repairs.Add("Avatar " + Text(Avatar));
            Avatar = 0;
        }
        if (AscendedTimes < 0)
        {
            repairs.Add("AscendedTimes");
            AscendedTimes = 0;
        }
        CoinMultiplierVariable = NonNegative(CoinMultiplierVariable, 1f, nameof(CoinMultiplierVariable), repairs);
        SpeedVariable = NonNegative(SpeedVariable, 1f, nameof(SpeedVariable), repairs);
        TimeSinceLastAd = NonNegative(TimeSinceLastAd, 0f, nameof(TimeSinceLastAd), repairs);
        ProgressionScore = NonNegative(ProgressionScore, 0f, nameof(ProgressionScore), repairs);
        ProgressionEconomy = NonNegative(ProgressionEconomy, 0f, nameof(ProgressionEconomy), repairs);
        // More droid levels may be configured than when the record was written.
        while (ListDroidPurchases.Count < maxRobots)
        {
            ListDroidPurchases.Add(0);
        }
    }

    // The acknowledged level is the level or, while a level-up waits for its panel, the one below it.
    private void RepairLastLevel(List<string> repairs)
    {
        if (LastLevel == kLastLevelAbsent)
        {
            LastLevel = Level;
            return;
        }
        if (LastLevel < Math.Max(1, Level - 1) || LastLevel > Level)
        {
            repairs.Add("LastLevel " + Text(LastLevel) + " at Level " + Text(Level));
            LastLevel = Level;
        }
    }

    // After the legacy conversion, which can itself overflow to infinity. Amounts beyond the suffixes are set back
    // to the largest one they can write; gem counts below zero to none.
    private void RepairCoins(List<string> repairs)
    {
        CoinsDouble = WithinSuffixes(NonNegative(CoinsDouble, 0d, nameof(CoinsDouble), repairs), nameof(CoinsDouble), repairs);
        TotalCoinsDouble = WithinSuffixes(NonNegative(TotalCoinsDouble, CoinsDouble, nameof(TotalCoinsDouble), repairs), nameof(TotalCoinsDouble), repairs);
        CurrentDroidCost = WithinSuffixes(NonNegative(CurrentDroidCost, 0d, nameof(CurrentDroidCost), repairs), nameof(CurrentDroidCost), repairs);
        Gems = NonNegative(Gems, nameof(Gems), repairs);
        MaxGems = NonNegative(MaxGems, nameof(MaxGems), repairs);
        TotalGems = NonNegative(TotalGems, nameof(TotalGems), repairs);
    }

    private static double WithinSuffixes(double value, string what, List<string> repairs)
    {
        if (value < kCoinsLimit)
        {
            return value;
        }
        repairs.Add(what + " " + value.ToString("R", CultureInfo.InvariantCulture));
        return MaxLoadedCoins;
    }

    private static int NonNegative(int value, string what, List<string> repairs)
    {
        if (value >= 0)
        {
            return value;
        }
        repairs.Add(what + " " + Text(value));
        return 0;
    }

    // One report for the whole load: the error slot says what was set back, the player is told once.
    private void ReportRepairs(string text, List<string> repairs, bool cut)
    {
        string listed = repairs.Count <= kRepairsListed
            ? string.Join("; ", repairs)
            : string.Join("; ", repairs.GetRange(0, kRepairsListed)) + "; and " + Text(repairs.Count - kRepairsListed) + " more";
        Utils.LogError("PLAYER_DATA repaired: " + listed, "PLAYER_DATA repaired");
        if (cut)
        {
            // The whole text as stored: nothing the cut removed is lost, and it never becomes the backup.
            Store.SetString(kUnreadableKey, text);
            lastGoodText = null;
        }
        loadProblems.Add(SaveProblem.RecordRepaired);
        hasDataToSave = true;
    }

    private static string CapText(string text, int max, string what, List<string> repairs)
    {
        if (text.Length <= max)
        {
            return text;
        }
        repairs.Add(what + " cut from " + Text(text.Length) + " to " + Text(max) + " characters");
        int end = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return text.Substring(0, end);
    }

    private static void CapList<T>(List<T> list, int max, string what, List<string> repairs)
    {
        if (list.Count <= max)
        {
            return;
        }
        repairs.Add(what + " cut from " + Text(list.Count) + " to " + Text(max) + " entries");
        list.RemoveRange(max, list.Count - max);
    }

    private static void CapBigNumber(BigNumber big, string what, List<string> repairs)
    {
        CapList(big.Keys, kMaxListLength, what + " keys", repairs);
        CapList(big.Values, kMaxListLength, what + " digits", repairs);
        for (int i = 0; i < big.Keys.Count; i++)
        {
            big.Keys[i] = CapText(big.Keys[i], kMaxTextLength, what + " key", repairs);
        }
    }

    private static float NonNegative(float value, float fallback, string what, List<string> repairs)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }
        repairs.Add(what + " " + value.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static double NonNegative(double value, double fallback, string what, List<string> repairs)
    {
        if (double.IsFinite(value) && value >= 0d)
        {
            return value;
        }
        repairs.Add(what + " " + value.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
