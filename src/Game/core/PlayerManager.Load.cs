using System;
using System.Collections.Generic;
using System.Globalization;
using AchievementRecord = Zorbalix.Game.AchievementInfo;

namespace Zorbalix.Game;

public partial class PlayerManager
{
    /// <summary>Loads the saved record or starts a new game. Needs the compiled configuration.</summary>
    public void LoadPlayerData()
    {
        // What was handed over is on the disk first, and what it tells back comes before the load it must not outlive.
        FinishSaving(kLeaveWait);
        saveEpoch++;
        string text = Store.GetString(kPlayerDataKey, "");
        loadProblems.Clear();

        CoinMultiplierVariable = 1f;
        SpeedVariable = 1f;
        AscendedTimes = 0;
        ActiveBonusEffects.Clear();
        CoinsPerSecondBase = 0;
        CurrentDroidCost = 0;
        Array.Clear(maskedDateTexts);
        // Older records have no acknowledged level: one that stays at this mark after the read takes the level.
        LastLevel = kLastLevelAbsent;

        string? good = PickReadableRecord(text);
        if (good is null)
        {
            NewGame();
        }
        else
        {
            ExistingRecord(good);
        }

        MonetisationServices.Slot.Answer.SetAnalyticsInt("progression", (int)MathF.Round(ProgressionScore * 1000f, MidpointRounding.ToEven));
        MonetisationServices.Slot.Answer.SetAnalyticsInt("max_droid", CurrentLastDroidDiscovered);
        MonetisationServices.Slot.Answer.SetAnalyticsInt("hard_currency", Gems);

        ReadActivePowers();
        ReadOrbs();
        foreach (Power power in Config.Powers.Values)
        {
            if (ActiveBonusEffects.TryGetValue(power.Type, out int level))
            {
                power.IsActive = true;
                power.CurrentLevel = Math.Clamp(level, 0, Math.Max(0, power.Levels));
            }
            else
            {
                power.IsActive = false;
                power.CurrentLevel = 0;
            }
        }

        RecalculateBases();
        PreloadModels();
    }

    // The stored record when it reads, else the backup; an unreadable text is copied aside first. The text that
    // reads is read straight into this record, so a load parses it once.
    private string? PickReadableRecord(string text)
    {
        lastGoodText = null;
        if (text.Length > 0)
        {
            if (TryReadRecord(text, out string? problem))
            {
                // What the backup row holds is not read: the session's first save writes it beside the record.
                RememberBackup(null, null);
                return text;
            }
            Store.SetString(kUnreadableKey, text);
            Utils.LogError("PLAYER_DATA unreadable: " + problem, "PLAYER_DATA unreadable");
        }
        string backup = Store.GetString(kBackupKey, "");
        RememberBackup(Store, backup);
        if (backup.Length == 0)
        {
            if (text.Length > 0)
            {
                loadProblems.Add(SaveProblem.RecordReplaced);
            }
            else if (Store.WasSetAside(kPlayerDataKey) || Store.WasSetAside(kBackupKey))
            {
                // Each stored copy failed its check: the store keeps them aside, and the player is told.
                Utils.LogError("PLAYER_DATA and its backup failed their integrity check; a new game was started", "PLAYER_DATA failed its check");
                loadProblems.Add(SaveProblem.RecordFailedCheck);
            }
            return null;
        }

        if (TryReadRecord(backup, out _))
        {
            if (text.Length == 0)
            {
                Utils.LogError("PLAYER_DATA missing; the backup copy was loaded", "PLAYER_DATA missing");
            }
            hasDataToSave = true;
            loadProblems.Add(SaveProblem.RecordFromBackup);
            return backup;
        }
        if (text.Length == 0)
        {
            // The next saves overwrite the backup: the only copy left goes aside.
            Store.SetString(kUnreadableKey, backup);
            Utils.LogError("PLAYER_DATA missing and its backup unreadable", "PLAYER_DATA missing");
        }
        loadProblems.Add(SaveProblem.RecordReplaced);
        return null;
    }

    // Reads the text straight into this record; a text too long to be a record is not parsed at all.
    private bool TryReadRecord(string text, out string? problem)
    {
        if (text.Length > kMaxRecordTextLength)
        {
            problem = "the record holds " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters, more than the "
                + kMaxRecordTextLength.ToString(CultureInfo.InvariantCulture) + " read";
            return false;
        }
        // The purchases are read from their own row afterwards, so the record's copy of them is not built.
        return PlayerRecordJson.TryRead(text, this, out problem, readPurchases: false);
    }

