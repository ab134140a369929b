/*
 * Builds the static state that the game code under test reads, then a PlayerManager on top of it.
 * The constructor resets what an earlier test left, installs stores, clock and configuration, and
 * makes the record last. It doesn't load the record, so a test can first put text in Store and
 * then call LoadPlayerData. Restart keeps the store and configuration but makes a new record, and
 * Dispose resets the static state again. FakeBoard answers the board's questions from fields that
 * a test can change between calls.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using Zorbalix.TestSupport;

namespace Zorbalix.Game.Tests.Core;

/// <summary>A configured game with an in-memory store, a fixed clock and a fresh player record.</summary>
internal sealed class PlayerFixture : IDisposable
{
    public static readonly DateTime Now = new(2024, 3, 5, 14, 7, 9);

    private readonly HeadlessHost host = new();
    private readonly GameObject holder;

    public PlayerFixture(IPreferenceStore? store = null)
    {
        // The preference stores are spared from the reset when the caller brings a store of its
        // own.
        StaticState.Reset(keepPreferenceStores: store is not null);
        holder = new GameObject("Player");
        Store = store ?? new MemoryPreferenceStore();
        PreferenceStores.Use(Store, new MemoryPreferenceStore());
        TimeManager.SetCurrentTime(Now);
        ApplyConfig();
        BigNumberEnum.FillTypes();
        Player = NewPlayer();
    }

    public IPreferenceStore Store { get; }

    /// <summary>The engine the record lives in, on the manual clock.</summary>
    public HeadlessHost Host => host;

    public PlayerManager Player { get; private set; }

    /// <summary>A second record on the same store, as the next start would see it.</summary>
    public PlayerManager Restart()
    {
        // Config.Powers is static and outlives a record, so power levels set through the first
        // record would otherwise leak into the second.
        foreach (Power power in Config.Powers.Values)
        {
            power.IsActive = false;
            power.CurrentLevel = 0;
        }
        Player = NewPlayer();
        return Player;
    }

    public static void ApplyConfig()
    {
        Config.StartMoney = 50;
        Config.MaxNumberOfRobots = 40;
        Config.MaxNumberOfBases = 12;
        Config.MaxNumberOfAirlines = 6;
        Config.RewardStepForBase = 5;
        Config.RewardStepForAirline = 5;
        Config.PlanetOrder = new[] { 0, 1, 2, 3, 4 };
        Config.MaxNumberOfPlanets = 5;
        Config.FirstAscensionLevel = 12;
        Config.NextAscensionLevelInc = 2;
        Config.NumberOfHardFuel = 3;
        Config.AscensionOrbs = 2;
        Config.SpeedMultiplier = 2f;
        Config.CoinMultiplier = 1f;
        Config.HasMergeChainFromStart = false;
        Config.NumberOfSessions = 5;
        Config.TimeBetweenSessions = 30;
        Config.GemsCostStart = 10;
        Config.GemsCostEnd = 25;
        Config.Powers.Clear();
        foreach (Powers type in new[] { Powers.ChainMerge, Powers.MergeChainArea, Powers.AutoMerge, Powers.DiscountRobot, Powers.AdditionalAirline, Powers.OfflineCoinMult, Powers.OfflineExtraTime })
        {
            Config.Powers[type] = new Power(type, type.ToString()) { Levels = 5, Default = 0, Min = 1, Max = 5 };
        }
        // A discount is a fraction of the price: at level 5 the cost is multiplied by 1 - 0.3 =
        // 0.7.
        Config.Powers[Powers.DiscountRobot].Max = 0.3f;
        Config.Powers[Powers.DiscountRobot].Min = 0.1f;
    }

    public void Dispose()
    {
        StaticState.Reset();
    }

    private PlayerManager NewPlayer() => holder.AddComponent<PlayerManager>();
}

/// <summary>A board whose slots and numbers the test sets.</summary>
internal sealed class FakeBoard : NullBoardServices
{
    /// <summary>
    /// GetSlot's index is a place in this list; the Id inside the entry names the slot, and the two
    /// may differ.
    /// </summary>
    public readonly List<(int Id, BasePlayerState State, int Level)> Slots = new();
    public readonly List<int> Preloaded = new();
    public float Combined;
    public double Price = 100;
    public int Runners;

    public override int SlotCount => Slots.Count;

    public override int DroidRunnerCount => Runners;

    public override float GetLevelRobotCombined() => Combined;

    public override double GetDroidCostPurchaseTime(float seconds) => Price;

    public override void StartLoadingDroidResource(int level) => Preloaded.Add(level);

    public override void GetSlot(int index, out int id, out BasePlayerState state, out int droidLevel)
    {
        (id, state, droidLevel) = Slots[index];
    }
}
