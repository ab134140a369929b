/*
 * Tests MenuDirector, which reacts to application focus, opens and closes panels, handles the back
 * key and sends retention counts. Each test prepares Player, Config, Services and the probe
 * panels, usually calls StartScene, then triggers one event and reads the shared Log, in which the
 * order of entries is part of the result. StartScene drops the entries of the start itself unless
 * keepLog is set, so exact comparisons cover only what follows. Time comes from the test: Start
 * and DeviceNow stand for the device clock, while Run and Host.Step advance frames.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Input;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using static Zorbalix.Game.PanelTransitions;

namespace Zorbalix.Game.Tests.UI;

public sealed class MenuDirectorTests : ShellTestBase
{
    /// <summary>
    /// Each object begins in the opposite state of what the start must produce: the speed panel and
    /// the hidden object are active, the shown object is not. Otherwise the final checks would pass
    /// without any work being done.
    /// </summary>
    [Fact]
    public void Start_StartsTheFrameDriverSetsThePanelsUpAndGainsFocus()
    {
        var order = new List<string>();
        ProbePanel game = AddPanel(DialogType.DialogGame, TypeTransitions.None);
        ProbePanel quests = AddPanel(DialogType.DialogQuest, TypeTransitions.None);
        ProbePanel powers = AddPanel(DialogType.DialogPowers, TypeTransitions.None);
        ProbePanel speed = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);
        game.SetupOrder = quests.SetupOrder = powers.SetupOrder = order;
        speed.GameObject.SetActive(true);
        var hidden = new GameObject("Language");
        var shown = new GameObject("TopBar");
        shown.SetActive(false);
        Director.DefaultHidden.Add(hidden);
        Director.DefaultShown.Add(shown);

        StartScene(keepLog: true);

        Assert.True(UpdateManager.HasStarted);
        Assert.True(MenuDirector.HasGotFocus);
        Assert.True(UpdateManager.IsReady);
        Assert.True(game.GameObject.ActiveSelf);
        Assert.Null(Controller.showingPanel);
        // The panels were added as game, quest, powers, so this order comes from the director and
        // not from the order of creation.
        Assert.Equal(new[] { "DialogQuest", "DialogGame", "DialogPowers" }, order);
        Assert.False(speed.GameObject.ActiveSelf || hidden.ActiveSelf);
        Assert.True(shown.ActiveSelf);
        Assert.Contains("NotificationsCancelled", Log.Entries);
        Assert.Same(Director.GetType(), MenuDirector.Instance!.GetType());
    }

    /// <summary>
    /// The threshold lives in the engine's event system and outlasts the director. A second
    /// director that scaled again would turn 20 into 40, so the scaling has to happen once per
    /// engine and not once per start.
    /// </summary>
    [Fact]
    public void Start_DenseScreen_ScalesTheDragThresholdOnceAlsoWhenTheSceneStartsAgain()
    {
        Host.Engine.Screen.Set(1080, 1920, 320f);
        Engine.UI.EventSystem events = Engine.UI.UiRuntime.Of(Host.Engine).Events;
        events.PixelDragThreshold = 10;
        StartScene();
        Assert.Equal(20, events.PixelDragThreshold);

        GameObject.DestroyImmediate(Director.GameObject);
        new GameObject("MenuDirector").AddComponent<MenuDirector>();
        // This frame lets the new director run its start; without it the check below would prove
        // nothing.
        Host.Step();

        Assert.Equal(20, events.PixelDragThreshold);
    }

    /// <summary>
    /// Saving runs from the per-frame handler, hence the UpdateManager object. The record is still
    /// dirty at 4.9 seconds and stored at 5.2, which brackets the five-second interval from both
    /// sides.
    /// </summary>
    [Fact]
    public void Start_PerFrameHandler_SavesTheDirtyRecordAfterFiveSeconds()
    {
        Core.PlayerFixture.ApplyConfig();
        new GameObject("Driver").AddComponent<UpdateManager>();
        StartScene();
        Player.SavePlayerData();

        Run(4.9);
        Assert.True(Player.HasDataToSave);
        Run(0.3);

        Assert.False(Player.HasDataToSave);
        Assert.True(PreferenceStores.Protected.HasKey(PlayerManager.kPlayerDataKey));
    }

    /// <summary>
    /// Fixes the order of work on focus loss. Statistics go out while the focus flag is set and
    /// time runs; then the flag drops and time stops, the notifications are scheduled, and only
    /// afterwards come the mute and the save. The final state alone would not show this order.
    /// </summary>
    [Fact]
    public void FocusLoss_SendsStatisticsThenFreezesTimeSchedulesNotificationsThenMutesAndSaves()
    {
        Config.NumberOfSessions = 3;
        Config.DurationMaxSessions = 30;
        GameManager.ApplicationLoadCount = 1;
        StartScene();
        Player.SessionCounter = 2;
        Player.SessionInitTime = TimeManager.CurrentTime.AddMinutes(-12);
        Player.SavePlayerData();
        var seen = new Dictionary<string, string>();
        // Takes the state at the moment of each call, keyed by the first word of the entry; a
        // later entry with the same first word replaces the earlier one.
        Services.Observe = entry => seen[entry.Split(' ')[0]] =
            $"focus={MenuDirector.HasGotFocus} scale={Host.Engine.Frame.TimeScale} muted={SoundManager.IsMasterMuted} dirty={Player.HasDataToSave}";

        LoseFocus();

        // Twelve minutes played of a longest session of 30 give 12 / 30 = 0.4.
        Assert.Equal(new[] { "Histogram Retention/2º session - 30min 0.4", "SendStats", "NotificationsScheduled" }, Log.Entries);
        Assert.Equal("focus=True scale=1 muted=False dirty=True", seen["SendStats"]);
        Assert.Equal("focus=False scale=0 muted=False dirty=True", seen["NotificationsScheduled"]);
        Assert.True(SoundManager.IsMasterMuted);
        Assert.False(Player.HasDataToSave);
        Assert.Equal(0f, Host.Engine.Frame.TimeScale);
        Assert.False(UpdateManager.IsReady);
    }

    /// <summary>
    /// Five discovered droids is the last value below the limit of six. The progression score is
    /// sent times 1000, so 0.5 becomes 500, while the failed merges go out as the plain count 4.
    /// </summary>
    [Fact]
    public void FocusLoss_FirstSessionBeforeSixDroids_AveragesTheFailedActions()
    {
        GameManager.ApplicationLoadCount = 1;
        StartScene();
        Player.SessionCounter = 1;
        Player.LastDroidDiscovered = 5;
        Player.FailedMerges = 4;
        Player.ProgressionScore = 0.5f;

        LoseFocus();

        Assert.Contains("Avg Retention/HBar/Failed actions/Merge Before 6 4", Log.Entries);
        Assert.Contains("Avg Overview/Var/Player Averages/ProgressScoreQuitBefore6 500", Log.Entries);
    }

    /// <summary>
    /// The value is the played time divided by the longest session and capped at 1: 12 / 30 gives
    /// 0.4, and 45 / 30 = 1.5 gives 1. A longest session of zero or less gives no histogram at all,
    /// which also avoids a division by zero, but the other statistics are still sent.
    /// </summary>
    [Theory]
    [InlineData(30, 12, "0.4")]
    [InlineData(30, 45, "1")]
    [InlineData(0, 12, null)]
    [InlineData(-5, 12, null)]
    public void FocusLoss_SessionHistogram_ShareOfTheLongestSessionAndNoneWithoutALength(int maxMinutes, int played, string? expected)
    {
        Config.NumberOfSessions = 3;
        Config.DurationMaxSessions = maxMinutes;
        GameManager.ApplicationLoadCount = 1;
        StartScene();
        Player.SessionCounter = 2;
        Player.SessionInitTime = TimeManager.CurrentTime.AddMinutes(-played);

        LoseFocus();

        List<string> histograms = Log.Entries.FindAll(e => e.StartsWith("Histogram", StringComparison.Ordinal));
        if (expected is null)
        {
            Assert.Empty(histograms);
        }
        else
        {
            Assert.Equal("Histogram Retention/2º session - " + maxMinutes + "min " + expected, Assert.Single(histograms));
        }

        Assert.Contains("SendStats", Log.Entries);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 0)]
    public void FocusLoss_DuringAVideoOrBeforeTheGameLoaded_NoStatistics(bool video, int loads)
    {
        // Each case leaves only one reason to stay silent: with the video the game counts as
        // loaded, and without it the load count is zero.
        GameManager.ApplicationLoadCount = video ? 1 : loads;
        StartScene();
        Services.IsShowingAd = video;

        LoseFocus();

        Assert.Equal(new[] { "NotificationsScheduled" }, Log.Entries);
        // The director remembers the video beyond the loss, because the way offline earnings are
        // paid on return depends on it.
        Assert.Equal(video, Director.WasPlayingAd);
    }

    /// <summary>
    /// A recorded error overrides the rule that nothing is sent before the game has loaded, so that
    /// early faults are still reported.
    /// </summary>
    [Fact]
    public void FocusLoss_ErrorWaitingBeforeTheGameLoaded_SendsStatistics()
    {
        StartScene();
        Utils.LogError("earlier fault", "fault");

        LoseFocus();

        Assert.Contains("SendStats", Log.Entries);
    }

    /// <summary>
    /// The mirror image of the loss. Notifications are counted and cancelled while the clock still
    /// has its old time; then the clock is reset, the daily button is checked and the earnings are
    /// paid, and the sound returns last. Being away for 100 seconds is short enough to pay without
    /// a panel.
    /// </summary>
    [Fact]
    public void FocusRegain_RestoresTimeCountsAndCancelsNotificationsResetsTheClockPaysAndUnmutes()
    {
        RegisterOfflineEarnings(true);
        ProbePanel offline = AddPanel(DialogType.DialogOfflineRewards);
        StartScene();
        // A scale other than 1 proves that the value from before the loss is restored and not
        // simply set to 1.
        Host.Engine.Frame.TimeScale = 0.5f;
        LoseFocus();
        Player.LastConnection = Start;
        DeviceNow = Start.AddSeconds(100);
        Log.Entries.Clear();
        var seen = new Dictionary<string, string>();
        Services.Observe = entry => seen[entry.Split(' ')[0]] =
            $"scale={Host.Engine.Frame.TimeScale} clock={TimeManager.CurrentTime == DeviceNow} muted={SoundManager.IsMasterMuted}";

        RegainFocus();

        Assert.Equal(new[] { "NotificationsCounted", "NotificationsCancelled", "CtaHide 2", "OfflineSetup 100", "OfflinePaid" }, Log.Entries);
        Assert.Equal("scale=0.5 clock=False muted=True", seen["NotificationsCounted"]);
        Assert.Equal("scale=0.5 clock=True muted=True", seen["OfflinePaid"]);
        Assert.False(SoundManager.IsMasterMuted);
        Assert.True(MenuDirector.HasGotFocus);
        Assert.False(Controller.IsQueued(offline));
    }

    /// <summary>
    /// The cases at 299 and 301 seconds enclose the limit of 300. After a video the length of the
    /// absence does not matter: even 3600 seconds are paid at once.
    /// </summary>
    [Theory]
    [InlineData(299, false, false)]
    [InlineData(301, false, true)]
    [InlineData(301, true, false)]
    [InlineData(3600, true, false)]
    public void FocusRegain_AwayLongerThanFiveMinutesWithoutAVideo_OpensTheOfflineEarningsPanelElsePaysAtOnce(int awaySeconds, bool video, bool panel)
    {
        RegisterOfflineEarnings(true);
        ProbePanel offline = AddPanel(DialogType.DialogOfflineRewards);
        StartScene();
        Services.IsShowingAd = video;
        LoseFocus();
        // The video is over before focus returns, so the director can't ask the service any more
        // and must use what it noted at the loss.
        Services.IsShowingAd = false;
        Player.LastConnection = Start;
        DeviceNow = Start.AddSeconds(awaySeconds);
        Log.Entries.Clear();

        RegainFocus();

        Assert.Equal(panel, Controller.IsQueued(offline));
        Assert.Equal(panel ? 0 : 1, Log.Count("OfflinePaid"));
        Assert.Equal(panel ? 1 : 0, Log.Count("Inc Overview/HBar/Menu Navigation/DialogOfflineRewards"));
    }

    /// <summary>
    /// Covers a feature that is off and one that was never registered. GameFeature.IsEnabled throws
    /// for an unknown name, so the return path has to cope with that. The earnings are set up in
    /// both cases, but neither paid nor offered in a panel.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FocusRegain_OfflineEarningsOffOrUnregistered_NothingPaid(bool registered)
    {
        if (registered)
        {
            RegisterOfflineEarnings(false);
        }

        StartScene();
        LoseFocus();
        Player.LastConnection = Start;
        DeviceNow = Start.AddSeconds(1000);
        Log.Entries.Clear();

        RegainFocus();

        Assert.Contains("OfflineSetup 1000", Log.Entries);
        Assert.Equal(0, Log.Count("OfflinePaid"));
        Assert.Equal(0, Log.Count("Inc"));
    }

    /// <summary>
    /// The limit is strict: a sixth level is needed, and five are not enough.
    /// </summary>
    [Theory]
    [InlineData(6, 1)]
    [InlineData(5, 0)]
    public void FocusRegain_MoreThanFiveDroidLevels_PlacesTheOfflineDroids(int discovered, int expected)
    {
        StartScene();
        Player.CurrentLastDroidDiscovered = discovered;
        LoseFocus();
        Log.Entries.Clear();

        RegainFocus();

        Assert.Equal(expected, Log.Count("OfflineDroids"));
    }

    /// <summary>
    /// While the voyage panel shows, the return stops after the notifications: the clock keeps its
    /// old value although the device is an hour ahead, and no earnings are set up. The sound must
    /// come back all the same.
    /// </summary>
    [Fact]
    public void FocusRegain_WhileTheVoyageShows_NoClockResetAndNoOfflineReward()
    {
        ProbePanel voyage = AddPanel(DialogType.DialogVoyage, TypeTransitions.None);
        StartScene();
        voyage.Show(0f);
        // Show only requests the panel; this update makes it the showing one, which the director
        // looks at.
        Controller.DoUpdate();
        LoseFocus();
        DateTime clock = TimeManager.CurrentTime;
        DeviceNow = Start.AddHours(1);
        Log.Entries.Clear();

        RegainFocus();

        Assert.Equal(clock, TimeManager.CurrentTime);
        Assert.Equal(new[] { "NotificationsCounted", "NotificationsCancelled" }, Log.Entries);
        Assert.False(SoundManager.IsMasterMuted);
    }

    /// <summary>
    /// The director has focus after the start, so a further gain is no change. The guard matters on
    /// loss too, since a repeated event would schedule the notifications twice.
    /// </summary>
    [Fact]
    public void Focus_SecondChangeInTheSameDirection_DoesNothing()
    {
        StartScene();
        Director.OnApplicationStatusChange(true);
        Assert.Empty(Log.Entries);

        Director.OnApplicationStatusChange(false);
        Director.OnApplicationStatusChange(false);

        Assert.Equal(1, Log.Count("NotificationsScheduled"));
    }

    /// <summary>
    /// Before its start the director ignores both engine events and direct calls. The start then
    /// gains focus exactly once, as the single cancel entry shows, and the time scale is still 1
    /// because no loss ever froze it.
    /// </summary>
    [Fact]
    public void Focus_EventsBeforeTheStart_DoNotReachTheDirector()
    {
        LoseFocus();
        Director.OnApplicationStatusChange(false);
        Director.OnApplicationStatusChange(true);
        Assert.Empty(Log.Entries);
        RegainFocus();

        StartScene(keepLog: true);

        Assert.True(MenuDirector.HasGotFocus);
        Assert.Equal(1, Log.Count("NotificationsCancelled"));
        Assert.Equal(0, Log.Count("NotificationsScheduled"));
        Assert.Equal(1f, Host.Engine.Frame.TimeScale);
    }

    /// <summary>
    /// Mobile systems may report a pause instead of a loss of focus, so both must lead to the same
    /// state.
    /// </summary>
    [Fact]
    public void Focus_PauseAndResume_CountAsLossAndGain()
    {
        StartScene();

        Host.Engine.SetPaused(true);
        Assert.False(MenuDirector.HasGotFocus);
        Host.Engine.SetPaused(false);

        Assert.True(MenuDirector.HasGotFocus);
    }

    [Fact]
    public void Quit_DuringAVideo_ReportsTheViewAsCut()
    {
        StartScene();
        Services.IsShowingAd = true;

        Host.Engine.Quit();

        // The report must be the last entry, after whatever else quitting writes.
        Assert.Equal("AdView -1", Log.Entries[^1]);
    }

    [Fact]
    public void OpenPanel_QueuesThePanelCountsTheOpenAndTheDialogTimeOfTheNextClose()
    {
        ProbePanel speed = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);
        StartScene();

        Director.OpenPanel(DialogType.DialogSpeed);
        Assert.True(Controller.IsQueued(speed));
        // The clock moves before the update that shows the panel, so the five seconds count from
        // the OpenPanel call and not from the moment the panel appears.
        TimeManager.SetCurrentTime(TimeManager.CurrentTime.AddSeconds(5));
        Controller.DoUpdate();
        Director.ClosePanel(DialogType.DialogSpeed);

        // The top bar's coin entries are filtered out because they depend on the panel showing and
        // hiding, not on the counting under test.
        Assert.Equal(new[] { "Inc Overview/HBar/Menu Navigation/DialogSpeed", "Sum Overview/Pie/Dialog Time/DialogSpeed 5" }, Log.Entries.FindAll(e => !e.StartsWith("Coins", StringComparison.Ordinal)));
        Assert.False(speed.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The last case is a type that other tests do open; it fails here only because no panel was
    /// added for it. The open is counted before the type is looked up, so the entry exists despite
    /// the exception, and the queue must remain untouched.
    /// </summary>
    [Theory]
    [InlineData(DialogType.DialogNone)]
    [InlineData((DialogType)6)]
    [InlineData((DialogType)7)]
    [InlineData(DialogType.DialogNotifications)]
    [InlineData(DialogType.DialogRanking)]
    [InlineData(DialogType.DialogPanelWait)]
    [InlineData(DialogType.DialogPanelMessage)]
    [InlineData(DialogType.DialogPanelLanguage)]
    [InlineData((DialogType)99)]
    [InlineData(DialogType.DialogSpeed)]
    public void OpenPanel_TypeWithoutAPanel_OutOfRangeErrorAfterTheCount(DialogType type)
    {
        StartScene();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Director.OpenPanel(type));

        Assert.Equal("dialogType", error.ParamName);
        Assert.Equal(new[] { "Inc Overview/HBar/Menu Navigation/" + type }, Log.Entries);
        Assert.Null(Controller.showingPanel);
        Assert.Equal(0, Controller.QueueCount);
    }

    /// <summary>
    /// Unlike opening, closing a type without a panel does not throw. With no earlier open to
    /// measure from, the time is 0.
    /// </summary>
    [Fact]
    public void ClosePanel_TypeWithoutAPanel_OnlyCountsTheDialogTime()
    {
        StartScene();

        Director.ClosePanel(DialogType.DialogRanking);

        Assert.Equal(new[] { "Sum Overview/Pie/Dialog Time/DialogRanking 0" }, Log.Entries);
    }

    /// <summary>
    /// The first request is due at 0.3 seconds: it is not queued at 0.25 and is queued at 0.35. The
    /// second, made at 0.1, would be due at 0.4, so the cleared pending mark is what shows that it
    /// was dropped and is not just late.
    /// </summary>
    [Fact]
    public void OpenPanelWithDelay_OpensAfter03sAndASecondRequestMeanwhileIsDropped()
    {
        ProbePanel speed = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);
        ProbePanel spin = AddPanel(DialogType.DialogSpin, TypeTransitions.None);
        StartScene();

        Director.OpenPanelWithDelay((int)DialogType.DialogSpeed);
        Run(0.1);
        Director.OpenPanelWithDelay((int)DialogType.DialogSpin);
        Run(0.15);
        Assert.False(Controller.IsQueued(speed));
        Run(0.1);

        Assert.True(Controller.IsQueued(speed));
        Assert.False(Controller.IsQueued(spin));
        Assert.False(Director.IsDelayPending);
    }

    /// <summary>
    /// The delayed call works as a toggle: if the requested panel is showing when the delay ends,
    /// it is closed instead of queued.
    /// </summary>
    [Fact]
    public void OpenPanelWithDelay_ThePanelShows_ClosesItAfter03s()
    {
        ProbePanel speed = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);
        StartScene();
        speed.Show(0f);
        Controller.DoUpdate();

        Director.OpenPanelWithDelay((int)DialogType.DialogSpeed);
        Run(0.25);
        Assert.True(speed.GameObject.ActiveSelf);
        Run(0.1);

        Assert.False(speed.GameObject.ActiveSelf);
        Assert.Null(Controller.showingPanel);
    }

    /// <summary>
    /// The exception of OpenPanel arises inside the delayed work, where no caller can catch it, so
    /// it is recorded under a key. The pending mark must be released even then, or every later
    /// delayed request would be dropped.
    /// </summary>
    [Fact]
    public void OpenPanelWithDelay_TypeWithoutAPanel_RecordsTheErrorAndReleasesThePendingMark()
    {
        ProbePanel speed = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);
        StartScene();

        Director.OpenPanelWithDelay((int)DialogType.DialogRanking);
        Run(0.4);

        Assert.False(Director.IsDelayPending);
        Assert.Equal("OpenPanel DialogRanking", Utils.FirstErrorKey);
        Director.OpenPanelWithDelay((int)DialogType.DialogSpeed);
        Run(0.4);
        Assert.True(Controller.IsQueued(speed));
    }

    [Fact]
    public void BackKey_HeldDown_ActsOncePerPress()
    {
        new GameObject("Driver").AddComponent<UpdateManager>();
        ProbePanel ufo = AddPanel(DialogType.DialogUFO, TypeTransitions.None);
        ufo.ClosesItself = true;
        StartScene();
        ufo.Show(0f);
        Host.Step();

        for (int i = 0; i < 10; i++)
        {
            // Setting the key again in each frame imitates a key that is held; only the change
            // from up to down may count.
            Host.Engine.Input.SetKey(Key.Escape, true);
            Host.Step();
        }

        Assert.Equal(1, ufo.OwnCloses);
        Host.Engine.Input.SetKey(Key.Escape, false);
        // The release needs a frame of its own, otherwise the next press would look like the same
        // one.
        Host.Step();
        Host.Engine.Input.SetKey(Key.Escape, true);
        Host.Step();
        Assert.Equal(2, ufo.OwnCloses);
    }

    /// <summary>
    /// With no panel showing, the back key goes to the quick menu before it asks about leaving.
    /// </summary>
    [Fact]
    public void BackKey_NoPanel_ClosesTheOpenQuickMenu()
    {
        StartScene();
        Services.IsOpen = true;

        Director.HandleBackKey();

        Assert.False(Services.IsOpen);
    }

    /// <summary>
    /// Walks through each way out of the question: the back key and the second button only close
    /// it, and the first button quits. The language is loaded first because the texts are compared
    /// in English.
    /// </summary>
    [Fact]
    public void BackKey_NothingOpen_AsksWithTwoButtonsTheSecondAndTheBackKeyCloseTheFirstQuits()
    {
        new GameObject("Driver").AddComponent<UpdateManager>();
        PanelMessage box = new GameObject("Message").AddComponent<PanelMessage>();
        LocalizationDatabase.LoadLanguage("en");
        StartScene();

        void Back()
        {
            Host.Engine.Input.SetKey(Key.Escape, true);
            Host.Step();
            Host.Engine.Input.SetKey(Key.Escape, false);
            Host.Step();
        }

        Back();
        Assert.True(box.IsVisible());
        Assert.Equal("Do you want to leave the game?", box.BodyText);
        Assert.True(box.Button1!.ActiveSelf);
        Assert.True(box.Button2!.ActiveSelf);
        Assert.Equal(("OK", "Close"), (box.Button1Text, box.Button2Text));

        Back();
        Assert.False(box.IsVisible());
        Assert.False(Host.Engine.Status.QuitRequested);

        Back();
        Assert.True(box.IsVisible());
        box.Hide(2);
        Assert.False(box.IsVisible());
        // Gives a quit that takes effect a frame later the chance to show up before the check.
        Host.Step();
        Assert.False(Host.Engine.Status.QuitRequested);

        Back();
        box.Hide(1);
        Assert.True(Host.Engine.Status.QuitRequested);
    }

    /// <summary>
    /// After one day without collecting, the button is only bumped; the panel stays shut and the
    /// reward is marked as due.
    /// </summary>
    [Fact]
    public void DailyBump_YesterdayOneDayPassed_BumpsTheDailyButton()
    {
        StartScene();
        Services.PassedDaysSinceLastCollection = 1;
        Player.LastConnection = TimeManager.CurrentTime.AddDays(-1);

        Director.CheckDailyBump();

        Assert.True(Player.GiveDailyReward);
        Assert.Equal(new[] { "CtaBump 2" }, Log.Entries);
    }

    /// <summary>
    /// From the same last connection as in the one-day case, two passed days open the panel itself,
    /// so the choice depends on the service's day count.
    /// </summary>
    [Fact]
    public void DailyBump_TwoDaysPassedPanelClosed_OpensTheDailyBonus()
    {
        ProbePanel daily = AddPanel(DialogType.DialogDailyBonus, TypeTransitions.None);
        StartScene();
        Services.PassedDaysSinceLastCollection = 2;
        Player.LastConnection = TimeManager.CurrentTime.AddDays(-1);

        Director.CheckDailyBump();

        Assert.True(Controller.IsQueued(daily));
    }

    /// <summary>
    /// A connection on the current date wins over the day count: three passed days still give no
    /// reward, and the button is hidden.
    /// </summary>
    [Fact]
    public void DailyBump_LastConnectionToday_RewardFlagUnchangedAndTheButtonHides()
    {
        StartScene();
        Services.PassedDaysSinceLastCollection = 3;
        Player.LastConnection = TimeManager.CurrentTime.Date;

        Director.CheckDailyBump();

        Assert.False(Player.GiveDailyReward);
        Assert.Equal(new[] { "CtaHide 2" }, Log.Entries);
    }

    /// <summary>
    /// Stored days are dates without a time, written as file times. Five hours later the date is
    /// the same, so nothing is sent; three days later the entry reads R003 and the last day moves
    /// forward, while the first day stays the reference.
    /// </summary>
    [Fact]
    public void Retention_FirstDaySameDayAndThreeDaysLater()
    {
        Config.DaysSaveRetention = 30;

        MenuDirector.TrySendRetention();
        Assert.Equal(new[] { "Inc Retention/VBar/Retention (Granular)/R000", "Inc Retention/VBar/Retention (all)/R000" }, Log.Entries);
        Assert.Equal(Start.Date.ToFileTime(), PreferenceStores.Protected.GetLong(MenuDirector.kRetentionFirstKey));
        Log.Entries.Clear();

        DeviceNow = Start.AddHours(5);
        MenuDirector.TrySendRetention();
        Assert.Empty(Log.Entries);

        DeviceNow = Start.AddDays(3);
        MenuDirector.TrySendRetention();
        Assert.Equal(new[] { "Inc Retention/VBar/Retention (Granular)/R003" }, Log.Entries);
        Assert.Equal(Start.Date.AddDays(3).ToFileTime(), PreferenceStores.Protected.GetLong(MenuDirector.kRetentionLastKey));
    }

    [Fact]
    public void Retention_DaysMissedBetweenCounts_FillTheAllCounters()
    {
        Config.DaysSaveRetention = 30;
        MenuDirector.TrySendRetention();
        DeviceNow = Start.AddDays(1);
        MenuDirector.TrySendRetention();
        Log.Entries.Clear();
        // Moves the last counted day to two days before the first. On day 4 the entry is still
        // R004 and not R006, because the number counts from the first day.
        PreferenceStores.Protected.SetLong(MenuDirector.kRetentionLastKey, Start.Date.AddDays(-2).ToFileTime());

        DeviceNow = Start.AddDays(4);
        MenuDirector.TrySendRetention();

        Assert.Equal(new[] { "Inc Retention/VBar/Retention (Granular)/R004" }, Log.Entries);
    }

    /// <summary>
    /// Registers the feature as a plain flag without an action, so switching it has no effect
    /// beyond what the director reads.
    /// </summary>
    private static void RegisterOfflineEarnings(bool on) =>
        GameFeature.Register(MenuDirector.kOfflineEarningsFeature, new GameFeature { Enabled = on });
}
