using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Runtime.CompilerServices;
using Zorbalix.Engine.Input;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// The director of the game scene: reaches every panel by its <see cref="DialogType"/>, starts the scene, and
/// follows the application's focus. Losing focus sends the statistics, freezes time, schedules the exit
/// notifications and saves; regaining it restores time and pays what was earned while away.
/// </summary>
public sealed class MenuDirector : SingletonBehaviour<MenuDirector>
{
    /// <summary>Seconds away after which the offline-earnings panel opens instead of paying at once.</summary>
    public const float kTimeNeedToReward = 300f;

    /// <summary>Seconds a delayed open or close waits.</summary>
    public const float kPanelDelay = 0.3f;

    /// <summary>The daily call-to-action button.</summary>
    public const int kDailyCtaId = 2;

    /// <summary>Droid levels discovered beyond which offline droids are placed.</summary>
    public const int kOfflineDroidsLevel = 5;

    public const string kRetentionFirstKey = "RETENTION_R0";
    public const string kRetentionLastKey = "RETENTION_RN";
    public const string kNavigationKey = "Overview/HBar/Menu Navigation/";
    public const string kDialogTimeKey = "Overview/Pie/Dialog Time/";
    public const string kOfflineEarningsFeature = "OfflineEarnings";
    public const string kExitAppKey = "ExitApp";

    // The types that have a panel in the director's table.
    private static readonly DialogType[] tableTypes =
    {
        DialogType.DialogRateUs, DialogType.DialogOfflineRewards, DialogType.DialogDailyBonus, DialogType.DialogDiamondShop,
        DialogType.DialogDiscoverDroid, DialogType.DialogDiscoverDroidMINI, DialogType.DialogGame, DialogType.DialogLevelUp,
        DialogType.DialogMultiplyDroids, DialogType.DialogUpgradeDroid, DialogType.DialogPowers, DialogType.DialogProfile,
        DialogType.DialogQuest, DialogType.DialogSpecialOrb, DialogType.DialogSpeed, DialogType.DialogSpin,
        DialogType.DialogUFO, DialogType.DialogVoyage,
    };

    /// <summary>The controller of the panel queue (a scene reference).</summary>
    public PanelController? PanelController;

    /// <summary>The top bar's close button (a scene reference).</summary>
    public CloseCurrentPanelButton? CloseButton;

    /// <summary>The game canvas's scaler (a scene reference).</summary>
    public CanvasScaler? CanvasScaler;

    /// <summary>Objects the scene start hides (panels outside the table, such as the language panel).</summary>
    public readonly List<GameObject> DefaultHidden = new();

    /// <summary>Objects the scene start shows (background, fly-out layers, top bar, toasts, tutorial).</summary>
    public readonly List<GameObject> DefaultShown = new();

    // The event systems whose drag threshold is scaled already: a restarted game scene must not scale it again.
    private static readonly ConditionalWeakTable<EventSystem, object> scaledDragThresholds = new();

    private readonly Dictionary<DialogType, PanelTransitions> panels = new();
    private Routine? pendingDelay;
    private bool wasPlayingAd;
    private bool sceneStarted;
    private DateTime panelTimer = DateTime.MinValue;
    private Action? onUpdate;
    private Action? quitApp;

    /// <summary>The application has focus; with <see cref="UpdateManager.HasStarted"/> it lets the frame driver run.
    /// Stored with the frame driver, which reads it.</summary>
    public static bool HasGotFocus
    {
        get => UpdateManager.HasFocus;
        set => UpdateManager.HasFocus = value;
    }

    /// <summary>The time scale saved at the loss of focus and restored at the regain.</summary>
    public static float CurrentTimeScale { get; set; } = 1f;

    /// <summary>A rewarded video was playing when focus was last lost.</summary>
    public bool WasPlayingAd => wasPlayingAd;

    /// <summary>Game-clock time of the last open; the dialog time counts from it.</summary>
    public DateTime PanelTimer => panelTimer;

    /// <summary>A delayed open or close waits.</summary>
    public bool IsDelayPending => pendingDelay is not null;

    /// <summary>Whether <paramref name="type"/> names a panel of the director's table.</summary>
    public static bool HasPanelEntry(DialogType type) => Array.IndexOf(tableTypes, type) >= 0;

