using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Globalization;
using System.Threading;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>
/// The player record: what the player owns and has done. Every subsystem reads and writes its public fields;
/// this part holds the layout and the saving. Fields 1 to 57 below are saved, in this order, and after them
/// <see cref="LastLevel"/>, so that a level-up not yet acknowledged is still pending after a restart.
/// </summary>
public partial class PlayerManager : SingletonBehaviour<PlayerManager>, IRestartListener
{
    public const string kPlayerDataKey = "PLAYER_DATA";
    public const string kBackupKey = "PLAYER_DATA_BACKUP";
    public const string kUnreadableKey = "PLAYER_DATA_UNREADABLE";
    public const string kPurchasesKey = "PURCHASES";
    public const string kNumberOfOrbsKey = "NumberOfOrbs";
    public const string kDateFormat = "yyyy-MM-dd HH:mm:ss";
    public const string kGeneralDateFormat = "MM/dd/yyyy HH:mm:ss";

    /// <summary>How long a focus loss or a quit waits for the writer: a healthy disk commits in milliseconds, a slow one in
    /// half a second, and a locked store gives up after its one-second busy wait.</summary>
    public static readonly TimeSpan kLeaveWait = TimeSpan.FromSeconds(2);

    public string UserName = "";
    public int UserGroup;
    public string CountryCode = "";
    public int Avatar;
    public int Level;
    public float Exp;
    public BigNumber Coins = new();
    public BigNumber TotalCoins = new();
    public double CoinsDouble;
    public double TotalCoinsDouble;
    public int Gems;
    public int MaxGems;
    public int TotalGems;
    public int BoxesOpened;
    public int TotalMerges;
    public int PowersUnlocked;
    public int QuestsCompleted;
    public float CoinMultiplierVariable;
    public string EarningBoostText = "";
    public float SpeedVariable;
    public string SpeedFinishText = "";
    public string LastConnectionText = "";
    public string LastAdInShopText = "";
    public bool IsAdInShop;
    public List<BasePlayer> ListBases = new();
    public List<int> ListDroidPurchases = new();
    public int CheckOfferIdx;
    public List<QuestInfo> DailyQuestInfo = new();
    public List<Zorbalix.Game.AchievementInfo> AchievementInfo = new();
    public string QuestReclaimedText = "";
    public int CurrentLastDroidDiscovered;
    public double CurrentDroidCost;
    public int TotalAirlines;
    public int DailyReward;
    public bool GiveDailyReward;
    public int TotalDailyRewards;
    public int AdsWatched;
    public float TimeSinceLastAd;
    public int MultiplierOfferIdxM;
    public int UpgradeOfferIdxM;
    public int MultiplierOfferIdxS;
    public int UpgradeOfferIdxS;
    public int AscendedTimes;
    public int LastDroidDiscovered;
    public List<int> PlanetOrderList = new();
    public List<string> LastBonusEffect = new();
    public int RandomBoxesToGenerate;
    public int OfferBoxesToGenerate;
    public string OverchargeEndText = "";
    public OverchargeType currentOverchargeType;
    public string ActiveBonusEffectsToString = "";
    public float ProgressionScore;
    public float ProgressionEconomy;
    public List<OfferBuy> PurchaseList = new();
    public int SessionCounter;
    public string SessionInitTimeText = "";
    public int screenshootSize = 1;

    // Saved after the fields above (older records lack it: their load takes the level).
    public int LastLevel;

    // Not saved.
    public DateTime EarningBoostFinish;
    public DateTime SpeedFinish;
    public DateTime LastConnection;
    public DateTime LastAdInShop;
    public DateTime QuestReclaimed;
    public DateTime OverchargeEnd;
    public DateTime SessionInitTime;
    public double CoinsPerSecondBase;
    public float CurrentTimeToPost;
    public Dictionary<Powers, int> ActiveBonusEffects = new();
    public int FailedMerges;
    public int FailedTrack;
    public int FailedBuy;

    public static DateTime UnlockEffectTime = DateTime.MinValue;
    public static DateTime AscensionOverchargeEndTime = DateTime.MinValue;

    private int numberOfOrbs = -1;
    private float currentTimeToSave;
    private bool hasDataToSave;

    // The last text this record wrote or loaded: the known-good copy kept under the backup key before each save.
    private string? lastGoodText;

