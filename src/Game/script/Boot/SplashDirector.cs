using System;
using System.Collections;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// The boot scene's director: language table, configuration download or cache, compile, local settings, player
/// record, store, then the additive load of the game scene while the loading bar runs to 100 %.
/// </summary>
public sealed partial class SplashDirector : Component
{
    public const string kBootScene = "0 - Splash";
    public const string kGameScene = "1 - Menu";

    private static Routine? downloadRoutine;
    private static Routine? loadingRoutine;

    /// <summary>The boot canvas's scaler; its width-or-height match follows the screen's ratio.</summary>
    public CanvasScaler? CanvasScaler;
    public PanelSplashScreen? PanelSplash;
    public GameObject? EventSystem;

    private ConfigDownloader? downloader;
    private SceneOperation? asyncScene;
    private bool created;

    /// <summary>The loading bar's target, 0 to 1.1; it never falls within one boot.</summary>
    public static float Progress { get; private set; }

    /// <summary>Real seconds the hand-over waits for the game scene's director before it reports a failure.</summary>
    public static float HandOverWatchdogSeconds { get; set; } = 30f;

    /// <summary>Raised with every start-up message when it is shown (logs, tests).</summary>
    public static event Action<BootAlert>? AlertShown;

    /// <summary>
    /// Raised once the player record is read and before the game scene loads: what the board will show is known
    /// from here on, so its art can be made ready while the loading bar runs.
    /// </summary>
    public static event Action<PlayerManager>? RecordLoaded;

    /// <summary>The boot canvas's width-or-height match: 1 matches the height, 0 the width.</summary>
    public float CanvasMatch { get; private set; }

    /// <summary>The download of this boot.</summary>
    public ConfigDownloader? Downloader => downloader;

    // Math.Max would let a NaN through and stall the bar for the rest of the boot.
    public static void ShowProgress(float progress) => Progress = progress > Progress ? progress : Progress;

    /// <summary>Stops the download and the loading routine when they run.</summary>
    public static void StopBootRoutines()
    {
        downloadRoutine?.Stop();
        downloadRoutine = null;
        loadingRoutine?.Stop();
        loadingRoutine = null;
    }

    /// <summary>A start-up failure: shown in the message box; one that stops the start ends the boot routines first.</summary>
    public void OnError(bool stopApplication, string title, string body, string? errorCode, string? body2) =>
        OnError(new BootAlert(stopApplication, title, body, errorCode, body2));

    public void OnError(BootAlert alert)
    {
        if (alert.StopApplication)
        {
            StopBootRoutines();
        }

        StartRoutine(ShowAlertAfterPanelMessage(alert));
    }

    /// <summary>Shows the translated message and, for one that stops the start, reloads the boot scene once it closes.</summary>
    public IEnumerator ShowAlertAfterPanelMessage(BootAlert alert)
    {
        string titleText = Localization.GetTranslation(alert.Title);
        string bodyText = Localization.GetTranslation(alert.Body);
        if (alert.Body2 is not null)
        {
            string second = Localization.GetTranslation(alert.Body2);
            if (second.Length > 0)
            {
                bodyText = bodyText + "\n\n" + second;
            }
        }

        if (titleText.Length == 0)
        {
            titleText = alert.Title;
        }

        if (bodyText.Length == 0)
        {
            bodyText = alert.Body;
        }

        if (alert.ErrorCode is not null)
        {
            bodyText = bodyText + " [" + alert.ErrorCode + "].";
        }

        PanelMessage? box = PanelMessage.Instance;
        if (box is null)
        {
            Utils.LogError("Start-up message without a message box: " + alert.Title + " " + alert.ErrorCode, "Boot alert without box");
            yield break;
        }

        box.Show(alert.StopApplication ? DialogMessageType.Error : DialogMessageType.Normal, titleText, bodyText);
        AlertShown?.Invoke(alert);
        do
        {
            yield return Wait.EndOfFrame;
        }
        while (box.IsVisible());

        if (alert.StopApplication)
        {
            GameObject.Engine.Scenes.Load(kBootScene, LoadSceneMode.Single);
        }
    }

