/*
 * Checks the player's timed boosts, droid discoveries and ascension by calling the player directly
 * and reading what reached a set of recording fakes. The constructor installs the fakes in shared
 * service slots and then loads the record, so the calls the player makes land in their lists and
 * counters. Boost tests move TimeManager's clock by hand and run DoUpdate once to see the expiry.
 * Call lists are compared in order, so the sequence of effects is part of what is checked.
 */
using System;
using System.Collections.Generic;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// Sharing the collection keeps xUnit from running this class in parallel with the other game state
/// tests, which set the same static flags, such as UpdateManager.HasStarted.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayerUpkeepTests : IDisposable
{
    private readonly PlayerFixture game = new();
    private readonly FakeBoard board = new();
    private readonly Shell shell = new();
    private readonly Screen screen = new();
    private readonly Progress progress = new();

    public PlayerUpkeepTests()
    {
        // The slots are filled before the load, so whatever loading calls already finds the fakes.
        BoardServices.Slot.Install(board, SlotOwner.Make());
        UpkeepServices.Shell.Install(shell, SlotOwner.Make());
        UpkeepServices.Screen.Install(screen, SlotOwner.Make());
        UpkeepServices.Progress.Install(progress, SlotOwner.Make());
        Player.LoadPlayerData();
    }

    public void Dispose() => game.Dispose();

    private PlayerManager Player => game.Player;

    /// <summary>
    /// Read afresh on each use, so after SetCurrentTime it gives the moved time. The clock stands
    /// still between such calls, which is why exact end times can be compared.
    /// </summary>
    private static DateTime Now => TimeManager.CurrentTime;

    [Fact]
    public void AddSpeedTime_NewThenExtended_AddsExactlyAndPlaysEnergyOnce()
    {
        shell.MusicOn = true;
        // True means a new boost began, false that a running one was extended. The extension adds
        // its 60 s to the old end, giving 180 s from now, and repeats neither the sound nor the
        // music change. ClearNotifications is called both times.
        Assert.True(Player.AddSpeedTime(120));
        DateTime end = Player.SpeedFinish;
        Assert.Equal(Now.AddSeconds(120), end);

        Assert.False(Player.AddSpeedTime(60));

        Assert.Equal(end.AddSeconds(60), Player.SpeedFinish);
        Assert.Equal(["Sound Energy", "Crossfade MusicFastA", "OnActivateSpeed"], shell.Calls);
        Assert.Equal([10, 10], progress.Cleared);
        Assert.Equal(PlayerManager.Format(Player.SpeedFinish), Player.SpeedFinishText);
        Assert.True(Player.HasDataToSave);
    }

    [Fact]
    public void AddSpeedTime_CastRefusedBeforeReady_StillSetsTheFactor()
    {
        UpdateManager.HasStarted = false;

        Player.AddSpeedTime(30);

        // With the frame driver not started, the factor must still be in place when AddSpeedTime
        // returns.
        Assert.Equal(Config.SpeedMultiplier, Player.SpeedVariable);
    }

    /// <summary>
    /// The music switch chooses the path: on, the end sound plays and the music crossfades; off,
    /// the slow track is set by PlayMusic with no sound.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Sound EndEnergy", "Crossfade MusicSlowB" })]
    [InlineData(false, new[] { "Music MusicSlowB" })]
    public void DoUpdate_SpeedBoostEnds_FactorBackToOneAndSlowMusic(bool musicOn, string[] calls)
    {
        // One ascension goes with the B track expected here; the first boost test, without an
        // ascension, expects an A track.
        Player.AscendedTimes = 1;
        Player.AddSpeedTime(10);
        // Drops the calls made when the boost started, so only those of its end are compared.
        shell.Calls.Clear();
        shell.MusicOn = musicOn;
        // One second past the 10 s boost. The expiry is noticed by the DoUpdate below, not by the
        // clock change itself.
        TimeManager.SetCurrentTime(Now.AddSeconds(11));

        Player.DoUpdate(0.016f);

        Assert.Equal(1f, Player.SpeedVariable);
        Assert.Equal(calls, shell.Calls);
        Assert.False(screen.SpeedBooster);
    }

    [Fact]
    public void AddEarningsTime_SecondBoostMovesOnlyTheEnd_ExpiryResetsFactor()
    {
        Config.CoinMultiplier = 1f;
        Player.CoinMultiplierVariable = 1f;
        Player.AddEarningsTime(100);
        Assert.Equal(2f, Player.CoinMultiplierVariable);
        Assert.True(Player.HasDataToSave);
        // Changed in the middle of the boost to prove that the second call doesn't work the factor
        // out again: it stays 2, and only the end moves, to 100 + 50 = 150 s. The coin rain is not
        // repeated either.
        Config.CoinMultiplier = 4f;

        Player.AddEarningsTime(50);

        Assert.Equal(2f, Player.CoinMultiplierVariable);
        Assert.Equal(Now.AddSeconds(150), Player.EarningBoostFinish);
        Assert.Equal(1, screen.Rains);
        TimeManager.SetCurrentTime(Now.AddSeconds(151));
        Player.DoUpdate(0.016f);
        // The factor returns to 1, not to the 4 now held in Config.
        Assert.Equal(1f, Player.CoinMultiplierVariable);
    }

    /// <summary>
    /// Values that can't be used as they come: 1e12 s alone lies far past the last date a DateTime
    /// can hold, and -50 would put the end before now.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(1e12f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-50f)]
    public void Boosts_HugeOrInvalidDuration_ClampedNoCrash(float seconds)
    {
        Player.AddSpeedTime(seconds);
        Player.AddEarningsTime(seconds);
        // The second speed call takes the extension path, where the duration is added to an end
        // that may already be at its limit.
        Player.AddSpeedTime(seconds);

        Assert.True(Player.SpeedFinish >= Now);
        // Two speed calls may each add up to the maximum, so the bound of three leaves room above
        // them.
        Assert.True(Player.SpeedFinish <= Now.AddSeconds(3.0 * PlayerManager.kMaxBoostSeconds));
    }

    [Fact]
    public void DoUpdate_StatisticsOnlyOnAFrameThatSaved()
    {
        Config.TimeToPost = 1;
        // The post is long overdue, 1000 against 1, yet nothing goes out because this frame saved
        // nothing. MinValue means no post has been made.
        Player.CurrentTimeToPost = 1000;
        Player.DoUpdate(0.1f);
        Assert.Equal(DateTime.MinValue, Stats.LastPostDateTime);
    }

    [Fact]
    public void AddLastDroidDiscover_Ladder_RewardsNearTheAscension()
    {
        // Target 12, distance 3 + 2: 7 bumps the launch button, 8, 10 and 12 give fuel, 9 and 11 an orb.
        Player.CurrentLastDroidDiscovered = 6;
        Player.NumberOfOrbs = 0;
        var rewards = new List<RewardType>();
        // Starting from 6, each call moves one level on, so the loop variable matches the level
        // just reached.
        for (int level = 7; level <= 12; level++)
        {
            Player.AddLastDroidDiscover();
            // The fake appends each discovery, so the last entry belongs to the call just made.
            rewards.Add(progress.Discoveries[^1].Reward);
        }

        // Power is the reward that comes with an orb: it appears at 9 and 11, which gives the 2
        // orbs below, and Fuel at 8, 10 and 12 gives the 3 fuel.
        Assert.Equal([RewardType.None, RewardType.Fuel, RewardType.Power, RewardType.Fuel, RewardType.Power, RewardType.Fuel], rewards);
        Assert.Equal(3, progress.Fuel);
        Assert.Equal(2, Player.NumberOfOrbs);
        Assert.Contains((12, -1), progress.Bumps);
        Assert.Contains((13, 2), progress.Bumps);
        Assert.All(progress.Discoveries, d => Assert.True(d.Full));
        Assert.Equal(12, Player.LastDroidDiscovered);
        Assert.Equal(1, Stats.Data.Find("Retention/HBar/Last Droid Discovered/12")!.Sum);
        // Each call preloads the level after the one reached, from 8 on reaching 7 up to 13 on
        // reaching 12. Only the last six entries are compared, since earlier preloads may stand
        // before them.
        Assert.Equal([8, 9, 10, 11, 12, 13], board.Preloaded.GetRange(board.Preloaded.Count - 6, 6));
    }

    [Fact]
    public void AddLastDroidDiscover_TankFull_EveryRewardedLevelGivesAnOrb()
    {
        // Replaces the progression service with one whose tank is full. Levels 8 and 9 are reached
        // next; 8 would otherwise give fuel, as in the ladder test, but here both give an orb.
        ProgressionServices.Slot.Install(new FullTank(), SlotOwner.Make());
        Player.CurrentLastDroidDiscovered = 7;
        Player.AddLastDroidDiscover();
        Player.AddLastDroidDiscover();
        Assert.Equal([RewardType.Power, RewardType.Power], progress.Discoveries.ConvertAll(d => d.Reward));
    }

    [Fact]
    public void AddLastDroidDiscover_AfterFirstAscension_SmallPanelAndNoFtueStep()
    {
        var holder = new Zorbalix.Engine.Runtime.GameObject("Persistent");
        // The player is never handed this object; adding the component is what makes it reachable,
        // so None below means the step was left alone rather than that nothing could receive it.
        PersistentDataObject data = holder.AddComponent<PersistentDataObject>();
        Player.AscendedTimes = 1;
        Player.CurrentLastDroidDiscovered = 2;

        Player.AddLastDroidDiscover();

        // One ascension is enough to switch from the full panel to the small one; in the ladder
        // test, with none, each panel is full.
        Assert.False(progress.Discoveries[0].Full);
        Assert.Equal(FTUEStep.None, data.FTUEStep);
    }

    [Fact]
    public void AddLastDroidDiscover_BeforeAscension_SetsFtueStepLevelPlusThree()
    {
        var holder = new Zorbalix.Engine.Runtime.GameObject("Persistent");
        PersistentDataObject data = holder.AddComponent<PersistentDataObject>();
        Player.CurrentLastDroidDiscovered = 1;

        Player.AddLastDroidDiscover();

        // Reaching level 2 with no ascension sets the step, whereas the test above leaves it at
        // None after one ascension.
        Assert.Equal(FTUEStep.StepFirst, data.FTUEStep);
    }

    [Fact]
    public void DoAscend_ResetsTheVoyage_KeepsTheRest_SavesAtOnce()
    {
        Config.Powers[Powers.OverchargeDuration] = new Power(Powers.OverchargeDuration, "OverchargeDuration") { Levels = 1, Default = 0.5f, Max = 1 };
        // These values are chosen to differ from what an ascension leaves behind, so a field that
        // was wrongly reset or wrongly kept shows up below.
        Player.Level = 9;
        Player.Gems = 33;
        Player.CurrentLastDroidDiscovered = 12;
        Player.LastDroidDiscovered = 12;
        Player.CoinsDouble = 1e9;
        Player.CurrentDroidCost = 500;
        Player.NumberOfOrbs = 1;

        Player.DoAscend();

        // The voyage's own values start over: droid 1, cost 0 and 50 coins in place of 1e9. Level,
        // gems and the highest droid ever discovered are kept.
        Assert.Equal((1, 1, 0.0, 50.0), (Player.AscendedTimes, Player.CurrentLastDroidDiscovered, Player.CurrentDroidCost, Player.CoinsDouble));
        Assert.Equal((9, 33, 12), (Player.Level, Player.Gems, Player.LastDroidDiscovered));
        Assert.Equal(2, Player.NumberOfOrbs);
        // The extra orb is stored under its own key as well as held in memory.
        Assert.Equal(2, game.Store.GetInt(PlayerManager.kNumberOfOrbsKey, 0));
        Assert.True(Config.Powers[Powers.ChainMerge].IsActive);
        // The order counts: the slots are emptied before the coins and bases are refreshed.
        Assert.Equal(["Empty", "Coins 0", "Bases True"], screen.Calls);
        Assert.Equal(1, progress.FuelRemoved);
        Assert.Equal("PLANET_1", progress.Strings["destiny_planet"]);
        Assert.True(shell.OrbPanelOpened);
        // No frame has run, so a clean record here means that DoAscend itself saved. The text
        // checked below shows that the save came after the reset.
        Assert.False(Player.HasDataToSave);
        string saved = game.Store.GetString(PlayerManager.kPlayerDataKey, "");
        Assert.Contains("\"AscendedTimes\":1", saved, StringComparison.Ordinal);
        Assert.Contains("\"CurrentLastDroidDiscovered\":1", saved, StringComparison.Ordinal);

        // The fake keeps the action instead of running it; calling it stands for the panels having
        // closed, and only then is the overcharge expected.
        shell.AfterPanels!();
        Assert.Equal((OverchargeType.Ascension, 20f), screen.Overcharge);
    }

    [Fact]
    public void DoAscend_Repeated_RaisesChainAreaUntilItsLastLevel()
    {
        // The first ascension unlocks ChainMerge at level 1, and later ones raise MergeChainArea
        // instead. Nine ascensions give 1 + 5 = 6 unlocked levels; the remaining three change
        // neither power.
        Player.DoAscend();
        Assert.Equal(1, Config.Powers[Powers.ChainMerge].CurrentLevel);
        for (int i = 0; i < 8; i++)
        {
            Player.DoAscend();
        }
        Assert.Equal(1, Config.Powers[Powers.ChainMerge].CurrentLevel);
        Assert.Equal(5, Config.Powers[Powers.MergeChainArea].CurrentLevel);
        Assert.Equal(6, Player.PowersUnlocked);
    }

    [Fact]
    public void SetupEvents_Twice_HandlersAttachedOnce()
    {
        UpdateManager.HasStarted = true;
        MenuDirector.HasGotFocus = true;
        Player.SetupEvents();
        Player.SetupEvents();
        Player.ListDroidPurchases.Clear();
        Player.ListDroidPurchases.Add(0);

        EventsManager.CastPurchaseDroid(1);

        // Droid 1 is counted at index 0, so the list needs a single entry. A handler attached
        // twice would make this 2.
        Assert.Equal(1, Player.ListDroidPurchases[0]);
    }

    private sealed class FullTank : NullProgressionServices
    {
        public override bool IsFuelTankFilled => true;
    }

    /// <summary>
    /// Sounds, music and the speed call go into one list, each under its own prefix, so a test can
    /// check the order across methods with one comparison.
    /// </summary>
    private sealed class Shell : NullShellUpkeep
    {
        public readonly List<string> Calls = new();
        public bool MusicOn;
        public bool OrbPanelOpened;
        /// <summary>
        /// Holds only the latest action and stays null until one is handed over, so a test must run
        /// an ascension before calling it.
        /// </summary>
        public Action? AfterPanels;

        public override bool HasMenu => true;

        public override bool IsMusicOn => MusicOn;

        public override void PlaySound(string soundName) => Calls.Add("Sound " + soundName);

        public override void CrossfadeMusic(string musicName) => Calls.Add("Crossfade " + musicName);

        public override void PlayMusic(string musicName) => Calls.Add("Music " + musicName);

        public override void OnActivateSpeed() => Calls.Add("OnActivateSpeed");

        public override void OpenSpecialOrbPanel() => OrbPanelOpened = true;

        public override void RunAfterPanels(Action action) => AfterPanels = action;
    }

    /// <summary>
    /// Slot, coin and base updates share one ordered list; the other effects are kept as a count or
    /// as their last value.
    /// </summary>
    private sealed class Screen : NullGameScreenUpkeep
    {
        public readonly List<string> Calls = new();
        public bool SpeedBooster;
        public int Rains;
        public (OverchargeType, float) Overcharge;

        public override void CoinsRain() => Rains++;

        public override void ShowSpeedBooster(bool show) => SpeedBooster = show;

        public override void EmptySlotsForNewPlanet() => Calls.Add("Empty");

        /// <summary>
        /// The invariant culture keeps the recorded text the same on machines with other number
        /// formats.
        /// </summary>
        public override void UpdateCoins(double amount) => Calls.Add("Coins " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public override void UpdateBases(bool reset) => Calls.Add("Bases " + reset);

        public override void UpdateOverCharge(OverchargeType type, float seconds) => Overcharge = (type, seconds);
    }

    /// <summary>
    /// Notices, bumps and discoveries are kept in call order and fuel is summed, so tests can check
    /// single steps as well as totals.
    /// </summary>
    private sealed class Progress : NullProgressUpkeep
    {
        public readonly List<int> Cleared = new();
        public readonly List<(int, int)> Bumps = new();
        public readonly List<(bool Full, RewardType Reward)> Discoveries = new();
        public readonly Dictionary<string, string> Strings = new();
        public int Fuel;
        public int FuelRemoved;

        public override void ClearNotifications(int ctaType) => Cleared.Add(ctaType);

        public override void BumpButtonScore(int ctaType, int badge) => Bumps.Add((ctaType, badge));

        public override void AddFuel(int amount) => Fuel += amount;

        public override void RemoveFuel() => FuelRemoved++;

        public override void NewDiscovery(bool fullPanel, RewardType reward) => Discoveries.Add((fullPanel, reward));

        /// <summary>
        /// A later value under the same name replaces the earlier one, so tests see the last one
        /// sent.
        /// </summary>
        public override void SetAnalyticsString(string name, string value) => Strings[name] = value;
    }
}