    private void NewGame()
    {
        DateTime now = TimeManager.CurrentTime;
        Avatar = 1;
        UserName = "Mechanic";
        Level = 1;
        LastLevel = 1;
        Exp = 0;
        CoinsDouble = TotalCoinsDouble = Config.StartMoney;
        Gems = 0;

        SpeedFinish = now;
        SpeedFinishText = Format(SpeedFinish);
        QuestReclaimed = DateTime.MinValue;
        QuestReclaimedText = Format(QuestReclaimed);
        LastConnection = DateTime.MinValue;
        LastConnectionText = Format(LastConnection);
        EarningBoostFinish = now;
        EarningBoostText = Format(EarningBoostFinish);
        OverchargeEnd = now;
        OverchargeEndText = Format(OverchargeEnd);
        LastAdInShop = now;
        LastAdInShopText = Format(LastAdInShop);
        IsAdInShop = false;

        ListBases = new List<BasePlayer>();
        CurrentLastDroidDiscovered = 1;
        LastDroidDiscovered = 1;
        DailyReward = 0;
        AdsWatched = 0;
        GiveDailyReward = false;

        ListDroidPurchases = new List<int>(new int[Math.Max(0, Config.MaxNumberOfRobots)]);

        DailyQuestInfo = new List<QuestInfo>();
        ProgressionServices.Slot.Answer.PopulateDailyQuestList(DailyQuestInfo);

        AchievementInfo = new List<AchievementRecord>();
        ProgressionServices.Slot.Answer.AddConfiguredAchievements(AchievementInfo);

        if (Config.HasMergeChainFromStart)
        {
            UnlockEffect(Powers.ChainMerge);
        }

        int planets = Config.PlanetOrder.Length;
        foreach (int planet in Config.PlanetOrder)
        {
            if (planet < planets)
            {
                PlanetOrderList.Add(planet);
            }
        }

        SessionCounter = 1;
        SessionInitTime = now;
        SessionInitTimeText = FormatGeneral(now);
        // Purchases are kept apart from the record, so a record that was lost or replaced does not take them along.
        ReadPurchases();
        hasDataToSave = true;
    }

    private void ExistingRecord(string text)
    {
        DateTime now = TimeManager.CurrentTime;
        var repairs = new List<string>();
        bool cut = CapLoadedValues(repairs);
        RepairLoadedValues(repairs);
        // A level-up not yet acknowledged stays pending across a restart: only its panel settles it.
        RepairLastLevel(repairs);
        lastGoodText = text;

        if (Avatar == 0)
        {
            Avatar = CurrentLastDroidDiscovered;
        }

        ConvertLegacyCoins();
        RepairCoins(repairs);
        if (repairs.Count > 0)
        {
            ReportRepairs(text, repairs, cut);
        }

        SpeedFinish = ParseOr(SpeedFinishText, now);
        QuestReclaimed = ParseOr(QuestReclaimedText, DateTime.MinValue);
        LastConnection = ParseOr(LastConnectionText, now);
        LastAdInShop = ParseOr(LastAdInShopText, now);
        EarningBoostFinish = ParseOr(EarningBoostText, now);
        OverchargeEnd = ParseOr(OverchargeEndText, now);

        if (IsClockBeforeLastDownload())
        {
            // Kept as they are in the store, so a later start with a correct clock reads them again.
            maskedDateTexts[0] = EarningBoostText;
            maskedDateTexts[1] = SpeedFinishText;
            maskedDateTexts[2] = QuestReclaimedText;
            maskedDateTexts[3] = OverchargeEndText;
            SpeedFinish = QuestReclaimed = EarningBoostFinish = OverchargeEnd = DateTime.MinValue;
        }

        SpeedVariable = HasSpeed() ? Config.SpeedMultiplier : 1f;
        if (EarningBoostFinish > now)
        {
            CoinMultiplierVariable = Config.CoinMultiplier + 1f;
        }
        InsertNewPlanets();
        ReadPurchases();

        if (SessionCounter > 0)
        {
            if ((now - LastConnection).TotalMinutes > Config.TimeBetweenSessions)
            {
                if (SessionCounter < Config.NumberOfSessions)
                {
                    SessionCounter++;
                    SessionInitTime = now;
                    SessionInitTimeText = FormatGeneral(now);
                }
                else
                {
                    SessionCounter = 0;
                }
            }
            else
            {
                SessionInitTime = ParseOr(SessionInitTimeText, now);
            }
        }
    }

    /// <summary>The speed boost runs.</summary>
    public bool HasSpeed() => SpeedFinish > TimeManager.CurrentTime;

    private static bool IsClockBeforeLastDownload() => TimeManager.GetConnectionDateStatus() == ConnectionDateStatus.BackTime;

    private static DateTime ParseOr(string text, DateTime fallback) => TryParseDate(text, out DateTime date) ? date : fallback;

    private void ConvertLegacyCoins()
    {
        if (Coins.Keys.Count < Coins.Values.Count)
        {
            List<string> names = BigNumberEnum.ListType;
            for (int p = 0; p < Coins.Values.Count; p++)
            {
                string? name = p < names.Count ? names[p] : null;
                if (name is not null && (p >= Coins.Keys.Count || Coins.Keys[p] != name))
                {
                    Coins.Keys.Insert(p, name);
                }
            }
        }
        else
        {
            while (Coins.Values.Count < Coins.Keys.Count)
            {
                Coins.Values.Add(0);
            }
        }
        if (TotalCoinsDouble == 0)
        {
            CoinsDouble = Coins.GetDouble();
            TotalCoinsDouble = TotalCoins.GetDouble();
            Coins.Values.Clear();
        }
    }

