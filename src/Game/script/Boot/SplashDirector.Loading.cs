using System;
using System.Collections;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

// The loading routine and the hand-over to the game scene.
public sealed partial class SplashDirector
{
    public const string kStartErrorTitle = "StartError";
    public const string kStartErrorBody = "StartErrorMsg";
    private const float kBarFillSeconds = 3f;

    /// <summary>Waits for the configuration, compiles it and starts the hand-over.</summary>
    public IEnumerator BeginLoading()
    {
        ShowProgress(0.04f);
        GameManager.Instance?.UpdateRatio();
        CanvasMatch = GameManager.Instance?.IsNormalRatio ?? true ? 1f : 0f;
        if (CanvasScaler is not null)
        {
            CanvasScaler.MatchWidthOrHeight = CanvasMatch;
        }

        Stats.LastPostDateTime = TimeManager.CurrentTime;
        ShowProgress(0.06f);

        while (downloader!.ConfigEndPoint.Response is null)
        {
            if (downloader.IsFinished)
            {
                // The download ended without a configuration; its message stops the start.
                yield break;
            }

            if (downloadRoutine is { IsRunning: false })
            {
                // The download failed with an exception (logged by the routine): no message of its own would come.
                Utils.LogError("The configuration download stopped before it finished", "Config download failed");
                OnError(true, kStartErrorTitle, kStartErrorBody, null, null);
                yield break;
            }

            yield return null;
        }

        CompileAndHandOver();
    }

    /// <summary>The hand-over start: local settings, player record, store, then the scene load.</summary>
    public void OnRemoteInitiatedNextStep()
    {
        if (EventSystem is not null)
        {
            GameObject.Destroy(EventSystem);
        }

        GameManager.Instance?.LoadData();
        if (PlayerManager.Instance is { } player)
        {
            player.LoadPlayerData();
            RecordLoaded?.Invoke(player);
        }

        TellSaveProblems();
        BootServices.Slot.Answer.InitializePurchases();
        StartRoutine(LoadSceneAsyncNextStep());
    }

    /// <summary>Loads the game scene additively and hands the screen over once its director runs.</summary>
    public IEnumerator LoadSceneAsyncNextStep()
    {
        asyncScene = GameObject.Engine.Scenes.LoadAsync(kGameScene, LoadSceneMode.Additive);
        asyncScene.AllowSceneActivation = false;
        ShowProgress(0.75f);
        while (!asyncScene.IsDone && asyncScene.Progress < 0.9f)
        {
            yield return null;
        }

        PersistentDataObject.Instance?.SetFtueStep(FTUEStep.EndLoading);
        BootServices.Slot.Answer.SetFtueStep("EndLoading");
        asyncScene.AllowSceneActivation = true;
        PersistentDataObject.Instance?.SetFtueStep(FTUEStep.StartInit);
        BootServices.Slot.Answer.SetFtueStep("StartInit");
        ShowProgress(1f);

        float waited = 0f;
        while (MenuDirector.Instance is null)
        {
            waited += Engine.Timing.EngineTime.UnscaledDeltaTime;
            if (waited > HandOverWatchdogSeconds)
            {
                Utils.LogError("The game scene did not start within " + HandOverWatchdogSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s", "Boot hand-over watchdog");
                OnError(true, kStartErrorTitle, kStartErrorBody, null, null);
                yield break;
            }

            yield return null;
        }

        ShowProgress(1.1f);
        yield return null;

        // The player sees the bar full before the splash fades; a bounded wait of a few dozen frames.
        float barWait = 0f;
        while (PanelSplash is not null && PanelSplash.ProgressValue < 1f && barWait < kBarFillSeconds)
        {
            barWait += Engine.Timing.EngineTime.UnscaledDeltaTime;
            yield return null;
        }

        GameManager.ApplicationLoadCount++;
        PanelSplash?.Hide();
        Invoke(DestroyScene, (PanelSplash?.FadeTime ?? 0f) + 0.1f);
    }

    /// <summary>Unloads the boot scene once the splash has faded.</summary>
    public void DestroyScene() => GameObject.Engine.Scenes.UnloadAsync(GameObject.Scene);

    // Compile (falling back to the cached configurations), the update check, then the hand-over; any failure is a
    // translated message with the details in the error slot.
    private void CompileAndHandOver()
    {
        try
        {
            if (!CompileInPlace(out string error))
            {
                string failedText = downloader!.CurrentConfigText;
                bool recovered = false;
                foreach (ConfigCandidate candidate in downloader.FallbackCandidates(failedText))
                {
                    if (downloader.UseFallback(candidate) && CompileInPlace(out _))
                    {
                        recovered = true;
                        break;
                    }
                }

                Utils.LogError(error, "Config Error");
                OnError(!recovered, BootAlert.kConfigError, error, null, null);
                if (!recovered)
                {
                    return;
                }
            }

            string warning = ScriptDirector.Compiler!.CompileWarning;
            if (warning.Length > 0)
            {
                ErrorSlot.Set(warning, "Script Warning " + StableHash.Fnv1a(warning).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            ConfigCache.Store.SetInt(ConfigCache.kConfigExpirationDays, Config.ExpirationDays);
            ShowProgress(0.66f);
            if (Config.IsVersionForUpdate)
            {
                ForceUpdate();
                return;
            }

            OnRemoteInitiatedNextStep();
            ShowProgress(0.7f);
        }
        catch (Exception e)
        {
            Utils.LogError(e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace, e.Message);
            OnError(true, kStartErrorTitle, kStartErrorBody, null, null);
        }
    }

    // Compiles the configuration in place; on success its hash and the new cache are committed.
    private bool CompileInPlace(out string error)
    {
        OrderedDictionary<string, object?> config = ScriptDirector.Parse(downloader!.CurrentConfigText) ?? downloader.ConfigEndPoint.Response!;
        string hash = string.Empty;
        bool hasHash = config.TryGetValue("hash", out object? hashValue);
        if (hasHash)
        {
            hash = hashValue as string ?? string.Empty;
            config.Remove("hash");
        }

        if (PlayerManager.Instance is { } player)
        {
            player.UserGroup = downloader.IsUserGroupEnabled ? StableHash.Fnv1a(GameObject.Engine.Device.DeviceUniqueId) & 0xFFFFFF : 0;
        }

        if (!ScriptDirector.CompileForStart(config, ConfigDownloader.BuiltInConfigText))
        {
            error = ScriptDirector.Compiler!.CompileErrorShort;
            return false;
        }

        if (hasHash)
        {
            Config.ConfigHash = hash;
            ConfigCache.Store.SetString(ConfigCache.kConfigHash, hash);
        }

        downloader.CommitAfterCompile();
        error = string.Empty;
        return true;
    }
}