    /// <summary>Sets the scene's panel for <paramref name="type"/>; a type outside the table is refused.</summary>
    public void SetPanel(DialogType type, PanelTransitions? panel)
    {
        if (!HasPanelEntry(type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "This panel type has no place in the director's table.");
        }

        if (panel is null)
        {
            panels.Remove(type);
        }
        else
        {
            panels[type] = panel;
        }
    }

    /// <summary>The scene's panel for <paramref name="type"/>, or none.</summary>
    public PanelTransitions? GetPanel(DialogType type) =>
        panels.TryGetValue(type, out PanelTransitions? panel) && !panel.IsDestroyed ? panel : null;

    /// <summary>Whether the panel of <paramref name="type"/> exists and its object is active.</summary>
    public bool IsPanelActive(DialogType type) => GetPanel(type) is { } panel && panel.GameObject.ActiveSelf;

    /// <summary>
    /// Opens a panel now (queued for normal panels). A type without a panel in this scene raises an
    /// argument-out-of-range error for "dialogType" after the navigation count and the opening sound.
    /// </summary>
    public void OpenPanel(DialogType dialogType)
    {
        string name = dialogType.ToString();
        MenuShell.Statistics.Answer.Inc(kNavigationKey + name);
        Utils.Log("[PANEL] Opening panel " + name);
        PlaySound("PanelOpen");
        PanelTransitions? panel = HasPanelEntry(dialogType) ? GetPanel(dialogType) : null;
        if (panel is null)
        {
            throw new ArgumentOutOfRangeException(nameof(dialogType), dialogType, HasPanelEntry(dialogType) ? "The game scene has no panel of this type." : "This panel type cannot be opened.");
        }

        panel.Show(0f);
        PlaySound("UIForward");
        panelTimer = TimeManager.CurrentTime;
    }

    /// <summary>Closes a panel now and counts the seconds since the last open; a type without a panel only plays the sound and counts.</summary>
    public void ClosePanel(DialogType dialogType)
    {
        string name = dialogType.ToString();
        Utils.Log("[PANEL] Closing panel " + name);
        PlaySound("UIBack");
        if (panelTimer == DateTime.MinValue)
        {
            return;
        }

        MenuShell.Statistics.Answer.Sum(kDialogTimeKey + name, (float)(TimeManager.CurrentTime - panelTimer).TotalSeconds);
        GetPanel(dialogType)?.Hide();
    }

    /// <summary>Opens the panel <paramref name="n"/> after 0.3 s, or closes it when it shows; nothing while another delayed open or close waits.</summary>
    public void OpenPanelWithDelay(int n)
    {
        if (pendingDelay is not null)
        {
            return;
        }

        PanelTransitions? showing = PanelController?.showingPanel;
        if (showing is not null && (int)showing.Type == n)
        {
            ClosePanel(n);
            return;
        }

        pendingDelay = StartRoutine(OpenPanelDelay(n, kPanelDelay));
    }

    /// <summary>Closes the panel <paramref name="n"/> after 0.3 s; nothing while another delayed open or close waits.</summary>
    public void ClosePanel(int n)
    {
        if (pendingDelay is not null)
        {
            return;
        }

        pendingDelay = StartRoutine(ClosePanelDelay(n, kPanelDelay));
    }

    public IEnumerator OpenPanelDelay(int dialog, float f)
    {
        try
        {
            yield return new WaitForSeconds(f);
            TryOpenPanel((DialogType)dialog);
        }
        finally
        {
            // Also when the open fails: a failed open must not block every later one.
            pendingDelay = null;
        }
    }

    public IEnumerator ClosePanelDelay(int n, float f)
    {
        try
        {
            yield return new WaitForSeconds(f);
            ClosePanel((DialogType)n);
        }
        finally
        {
            pendingDelay = null;
        }
    }

    /// <summary><see cref="OpenPanel"/> for the director's own callers: a type without a panel is recorded, the caller goes on.</summary>
    public bool TryOpenPanel(DialogType dialogType)
    {
        try
        {
            OpenPanel(dialogType);
            return true;
        }
        catch (ArgumentOutOfRangeException e)
        {
            Utils.LogError("OpenPanel(" + dialogType.ToString() + "): " + e.Message, "OpenPanel " + dialogType.ToString());
            return false;
        }
    }

