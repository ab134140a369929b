using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Threading;
using Zorbalix.App.Art;
using Zorbalix.Engine.Audio;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.Persistence;
using Zorbalix.Game;
using Zorbalix.TestSupport;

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

    /// <summary>
    /// A fresh game with the process-wide game state reset; the boot scene is loaded but not stepped. Given stores
    /// are the device's saved preferences (a record seeded or left by an earlier start); else new empty ones.
    /// </summary>
    public static HeadlessGame Create(IPreferenceStore? protectedStore = null, IPreferenceStore? plainStore = null)
    {
        StaticState.Reset();
        if (protectedStore is not null || plainStore is not null)
        {
            PreferenceStores.Use(protectedStore ?? new MemoryPreferenceStore(), plainStore ?? new MemoryPreferenceStore());
        }

        NetworkSettings.Current = StaticState.OfflineNetwork();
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

    /// <summary>
    /// The busiest board: the level raised so every slot is open, each slot holding a droid (levels 1 to 12 in
    /// turn), and droids sent running until the track is full.
    /// </summary>
    public void FillBoardAndTrack()
    {
        PlayerManager player = PlayerManager.Instance ?? throw new InvalidOperationException("The game scene has no player record.");
        PanelGame board = PanelGame.Instance ?? throw new InvalidOperationException("The game scene has no board.");
        player.Level = 40;
        player.CurrentLastDroidDiscovered = 12;
        player.RecalculateBases();
        board.UpdateBases(true);
        List<DroidBase> slots = board.ListDroidBases;
        for (int i = 0; i < slots.Count; i++)
        {
            slots[i].SetEmpty(true);
            slots[i].AddDroid(1 + (i % 12), BasePlayerState.Used, BoxType.None, false, false);
        }

        for (int i = 0; i < slots.Count && player.HasAirlineFree(); i++)
        {
            slots[i].Droid!.PutDroidRunning(3 * (i % 10));
        }
    }

    /// <summary>
    /// Closes this game as the window's close button does (focus loss, then quit, each saving as the game does)
    /// and creates the next one on the same preference stores; like <see cref="Create"/>, its boot scene is loaded
    /// but not stepped.
    /// </summary>
    public HeadlessGame Restart()
    {
        IPreferenceStore protectedStore = PreferenceStores.Protected;
        IPreferenceStore plainStore = PreferenceStores.Plain;
        Host.Engine.Quit();
        return Create(protectedStore, plainStore);
    }

    public void Dispose() => StaticState.Reset();
}
