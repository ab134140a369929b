using System;
using System.Collections.Generic;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game.Tests.Core;
using Zorbalix.TestSupport;

namespace Zorbalix.Game.Tests.Board;

/// <summary>
/// A headless main screen over a fresh player record: the board's configuration, the saved slots the test
/// arranges, the frame driver, and the seams answered by recording fakes.
/// </summary>
internal sealed class BoardRig : IDisposable
{
    public const float kFrame = 1f / 60f;

    public BoardRig(int seed = 7)
    {
        StaticState.Reset();
        Host = new HeadlessHost();
        Host.Engine.Random.Reseed(seed);
        PreferenceStores.Use(new MemoryPreferenceStore(), new MemoryPreferenceStore());
        TimeManager.SetCurrentTime(PlayerFixture.Now);
        PlayerFixture.ApplyConfig();
        ApplyBoardConfig();
        BigNumberEnum.FillTypes();
        Player = new GameObject("Player").AddComponent<PlayerManager>();
        Player.Level = 1;
        Player.LastLevel = 1;
        Player.SpeedVariable = 1f;
        Player.CoinMultiplierVariable = 1f;
        Player.CurrentLastDroidDiscovered = 1;
        Player.TotalAirlines = 2;
        Player.SpeedFinish = DateTime.MinValue;
        new GameObject("Driver").AddComponent<UpdateManager>();
        Panels = new FakeBoardPanels();
        BoardPanels.Slot.Install(Panels, SlotOwner.Make());
        Scene = MenuSceneLayout.Build();
        Game = BoardScreenLayout.Build(Scene.GamePlace, MenuSceneLayout.kGamePlaceTop);
    }

    public HeadlessHost Host { get; }

    public PlayerManager Player { get; }

    public PanelGame Game { get; }

    /// <summary>The game scene's shell around the board: director, top bar, panel layers.</summary>
    public MenuScene Scene { get; }

    public FakeBoardPanels Panels { get; }

    public IReadOnlyList<DroidBase> Slots => Game.ListDroidBases;

    public static void ApplyBoardConfig()
    {
        Config.Level1Speed = 4f;
        Config.NextBaseSpeed = 1.05f;
        Config.Level1GoldPerSecond = 1f;
        Config.NextBaseGoldPerSecond = 2.2f;
        Config.Level1GoldCost = 5;
        Config.DoubleTapDelay = 0.3f;
        Config.WaitTimeBoxAutoOpen = 5f;
        Config.WaitTimeBoxAutoOpenOfflineReward = 3f;
        Config.MaxNumberOfRobots = 40;
        AddPower(Powers.RobotEarningsLap, 1f, 1.05f, 1.5f);
        AddPower(Powers.RobotEarningsExtra, 0f, 0.05f, 0.5f);
        AddPower(Powers.MoreExpMerge, 1f, 1.1f, 2f);
        AddPower(Powers.GemProbMerge, 0f, 0.01f, 0.05f);
        AddPower(Powers.OrbSpawnProbability, 0f, 0.01f, 0.05f);
    }

    public static void AddPower(Powers type, float defaultValue, float min, float max) =>
        Config.Powers[type] = new Power(type, type.ToString()) { Levels = 5, Default = defaultValue, Min = min, Max = max };

    /// <summary>Saves the slot list the board will restore.</summary>
    public BoardRig Saved(params (BasePlayerState State, int Level)[] slots)
    {
        Player.ListBases.Clear();
        foreach ((BasePlayerState state, int level) in slots)
        {
            Player.ListBases.Add(new BasePlayer { State = state, IDDroid = level });
        }

        return this;
    }

    /// <summary>Shows the screen and sets the board up, as the game scene's start does; optionally ready first.</summary>
    public BoardRig Start(bool ready = true)
    {
        if (ready)
        {
            MakeReady();
        }

        Game.ShowPanel(0f);
        Game.Setup();
        return this;
    }

    public static void MakeReady()
    {
        UpdateManager.HasStarted = true;
        MenuDirector.HasGotFocus = true;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step(kFrame);
        }
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds) => Frames((int)Math.Round(seconds / kFrame));

    public BasePlayer Record(int slot) => Player.ListBases[slot];

    public void Dispose() => StaticState.Reset();
}