    /// <summary>The scene set-up: the game screen, the panels' set-up, the default states, retention and the daily check.</summary>
    public void Init()
    {
        if (GetPanel(DialogType.DialogGame) is { } game)
        {
            game.ShowPanel(0f);
        }

        // The game screen shows but never counts as the shown panel.
        if (PanelController is not null)
        {
            PanelController.showingPanel = null;
        }

        SetUpPanel(DialogType.DialogQuest);
        SetUpPanel(DialogType.DialogGame);
        panelTimer = TimeManager.CurrentTime;
        SetUpPanel(DialogType.DialogPowers);
        SetDefaultStateForPanels();
        TrySendRetention();
        PanelTransitions.ShowAllPanels();
        CheckDailyBump();
    }

    /// <summary>Every panel of the table but the game screen goes off with the listed objects; the listed always-shown objects come on.</summary>
    public void SetDefaultStateForPanels()
    {
        foreach (KeyValuePair<DialogType, PanelTransitions> entry in panels)
        {
            if (entry.Key != DialogType.DialogGame && !entry.Value.IsDestroyed)
            {
                entry.Value.GameObject.SetActive(false);
            }
        }

        for (int i = 0; i < DefaultHidden.Count; i++)
        {
            DefaultHidden[i].SetActive(false);
        }

        if (GetPanel(DialogType.DialogGame) is { } game)
        {
            game.GameObject.SetActive(true);
        }

        for (int i = 0; i < DefaultShown.Count; i++)
        {
            DefaultShown[i].SetActive(true);
        }
    }

    public void UpdatePanelTimer() => panelTimer = TimeManager.CurrentTime;

    /// <summary>The application gained (true) or lost (false) focus; a second change in the same direction does nothing.</summary>
    public void OnApplicationStatusChange(bool isInFocus)
    {
        if (!sceneStarted)
        {
            return;
        }

        if (isInFocus)
        {
            GainFocus();
        }
        else
        {
            LoseFocus();
        }
    }

    /// <summary>What the player earned while away: the daily check, offline droids, and the offline earnings at once or in their panel.</summary>
    public void GetOfflineReward()
    {
        CheckDailyBump();
        PlayerManager? player = PlayerManager.Instance;
        if (player is null)
        {
            return;
        }

        IMenuFeatures features = MenuShell.Features.Answer;
        if (player.CurrentLastDroidDiscovered > kOfflineDroidsLevel)
        {
            features.StartOfflineRewardRobots();
        }

        double away = (TimeManager.CurrentTime - player.LastConnection).TotalSeconds;
        features.SetupOfflineEarnings(away);
        // Every feature starts off, so one the configuration has not registered yet is off.
        if (!GameFeature.IsOn(kOfflineEarningsFeature))
        {
            return;
        }

        if (!wasPlayingAd && away > kTimeNeedToReward && TryOpenPanel(DialogType.DialogOfflineRewards))
        {
            return;
        }

        features.PayOfflineEarnings();
    }

    /// <summary>On a new day since <paramref name="lastTime"/>, whether a daily reward is due.</summary>
    public void CheckDailyReward(DateTime lastTime)
    {
        PlayerManager? player = PlayerManager.Instance;
        if (player is null || DayNumber(lastTime) >= DayNumber(TimeManager.CurrentTime))
        {
            return;
        }

        player.GiveDailyReward = MenuShell.Features.Answer.PassedDaysSinceLastCollection > 0;
        player.SavePlayerData();
    }

    /// <summary>The daily check: hides, bumps or opens the daily bonus.</summary>
    public void CheckDailyBump()
    {
        PlayerManager? player = PlayerManager.Instance;
        if (player is null)
        {
            return;
        }

        CheckDailyReward(player.LastConnection);
        IMenuMonetisation monetisation = MenuShell.Monetisation.Answer;
        if (!player.GiveDailyReward)
        {
            monetisation.MarkButtonForHide(kDailyCtaId);
            return;
        }

        if (MenuShell.Features.Answer.PassedDaysSinceLastCollection < 2 || IsPanelActive(DialogType.DialogDailyBonus))
        {
            monetisation.BumpButtonScore(kDailyCtaId, 1f);
            return;
        }

        TryOpenPanel(DialogType.DialogDailyBonus);
    }

