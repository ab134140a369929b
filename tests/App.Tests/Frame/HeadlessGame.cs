using System;
using System.Diagnostics;
using System.Threading;
using Zorbalix.App.Art;
using Zorbalix.Engine.Audio;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game;

namespace Zorbalix.App.Tests.Frame;

/// <summary>
/// The app's scenes, art, mixer and tweens on a headless host, offline (a refused loopback config service, so the
/// boot takes the built-in default), with in-memory preference stores and the null audio device. A frame is
/// <see cref="HeadlessHost.Step"/> plus building the draw list the renderer would walk.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const int kWidth = 540;
    public const int kHeight = 960;

    private static GameArtSet? art;

    private HeadlessGame()
    {
        Host = new HeadlessHost();
        Host.Engine.Screen.Set(kWidth, kHeight, 160f);
        GameArt.RegisterResources(Host.Engine.Resources, art ??= GameArt.Build());
        Mixer = SoundMixerSetup.Create();
        _ = SoundLibrary.Prepare(Mixer.SampleRate);
        Host.Engine.AddSystem(new AudioSystem(new NullAudioDevice(Mixer), Host.Engine.Status));
        new GameBootstrap(Host.Engine, Mixer).RegisterScenes();
        World = GraphicsWorld.Of(Host.Engine);
    }

    public HeadlessHost Host { get; }

    public AudioMixer Mixer { get; }

    public GraphicsWorld World { get; }

    public DrawList DrawList { get; } = new();

    /// <summary>The boot scene's director (while the boot scene is loaded).</summary>
    public SplashDirector Director =>
        Host.Engine.Scenes.GetSceneByName(GameBootstrap.kBootScene)?.Find("SplashDirector")?.GetComponent<SplashDirector>()
        ?? throw new InvalidOperationException("The boot scene's director is not there.");

    /// <summary>The boot scene's splash panel (while the boot scene is loaded).</summary>
    public PanelSplashScreen Splash => Director.PanelSplash ?? throw new InvalidOperationException("The boot scene's splash panel is not there.");

    /// <summary>A fresh game with the process-wide game state reset; the boot scene is loaded but not stepped.</summary>
    public static HeadlessGame Create()
    {
        // Singletons of an earlier engine would refuse this engine's persistent managers.
        DropStale(GameManager.Instance);
        DropStale(PlayerManager.Instance);
        DropStale(PanelMessage.Instance);
        DropStale(MenuDirector.Instance);
        DropStale(TimeManager.Instance);
        DropStale(SoundManager.Instance);
        EventsManager.ClearAllEvents();
        UpdateManager.HasStarted = false;
        MenuDirector.HasGotFocus = true;
        Utils.ClearErrorSlot();
        PersistentObjectMarker.ResetForTests();
        ItCanOnlyBeOne.ResetForTests();
        LocalizationDatabase.ResetForTests();
        ScriptDirector.Steps.Clear();
        Config.Powers.Clear();
        Config.WebServiceURL = Config.WebServiceStatus = Config.ConfigVersion = Config.ConfigHash = string.Empty;
        GameManager.ApplicationLoadCount = 0;
        BootServices.Current = new NullBootServices();
        PreferenceStores.Use(new MemoryPreferenceStore(), new MemoryPreferenceStore());
        NetworkSettings.Current = new NetworkSettings
        {
            ConfigServiceUrl = "http://127.0.0.1:9",
            RequestTimeout = TimeSpan.FromSeconds(2),
            OnlineCheckTimeout = TimeSpan.FromSeconds(1),
        };
        var game = new HeadlessGame();
        game.Host.Engine.Scenes.Load(GameBootstrap.kBootScene);
        return game;
    }

    /// <summary>One frame as the window runs it, without the backend's drawing.</summary>
    public void Frame()
    {
        Host.Step();
        World.BuildDrawList(DrawList, kWidth, kHeight);
    }

    /// <summary>Runs frames, letting real time pass for the network, until <paramref name="condition"/> holds.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > maxSeconds)
            {
                throw new TimeoutException($"The game did not reach the state within {maxSeconds} s.");
            }

            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs until the game scene runs and the boot scene is gone.</summary>
    public void RunToGameScene() =>
        RunUntil(() => GameBootstrap.IsGameSceneRunning && Host.Engine.Scenes.GetSceneByName(GameBootstrap.kBootScene) is null);

    private static void DropStale(Component? singleton)
    {
        if (singleton is not null && !singleton.IsDestroyed)
        {
            GameObject.DestroyImmediate(singleton.GameObject);
        }
    }

    public void Dispose()
    {
        SplashDirector.StopBootRoutines();
        EventsManager.ClearAllEvents();
        UpdateManager.HasStarted = false;
        BootServices.Current = new NullBootServices();
        NetworkSettings.Current = new NetworkSettings();
        PreferenceStores.Close();
    }
}