    private void InsertNewPlanets()
    {
        int[] configured = Config.PlanetOrder;
        if (PlanetOrderList.Count == 0 || PlanetOrderList.Count >= configured.Length)
        {
            return;
        }
        int c = AscendedTimesCyclic;
        for (int p = 0; p < configured.Length; p++)
        {
            int planet = configured[p];
            if (PlanetOrderList.Contains(planet))
            {
                continue;
            }
            if (p >= c + 2 && c + 2 < configured.Length)
            {
                // A position beyond the end (earlier planets left out) appends.
                PlanetOrderList.Insert(Math.Min(p, PlanetOrderList.Count), planet);
            }
        }
    }

    private void ReadPurchases()
    {
        PurchaseList = new List<OfferBuy>();
        string text = Store.GetString(kPurchasesKey, "");
        if (text.Length == 0)
        {
            if (Store.WasSetAside(kPurchasesKey))
            {
                ValueDropped("PURCHASES failed its integrity check; the purchase list starts empty", "PURCHASES failed its check");
            }
            return;
        }
        DateTime last = DateTime.MinValue;
        List<string>? skipped = null;
        // "label,date|" pieces; what follows the last '|' is an unfinished piece and is not read.
        ReadOnlySpan<char> rest = text;
        for (int bar = rest.IndexOf('|'); bar >= 0; bar = rest.IndexOf('|'))
        {
            ReadOnlySpan<char> piece = rest[..bar];
            rest = rest[(bar + 1)..];
            int comma = piece.IndexOf(',');
            if (comma < 0 || !TryParseDate(piece[(comma + 1)..], out DateTime date))
            {
                (skipped ??= new List<string>()).Add(piece.ToString());
                continue;
            }
            // Purchases within the same second are all kept: dates only must not go backwards.
            bool inOrder = PurchaseList.Count == 0 ? date > DateTime.MinValue : date >= last;
            if (!inOrder)
            {
                (skipped ??= new List<string>()).Add(piece.ToString());
                continue;
            }
            PurchaseList.Add(new OfferBuy { Label = piece[..comma].ToString(), BuyDateString = piece[(comma + 1)..].ToString(), BuyDate = date });
            last = date;
        }
        if (skipped is not null)
        {
            ValueDropped("PURCHASES pieces skipped: " + string.Join("|", skipped), "PURCHASES pieces skipped");
        }
    }

    private void ReadActivePowers()
    {
        if (ActiveBonusEffectsToString.Length == 0)
        {
            return;
        }
        List<string>? skipped = null;
        foreach (string entry in ActiveBonusEffectsToString.Split('#'))
        {
            if (entry.Length == 0)
            {
                continue;
            }
            int comma = entry.IndexOf(',', StringComparison.Ordinal);
            if (comma < 0
                || !int.TryParse(entry.AsSpan(comma + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
            {
                (skipped ??= new List<string>()).Add(entry);
                continue;
            }
            if (TryParsePower(entry.Substring(0, comma), out Powers power))
            {
                ActiveBonusEffects[power] = level;
            }
        }
        if (skipped is not null)
        {
            ValueDropped("Active powers skipped: " + string.Join("#", skipped), "Active powers skipped");
        }
    }

    // The orb count is read at the load, so that a count that failed its check is told with the other losses.
    private void ReadOrbs()
    {
        numberOfOrbs = -1;
        orbsUnsaved = false;
        _ = NumberOfOrbs;
        if (Store.WasSetAside(kNumberOfOrbsKey))
        {
            ValueDropped("NumberOfOrbs failed its integrity check; the orbs start at 0", "NumberOfOrbs failed its check");
        }
    }

    // A value left out is logged each time and told to the player once per load, however many were dropped.
    private void ValueDropped(string text, string key)
    {
        Utils.LogError(text, key);
        if (!loadProblems.Contains(SaveProblem.ValuesDropped))
        {
            loadProblems.Add(SaveProblem.ValuesDropped);
        }
    }

    /// <summary>A power by its name or number; only defined values count.</summary>
    internal static bool TryParsePower(string text, out Powers power) =>
        Enum.TryParse(text, ignoreCase: false, out power) && Enum.IsDefined(power) && power != Powers.None;

    private void PreloadModels()
    {
        IBoardServices board = BoardServices.Slot.Answer;
        int highest = 0;
        foreach (BasePlayer slot in ListBases)
        {
            if (slot.State is BasePlayerState.InBox or BasePlayerState.Used or BasePlayerState.Running or BasePlayerState.Merging)
            {
                board.StartLoadingDroidResource(slot.IDDroid);
                highest = Math.Max(highest, slot.IDDroid);
            }
        }
        board.StartLoadingDroidResource(highest + 1);
    }
}