    /// <summary>Counts the retention days on device dates, once per day.</summary>
    public static void TrySendRetention()
    {
        IPreferenceStore prefs = PreferenceStores.Protected;
        DateTime today = WallClock.LocalNow.Date;
        bool counted = prefs.HasKey(kRetentionLastKey);
        DateTime last = counted ? FromFileTime(prefs.GetLong(kRetentionLastKey)) : new DateTime(1601, 1, 1);
        if ((today - last).TotalDays < 1.0)
        {
            return;
        }

        DateTime first = prefs.HasKey(kRetentionFirstKey) ? FromFileTime(prefs.GetLong(kRetentionFirstKey)) : today;
        int a = (int)(today - first).TotalDays;
        int b = (int)(today - last).TotalDays;
        IMenuStatistics stats = MenuShell.Statistics.Answer;
        if (!counted)
        {
            stats.Inc("Retention/VBar/Retention (Granular)/R000");
            stats.Inc("Retention/VBar/Retention (all)/R000");
        }
        else if (b - a <= Config.DaysSaveRetention)
        {
            if (a <= Config.DaysSaveRetention)
            {
                stats.Inc("Retention/VBar/Retention (Granular)/R" + a.ToString("000", CultureInfo.InvariantCulture));
            }

            for (int k = b + 1; k <= a && k <= Config.DaysSaveRetention; k++)
            {
                stats.Inc("Retention/VBar/Retention (all)/R" + k.ToString("000", CultureInfo.InvariantCulture));
            }
        }

        if (a == 0)
        {
            prefs.SetLong(kRetentionFirstKey, today.ToFileTime());
        }

        prefs.SetLong(kRetentionLastKey, today.ToFileTime());
    }

    /// <summary>
    /// The back key: an open message box closes as its closing button would, else the panel in front closes, else
    /// the quick menu, else the player is asked whether to leave.
    /// </summary>
    public void HandleBackKey()
    {
        // The box is drawn over everything and takes every touch, so the back key answers it first.
        if (PanelMessage.Instance is { } box && box.IsVisible())
        {
            box.Hide(box.ButtonQuantity);
            return;
        }

        if (PanelController is { IsPanelOpen: true })
        {
            if (CloseButton is not null)
            {
                CloseButton._closePanel();
            }
            else
            {
                PanelController.CloseCurrentPanel(this);
            }

            return;
        }

        IQuickMenu quickMenu = MenuShell.QuickMenu.Answer;
        if (quickMenu.IsOpen)
        {
            quickMenu.Close();
            return;
        }

        // The first button quits, the second only closes the question.
        Localization.TryGetTranslation(kExitAppKey, out string? text);
        PanelMessage.Instance?.Show(DialogMessageType.Normal, null, text ?? string.Empty, quitApp ??= QuitApp, null, null);
    }

    protected override void Awake()
    {
        InitializeInstance(this);
        UpkeepServices.Shell.Install(new ShellUpkeepAnswers(this), this);
    }

    protected override void Start()
    {
        if (CanvasScaler is not null && GameManager.Instance is { } gameManager)
        {
            CanvasScaler.MatchWidthOrHeight = gameManager.IsNormalRatio ? 1f : 0f;
        }

        EventSystem events = UiRuntime.Of(GameObject.Engine).Events;
        if (scaledDragThresholds.TryAdd(events, events))
        {
            int threshold = events.PixelDragThreshold;
            events.PixelDragThreshold = Math.Max(threshold, (int)(GameObject.Engine.Screen.Dpi * threshold / 160f));
        }

        // Without focus until the start's own gain below: the board's set-up restores slots, runners and boxes
        // without raising a game event or playing a sound.
        HasGotFocus = false;
        UpdateManager.HasStarted = true;
        if (PanelController is not null)
        {
            SoundManager.Screens.Install(new MenuSoundScreens(PanelController), this);
        }

        onUpdate ??= OnUpdateStep;
        EventsManager.OnUpdate -= onUpdate;
        EventsManager.OnUpdate += onUpdate;
        if (SoundManager.Instance is { } sound && GameManager.Instance is { } settings)
        {
            if (settings.IsSoundOn)
            {
                sound.UnmuteSfx();
            }

            if (settings.IsMusicOn)
            {
                sound.UnmuteBg();
            }

            sound.FadeMaster(sound.MasterGeneralVolume, 3f);
        }

        Init();
        // Focus events before the start are not ours; the start's own gain pays this start's offline earnings.
        sceneStarted = true;
        OnApplicationStatusChange(true);
    }