    // What the backup row holds in which store, so an unchanged backup is not written again.
    private string? storedBackupText;
    private IPreferenceStore? storedBackupStore;

    // What a newer save makes obsolete while it waits for the writer: one save of this record.
    private readonly object saveBatch = new();

    // Saves the writer has finished, for the main thread to take; the queue the writer posts their taking to.
    private readonly ConcurrentQueue<RecordSave> toldSaves = new();
    private SynchronizationContext? mainThread;
    private Action<RecordSave>? tellBack;
    private RecordSave? newestSave;
    private int savesInFlight;

    // Bumped by each load: a save handed over before it keeps no say over which text is the known-good copy.
    private int saveEpoch;

    // End dates that a clock standing before the last download blanked in memory; their saved texts are kept.
    private readonly string?[] maskedDateTexts = new string?[4];

    private readonly List<SaveProblem> loadProblems = new();

    // Why the last write failed while saving is stopped, else null; the orb count and the purchases that a failed
    // write left unsaved go with the next save that succeeds.
    private PreferenceProblemKind? saveFault;
    private bool orbsUnsaved;
    private bool purchasesUnsaved;

    /// <summary>The preference store the record lives in.</summary>
    public static IPreferenceStore Store => PreferenceStores.Protected;

    /// <summary>What the last load could not keep of the saved record (read from the backup, replaced, repaired); told once by the boot.</summary>
    public IReadOnlyList<SaveProblem> LoadProblems => loadProblems;

    /// <summary>The first of <see cref="LoadProblems"/>, or null when the record loaded as saved.</summary>
    public SaveProblem? LoadNotice => loadProblems.Count > 0 ? loadProblems[0] : null;

    public bool HasDataToSave => hasDataToSave;

    /// <summary>True while the store refuses the record's writes: play goes on unsaved and the last save is kept.</summary>
    public bool IsSavingStopped => saveFault is not null;

    /// <summary>
    /// Raised once when saving stops (<see cref="SaveProblem.SavingStoppedDiskFull"/>, <see cref="SaveProblem.SavingStopped"/>)
    /// and once when a save succeeds again (<see cref="SaveProblem.SavingResumed"/>), for the player to be told.
    /// </summary>
    public event Action<SaveProblem>? SavingChanged;

    protected override void Awake() => InitializeInstance(this);

    protected override void OnEnable() => SetupEvents();

    protected override void OnDisable() => RemoveEvents();

    public void OnRestart() => SetupEvents();

    /// <summary>
    /// Starts a new game that the player or the debug tools chose: the saved record and its backup are deleted, so
    /// neither can bring the old game back, and every saved field starts again from its first value.
    /// </summary>
    public void ResetRecord()
    {
        Store.DeleteKey(kPlayerDataKey);
        Store.DeleteKey(kBackupKey);
        lastGoodText = null;
        RememberBackup(null, null);
        PlayerRecordJson.Read(PlayerRecordJson.Write(new PlayerManager()), this);
        LoadPlayerData();
    }

    /// <summary>Marks the record dirty; the write follows in the autosave step or at <see cref="TryToSaveData"/>.</summary>
    public void SavePlayerData() => hasDataToSave = true;

    /// <summary>Hands the record to the writer when it changed; returns at once.</summary>
    public void TryToSaveData()
    {
        if (hasDataToSave)
        {
            InternalSave();
        }
    }

    /// <summary>
    /// For a focus loss or a quit: hands the record over when it changed, then waits for the writer, at most
    /// <see cref="kLeaveWait"/>, and takes what it told back. True when everything handed over is written.
    /// </summary>
    public bool SaveAndWait()
    {
        TryToSaveData();
        return FinishSaving(kLeaveWait);
    }

    /// <summary>Hands the whole record, the slots read from the board, to the writer; returns at once.</summary>
    public void SavePlayerDataNow()
    {
        UpdateBaseListData();
        InternalSave();
    }