    /// <summary>The configuration asks for a newer app: a message whose button opens the store page and quits.</summary>
    public void ForceUpdate()
    {
        StopBootRoutines();
        string title = "New Update " + Config.MinimumRequiredClientBuild;
        string body = "\n" + Localization.GetTranslation("UpdateBoxText");
        PanelMessage.Instance?.Show(DialogMessageType.Error, title, body, OpenStoreAndQuit);
        AlertShown?.Invoke(new BootAlert(true, title, body, null, null));
    }

    /// <summary>
    /// Restarts the game from the boot scene (after a language change): every event and service slot is emptied,
    /// the persistent managers answer the restart broadcast by subscribing and installing themselves again, and
    /// the boot scene is loaded anew.
    /// </summary>
    public static void RestartGame()
    {
        GameEngine engine = GameEngine.Current;
        UpdateManager.HasStarted = false;
        // The next game scene's start gains focus afresh; actions waiting for this scene's panels go with it.
        MenuDirector.HasGotFocus = false;
        PanelController.ActionsAfterPanels.Clear();
        EventsManager.ClearAllEvents();
        // Every tween goes, those of the persistent managers too; the unloaded scene's objects take theirs with them.
        TweenEngine.Of(engine).KillAll(false);
        BootServices.Slot.Answer.ClearLoadedOffers();
        ServiceSlots.ResetAll();
        // Before the load: the new boot scene's director calls the boot services as it is enabled.
        RestartBroadcast.Send(engine);
        // A single load unloads the game scene with its objects and keeps the persistent managers.
        engine.Scenes.Load(kBootScene, LoadSceneMode.Single);
    }

    protected override void OnEnable()
    {
        if (created)
        {
            return;
        }

        created = true;
        StopBootRoutines();
        LocalizationDatabase.LoadLanguage();
        Progress = 0f;
        ShowProgress(0f);
        PanelSplash?.SetProgress(0f);
        downloader = new ConfigDownloader(HttpService.Of(GameObject.Engine), ShowProgress, OnError);
        downloadRoutine = StartRoutine(downloader.GetConfigVersion());
        Stats.Initialize(GameObject.Engine);
        SoundManager.Instance?.MuteMaster();
        try
        {
            BootServices.Slot.Answer.StartAnalyticsCheck(OnAnalyticsAvailable);
            ShowProgress(0.08f);
        }
        catch (Exception e)
        {
            Utils.LogError(e.StackTrace ?? e.ToString(), e.Message);
            StartRoutine(ShowAlertAfterPanelMessage(new BootAlert(true, BootAlert.kConnectionError, BootAlert.kNetworkErrorMsg, "FB01", null)));
        }
    }

    protected override void Start()
    {
        // The store's problems are known from here on: the scene's builder sets them after the enable.
        if (IsSecondCopy())
        {
            ShowAlreadyRunning();
            return;
        }

        loadingRoutine = StartRoutine(BeginLoading());
    }

    protected override void Update()
    {
        if (PanelSplash is null)
        {
            return;
        }

        float v = PanelSplash.ProgressValue;
        if (v >= Progress)
        {
            return;
        }

        v = 0.95f * v + 0.05f * Progress;
        if (v > 0.998f)
        {
            v = 1f;
        }

        PanelSplash.SetProgress(v);
    }

    private static void OnAnalyticsAvailable()
    {
        PersistentDataObject.Instance?.SetFtueStep(FTUEStep.StartLoading);
        BootServices.Slot.Answer.SetFtueStep("StartLoading");
        BootServices.Slot.Answer.InitializeNotifications();
    }

    private void OpenStoreAndQuit()
    {
        string url = NetworkSettings.Current.StorePageUrl;
        if (NetworkSettings.IsHttpAddress(url) || url.StartsWith("market:", StringComparison.Ordinal) || url.StartsWith("itms-apps:", StringComparison.Ordinal))
        {
            GameObject.Engine.Platform.OpenUrl(url);
        }

        // Quitting on every platform: a desktop left behind the dead splash screen helps nobody.
        GameObject.Engine.Quit();
    }
}