    protected override void OnDestroy()
    {
        if (onUpdate is not null)
        {
            EventsManager.OnUpdate -= onUpdate;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus) => OnApplicationStatusChange(hasFocus);

    protected override void OnApplicationPause(bool paused) => OnApplicationStatusChange(!paused);

    protected override void OnApplicationQuit()
    {
        OnApplicationStatusChange(false);
        if (sceneStarted && UpdateManager.HasStarted)
        {
            PlayerManager.Instance?.SaveAndWait();
        }

        if (wasPlayingAd)
        {
            MenuShell.Monetisation.Answer.AdView(-1);
        }
    }

    private static int DayNumber(DateTime time) => time.Year * 10000 + time.Month * 100 + time.Day;

    private static DateTime FromFileTime(long fileTime)
    {
        try
        {
            return DateTime.FromFileTime(fileTime).Date;
        }
        catch (ArgumentOutOfRangeException)
        {
            return new DateTime(1601, 1, 1);
        }
    }

    private static void PlaySound(string name)
    {
        if (SoundManager.Instance is not null)
        {
            SoundManager.Play(name);
        }
    }

    private void GainFocus()
    {
        if (HasGotFocus)
        {
            return;
        }

        HasGotFocus = true;
        GameObject.Engine.Frame.TimeScale = CurrentTimeScale;
        IMenuMonetisation monetisation = MenuShell.Monetisation.Answer;
        monetisation.CheckNotificationSuccessList();
        monetisation.CleanExitNotifications();
        if (!UpdateManager.HasStarted)
        {
            return;
        }

        if (!IsPanelActive(DialogType.DialogOfflineRewards) && !IsPanelActive(DialogType.DialogVoyage))
        {
            TimeManager.Instance?.UpdateCurrentTime();
            GetOfflineReward();
        }

        SoundManager.Instance?.UnmuteMaster();
    }

    private void LoseFocus()
    {
        if (!HasGotFocus)
        {
            return;
        }

        IMenuMonetisation monetisation = MenuShell.Monetisation.Answer;
        wasPlayingAd = monetisation.IsShowingAd;
        if (!wasPlayingAd && (GameManager.ApplicationLoadCount > 0 || Utils.FirstErrorText is not null))
        {
            SendSessionStatistics();
        }

        HasGotFocus = false;
        FrameTiming frame = GameObject.Engine.Frame;
        CurrentTimeScale = frame.TimeScale;
        frame.TimeScale = 0f;
        monetisation.CallExitNotifications();
        if (UpdateManager.HasStarted)
        {
            SoundManager.Instance?.MuteMaster();
            PlayerManager.Instance?.SaveAndWait();
        }
    }

    private void SendSessionStatistics()
    {
        PlayerManager? player = PlayerManager.Instance;
        int n = player?.SessionCounter ?? 0;
        TrySendRetention();
        IMenuStatistics stats = MenuShell.Statistics.Answer;
        // A configuration without a session length has no histogram to fill (and nothing to divide by).
        int maxMinutes = Config.DurationMaxSessions;
        if (player is not null && n >= 1 && n <= Config.NumberOfSessions && maxMinutes > 0)
        {
            double minutes = Math.Min(maxMinutes, (TimeManager.CurrentTime - player.SessionInitTime).TotalMinutes);
            string key = "Retention/" + n.ToString(CultureInfo.InvariantCulture) + "º session - " + maxMinutes.ToString(CultureInfo.InvariantCulture) + "min";
            stats.Histogram(key, (float)(minutes / maxMinutes));
        }

        if (player is not null && n == 1 && player.LastDroidDiscovered <= kOfflineDroidsLevel)
        {
            stats.Avg("Retention/HBar/Failed actions/Merge Before 6", player.FailedMerges);
            stats.Avg("Retention/HBar/Failed actions/Track Before 6", player.FailedTrack);
            stats.Avg("Retention/HBar/Failed actions/Buy Before 6", player.FailedBuy);
            stats.Avg("Overview/Var/Player Averages/ProgressScoreQuitBefore6", player.ProgressionScore * 1000f);
        }

        stats.SendStatsAsPost();
    }

    private void SetUpPanel(DialogType type)
    {
        if (GetPanel(type) is IPanelSetup setup)
        {
            setup.Setup();
        }
    }

    // Per frame while the game is ready: the record's autosave and the back key, once per press.
    // The record's autosave runs in the player manager's own per-frame handler; the back key lives here, above the
    // panels it closes.
    private void OnUpdateStep()
    {
        if (GameObject.Engine.Input.GetKeyDown(Key.Escape))
        {
            HandleBackKey();
        }
    }

    private void QuitApp() => GameObject.Engine.Quit();
}