    /// <summary>
    /// Waits at most <paramref name="bound"/> for the saves handed over so far and takes what the writer told back
    /// (a refused save is told here). True when none is left unwritten.
    /// </summary>
    public bool FinishSaving(TimeSpan bound)
    {
        bool done = Store is not PreferenceWriter writer || writer.WaitUntilWritten(bound);
        TakeToldSaves();
        if (!done)
        {
            Utils.LogError("PLAYER_DATA still being written after " + bound.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s", "PLAYER_DATA write slow");
        }
        return done && savesInFlight == 0;
    }

    /// <summary>Saves handed to the writer whose outcome has not come back yet.</summary>
    public int SavesInFlight => savesInFlight;

    /// <summary>The record's text as last committed (acknowledged by the writer) or loaded.</summary>
    internal string? SavedText => lastGoodText;

    // Saved fields as they were before a read, to put back when the read fails half-way.
    internal PlayerManager CopyFields() => (PlayerManager)MemberwiseClone();

    internal void RestoreFields(PlayerManager from)
    {
        foreach (System.Reflection.FieldInfo field in typeof(PlayerManager).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
        {
            field.SetValue(this, field.GetValue(from));
        }
    }

    /// <summary>Writes the record without stamping the last connection or touching the dirty state, and waits for it.</summary>
    public void ForceEditorSave()
    {
        HandOver(stamp: false);
        FinishSaving(kLeaveWait);
    }

    /// <summary>
    /// The autosave step: while dirty (or a save is being written) and focused the timer runs, and past 5 s of changes
    /// the record is handed to the writer. The timer starts again at each hand-over, so a save the store refuses is
    /// tried once per 5 s, never every frame. Returns whether it handed a save over.
    /// </summary>
    public bool AutoSaveStep(float deltaTime, bool hasFocus)
    {
        if ((!hasDataToSave && savesInFlight == 0) || !hasFocus)
        {
            return false;
        }
        currentTimeToSave += deltaTime;
        if (!hasDataToSave || currentTimeToSave <= 5f)
        {
            return false;
        }
        UpdateBaseListData();
        return InternalSave();
    }

    public void UpdateBaseListData()
    {
        RecalculateBases();
        IBoardServices board = BoardServices.Slot.Answer;
        int count = board.SlotCount;
        for (int i = 0; i < count; i++)
        {
            board.GetSlot(i, out int id, out BasePlayerState state, out int droidLevel);
            BasePlayer slot = ListBases[id];
            slot.State = state;
            slot.IDDroid = droidLevel;
        }
    }

    /// <summary>Records one purchase and rewrites "PURCHASES" at once.</summary>
    public void SerializePurchase(string productName)
    {
        ArgumentNullException.ThrowIfNull(productName);
        DateTime now = TimeManager.CurrentTime;
        PurchaseList.Add(new OfferBuy { Label = productName, BuyDate = now, BuyDateString = FormatGeneral(now) });
        try
        {
            Store.SetString(kPurchasesKey, PurchasesText(PurchaseList));
        }
        catch (PreferenceStoreException e)
        {
            purchasesUnsaved = true;
            hasDataToSave = true;
            SaveFailed(e);
        }
    }

    /// <summary>Unopened orbs: read once from the store, written at once on change.</summary>
    public int NumberOfOrbs
    {
        get
        {
            if (numberOfOrbs < 0)
            {
                numberOfOrbs = Store.GetInt(kNumberOfOrbsKey, 0);
            }
            return numberOfOrbs;
        }
        set
        {
            numberOfOrbs = value;
            try
            {
                Store.SetInt(kNumberOfOrbsKey, value);
            }
            catch (PreferenceStoreException e)
            {
                orbsUnsaved = true;
                hasDataToSave = true;
                SaveFailed(e);
            }
        }
    }

    // Stamps the last connection and hands the record over. True when handed over (or, without a writer, written);
    // a refused write keeps the record dirty and the stored copies as they were.
    private bool InternalSave()
    {
        currentTimeToSave = 0f;
        hasDataToSave = false;
        return HandOver(stamp: true);
    }

    // The frame's share of a save: the record's text and what goes beside it, taken now; the writes follow on the
    // writer's thread, in order with every other write of the store. A store without a writer writes at once.
    private bool HandOver(bool stamp)
    {
        DateTime connectionBefore = LastConnection;
        string connectionTextBefore = LastConnectionText;
        if (stamp)
        {
            LastConnection = TimeManager.CurrentTime;
        }
        RefreshDateTexts();
        string text = PlayerRecordJson.Write(this);
        IPreferenceStore store = Store;
        bool backupChanges = lastGoodText is not null && !string.Equals(lastGoodText, text, StringComparison.Ordinal)
            && !(ReferenceEquals(storedBackupStore, store) && string.Equals(storedBackupText, lastGoodText, StringComparison.Ordinal));
        tellBack ??= TellBack;
        var save = new RecordSave(saveBatch, tellBack)
        {
            Text = text,
            Backup = backupChanges ? lastGoodText : null,
            Orbs = orbsUnsaved ? NumberOfOrbs : null,
            Purchases = purchasesUnsaved ? PurchasesText(PurchaseList) : null,
            Store = store,
            Epoch = saveEpoch,
            ConnectionBefore = connectionBefore,
            ConnectionTextBefore = connectionTextBefore,
            ConnectionStamp = LastConnection,
        };
        if (store is PreferenceWriter writer)
        {
            mainThread = GameObject.Engine.MainThread;
            savesInFlight++;
            if (writer.HandOver(save) is RecordSave replaced)
            {
                // Never written: the newer save restores what the older one would have on a refusal.
                savesInFlight--;
                save.ConnectionBefore = replaced.ConnectionBefore;
                save.ConnectionTextBefore = replaced.ConnectionTextBefore;
            }
            newestSave = save;
            return true;
        }
        save.WriteNow(store);
        TakeSave(save);
        return save.Fault is null;
    }

    // On the writer's thread: the save goes to the record's queue, and the main thread is asked to take it.
    private void TellBack(RecordSave save)
    {
        toldSaves.Enqueue(save);
        mainThread?.Post(static owner => ((PlayerManager)owner!).TakeToldSaves(), this);
    }

    private void TakeToldSaves()
    {
        while (toldSaves.TryDequeue(out RecordSave? save))
        {
            savesInFlight--;
            TakeSave(save);
        }
    }

    // On the main thread: what a save came to.
    private void TakeSave(RecordSave save)
    {
        if (save.RecordWritten && save.Epoch == saveEpoch)
        {
            if (save.Backup is not null)
            {
                RememberBackup(save.Store, save.Backup);
            }
            lastGoodText = save.Text;
        }
        if (save.Fault is null)
        {
            if (save.Orbs is int orbs && orbs == numberOfOrbs)
            {
                orbsUnsaved = false;
            }
            if (save.Purchases is not null)
            {
                purchasesUnsaved = false;
            }
            if (!hasDataToSave && savesInFlight == 0)
            {
                currentTimeToSave = 0f;
            }
            if (saveFault is not null)
            {
                saveFault = null;
                EngineLog.Info("PLAYER_DATA saved again");
                SavingChanged?.Invoke(SaveProblem.SavingResumed);
            }
            return;
        }

        // Not stored: the record is dirty again and keeps the last connection the store holds.
        hasDataToSave = true;
        if (LastConnection == save.ConnectionStamp)
        {
            LastConnection = save.ConnectionBefore;
            LastConnectionText = save.ConnectionTextBefore;
        }
        else if (newestSave is { } newer && !ReferenceEquals(newer, save) && newer.ConnectionBefore == save.ConnectionStamp)
        {
            newer.ConnectionBefore = save.ConnectionBefore;
            newer.ConnectionTextBefore = save.ConnectionTextBefore;
        }
        if (save.Fault is PreferenceStoreException refused)
        {
            SaveFailed(refused);
        }
        else
        {
            Utils.LogError("PLAYER_DATA not saved: " + save.Fault.Message, "PLAYER_DATA not saved", save.Fault);
        }
    }

    // Told once when saving stops; the retries that follow fail quietly until one succeeds.
    private void SaveFailed(PreferenceStoreException e)
    {
        if (saveFault is not null)
        {
            return;
        }
        saveFault = e.Kind;
        Utils.LogError("PLAYER_DATA not saved (" + e.Kind.ToString() + "): " + e.Message, "PLAYER_DATA not saved", e);
        SavingChanged?.Invoke(e.Kind == PreferenceProblemKind.DiskFull ? SaveProblem.SavingStoppedDiskFull : SaveProblem.SavingStopped);
    }

    private void RememberBackup(IPreferenceStore? store, string? text)
    {
        storedBackupStore = store;
        storedBackupText = text;
    }

    // Every save writes each date text from its date, so an operation that changed a date alone loses nothing.
    private void RefreshDateTexts()
    {
        EarningBoostText = MaskedOr(0, EarningBoostFinish);
        SpeedFinishText = MaskedOr(1, SpeedFinish);
        QuestReclaimedText = MaskedOr(2, QuestReclaimed);
        OverchargeEndText = MaskedOr(3, OverchargeEnd);
        LastConnectionText = Format(LastConnection);
        LastAdInShopText = Format(LastAdInShop);
        if (SessionInitTime != default || SessionInitTimeText.Length == 0)
        {
            SessionInitTimeText = FormatGeneral(SessionInitTime);
        }
    }

    private string MaskedOr(int index, DateTime date)
    {
        string? masked = maskedDateTexts[index];
        return masked is not null && date == DateTime.MinValue ? masked : Format(date);
    }

    /// <summary>The date as <see cref="kDateFormat"/> gives it in the invariant culture.</summary>
    internal static string Format(DateTime date) => string.Create(19, date, static (t, d) =>
    {
        Put(t, 0, d.Year, 4);
        t[4] = '-';
        Put(t, 5, d.Month, 2);
        t[7] = '-';
        Put(t, 8, d.Day, 2);
        PutTime(t, d);
    });

    /// <summary>The date as <see cref="kGeneralDateFormat"/> gives it in the invariant culture.</summary>
    internal static string FormatGeneral(DateTime date) => string.Create(19, date, static (t, d) =>
    {
        Put(t, 0, d.Month, 2);
        t[2] = '/';
        Put(t, 3, d.Day, 2);
        t[5] = '/';
        Put(t, 6, d.Year, 4);
        PutTime(t, d);
    });

    // " HH:mm:ss" at 10.
    private static void PutTime(Span<char> t, DateTime d)
    {
        t[10] = ' ';
        Put(t, 11, d.Hour, 2);
        t[13] = ':';
        Put(t, 14, d.Minute, 2);
        t[16] = ':';
        Put(t, 17, d.Second, 2);
    }

    // A value of at most count digits, zero-padded, at start.
    private static void Put(Span<char> t, int start, int value, int count)
    {
        for (int i = start + count - 1; i >= start; i--)
        {
            t[i] = (char)('0' + value % 10);
            value /= 10;
        }
    }

    internal static bool TryParseDate(string? text, out DateTime date) =>
        TryParseDate(text.AsSpan(), out date);

    /// <summary>
    /// A date as the invariant culture reads it. The two forms the game writes are read directly; any other text
    /// goes to the general parser, which gives the same date for those two forms.
    /// </summary>
    internal static bool TryParseDate(ReadOnlySpan<char> text, out DateTime date) =>
        TryParseWrittenDate(text, out date) || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    // "yyyy-MM-dd HH:mm:ss" or "MM/dd/yyyy HH:mm:ss" with every field in range.
    private static bool TryParseWrittenDate(ReadOnlySpan<char> t, out DateTime date)
    {
        date = default;
        if (t.Length != 19 || t[10] != ' ' || t[13] != ':' || t[16] != ':')
        {
            return false;
        }
        int year, month, day;
        if (t[4] == '-' && t[7] == '-')
        {
            year = Digits(t, 0, 4);
            month = Digits(t, 5, 2);
            day = Digits(t, 8, 2);
        }
        else if (t[2] == '/' && t[5] == '/')
        {
            month = Digits(t, 0, 2);
            day = Digits(t, 3, 2);
            year = Digits(t, 6, 4);
        }
        else
        {
            return false;
        }
        int hour = Digits(t, 11, 2);
        int minute = Digits(t, 14, 2);
        int second = Digits(t, 17, 2);
        if (year < 1 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)
            || hour < 0 || hour > 23 || minute < 0 || minute > 59 || second < 0 || second > 59)
        {
            return false;
        }
        date = new DateTime(year, month, day, hour, minute, second);
        return true;
    }

    // The number the ASCII digits at start..start+count spell, or -1 when one is not a digit.
    private static int Digits(ReadOnlySpan<char> t, int start, int count)
    {
        int value = 0;
        for (int i = start; i < start + count; i++)
        {
            int digit = t[i] - '0';
            if ((uint)digit > 9)
            {
                return -1;
            }
            value = value * 10 + digit;
        }
        return value;
    }

    internal static string PurchasesText(List<OfferBuy> purchases)
    {
        var sb = new System.Text.StringBuilder(purchases.Count * 40);
        foreach (OfferBuy buy in purchases)
        {
            sb.Append(buy.Label).Append(',').Append(buy.BuyDateString).Append('|');
        }
        return sb.ToString();
    }
}
