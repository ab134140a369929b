using Zorbalix.Engine.Net;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;
using Zorbalix.Game;

namespace Zorbalix.TestSupport;

/// <summary>
/// The process-wide state of the engine and the game, put back to a fresh start. Every fixture calls this one
/// reset, so a static added anywhere is reset in one place.
/// </summary>
public static class StaticState
{
    /// <summary>Network settings that send every request to a refused loopback port with short time-outs.</summary>
    public static NetworkSettings OfflineNetwork() => new()
    {
        ConfigServiceUrl = "http://127.0.0.1:9",
        RequestTimeout = System.TimeSpan.FromSeconds(2),
        OnlineCheckTimeout = System.TimeSpan.FromSeconds(1),
    };

    /// <summary>
    /// Resets the engine's and the game's static state; the current engine stays as it is. A test that opened the
    /// preference stores itself (on disk) keeps them with <paramref name="keepPreferenceStores"/>.
    /// </summary>
    public static void Reset(bool keepPreferenceStores = false)
    {
        SplashDirector.StopBootRoutines();

        // Singletons of an earlier engine would refuse the next engine's persistent managers.
        DropStale(GameManager.Instance);
        DropStale(PlayerManager.Instance);
        DropStale(PanelMessage.Instance);
        DropStale(MenuDirector.Instance);
        DropStale(TimeManager.Instance);
        DropStale(SoundManager.Instance);
        DropStale(PersistentDataObject.Instance);
        DropStale(PanelGame.Instance);
        DropStale(PanelTop.Instance);
        DropStale(ContainerBuyButtons.Instance);
        DropStale(DragAndDropManager.Instance);
        PanelGame.ResetForTests();
        DroidUtils.ResetForTests();

        EventsManager.ClearAllEvents();
        UpdateManager.HasStarted = false;
        MenuDirector.HasGotFocus = false;
        MenuDirector.CurrentTimeScale = 1f;
        PanelController.ActionsAfterPanels.Clear();
        PanelTransitions.Panels.Clear();
        ShowPanelManager.ClearListeners();
        GameFeature.ClearTable();
        ScriptDescriptions.ResetForTests();
        ScriptDirector.ResetRunState();
        Utils.ClearErrorSlot();
        Stats.ResetForTests();
        PersistentObjectMarker.ResetForTests();
        ItCanOnlyBeOne.ResetForTests();
        LocalizationDatabase.ResetForTests();
        ScriptDirector.Steps.Clear();
        SaveNotices.ResetForTests();
        Config.Powers.Clear();
        ScriptDescriptions.ClearTables();
        Config.WebServiceURL = Config.WebServiceStatus = Config.ConfigVersion = Config.ConfigHash = string.Empty;
        GameManager.ApplicationLoadCount = 0;
        SoundSwitches.ResetForTests();
        SoundManager.ResetMuteFlag();
        ServiceSlots.ResetAll();

        WallClock.SetSource(null);
        if (!keepPreferenceStores)
        {
            PreferenceStores.Close();
        }

        NetworkSettings.Current = new NetworkSettings();
        EngineLog.ErrorSink = null;
        EngineLog.InfoSink = null;
        EngineLog.Writer = null;
        EngineLog.ResetRepeats();
        ScriptDirector.ScriptOutput.Clear();
        Utils.OnlineCheck = new NetworkOnlineCheck();
    }

    /// <summary>Destroys a singleton left by an earlier engine, which would refuse this engine's managers.</summary>
    public static void DropStale(Component? singleton)
    {
        if (singleton is not null && !singleton.IsDestroyed)
        {
            GameObject.DestroyImmediate(singleton.GameObject);
        }
    }
}
