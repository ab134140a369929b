/*
 * Checks how a record's numbers follow from its level, powers, ascensions and the board. xUnit
 * makes a new instance for each case, so the constructor gives each one a freshly loaded record
 * with a FakeBoard installed before the load. Tests then set inputs on Player, board or Config and
 * call the method that recomputes. The expected numbers rest on PlayerFixture.ApplyConfig, so a
 * change there moves them.
 */
using System;

namespace Zorbalix.Game.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class PlayerProgressionTests : IDisposable
{
    private readonly PlayerFixture game = new();
    private readonly FakeBoard board = new();

    public PlayerProgressionTests()
    {
        BoardServices.Slot.Install(board, SlotOwner.Make());
        Player.LoadPlayerData();
    }

    public void Dispose() => game.Dispose();

    private PlayerManager Player => game.Player;

    [Theory]
    [InlineData(1, 126.30f, 0.005f)]
    [InlineData(2, 453.25f, 0.005f)]
    [InlineData(3, 1411.04f, 0.005f)]
    [InlineData(5, 7581.55f, 0.005f)]
    [InlineData(10, 87121.88f, 0.005f)]
    [InlineData(20, 933403.6f, 0.05f)]
    public void CalculateExpNeeded_Level_MatchesTable(int level, float expected, float halfLastDigit)
    {
        Player.LastLevel = level;

        Assert.Equal(expected, Player.CalculateExpNeeded(), halfLastDigit);
    }

    [Fact]
    public void IncreaseLevelIfNeeeded_LargeGain_OneLevelUntilAcknowledged()
    {
        Player.Exp = 0;
        // 500 covers the 126.30 of level 1, and the 373.70 left is below the 453.25 of level 2, so
        // acknowledging the first level-up brings no second one.
        Player.IncreaseExp(500);
        Assert.Equal(2, Player.Level);

        Player.IncreaseLevelIfNeeeded();
        Assert.Equal(2, Player.Level);

        // The cost has to come off before LastLevel moves, as CalculateExpNeeded reads LastLevel
        // and would then return the cost of level 2.
        Player.Exp -= Player.CalculateExpNeeded();
        Player.LastLevel = Player.Level;
        Player.IncreaseLevelIfNeeeded();

        Assert.Equal(373.70f, Player.Exp, 0.01f);
        Assert.Equal(2, Player.Level);
    }

    /// <summary>
    /// One slot more per level up to 8 at level 5, then one at each multiple of RewardStepForBase:
    /// 10 gives 9 and 25 gives 12, the configured maximum.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(3, 6)]
    [InlineData(4, 7)]
    [InlineData(5, 8)]
    [InlineData(9, 8)]
    [InlineData(10, 9)]
    [InlineData(25, 12)]
    [InlineData(60, 12)]
    public void RecalculateBases_Level_GivesSlots(int level, int slots)
    {
        Player.Level = level;

        Player.RecalculateBases();

        Assert.Equal(slots, Player.ListBases.Count);
    }

    /// <summary>
    /// Two places at first and one more at each multiple of 5, up to 6 at level 20; the power's
    /// place comes on top of that maximum, giving 7.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 2)]
    [InlineData(5, 0, 3)]
    [InlineData(19, 0, 5)]
    [InlineData(20, 0, 6)]
    [InlineData(45, 0, 6)]
    [InlineData(20, 1, 7)]
    public void RecalculateBases_Level_GivesTrackPlaces(int level, int airlinePowerLevel, int places)
    {
        Config.Powers[Powers.AdditionalAirline].CurrentLevel = airlinePowerLevel;
        Player.Level = level;

        Player.RecalculateBases();
        Player.RecalculateBases();

        Assert.Equal(places, Player.TotalAirlines);
    }

    [Fact]
    public void RecalculateBases_LowerLevel_NeverShrinksSlots()
    {
        Player.Level = 25;
        Player.RecalculateBases();
        Player.Level = 1;

        Player.RecalculateBases();

        Assert.Equal(12, Player.ListBases.Count);
    }

    [Fact]
    public void LevelHasAirlineReward_AtMaximumWithPower_IsFalse()
    {
        Config.Powers[Powers.AdditionalAirline].CurrentLevel = 1;
        // The next level, 25, is a multiple of 5 and brings a slot (11 becomes 12), while the
        // track places already stand at 6 plus the power's 1.
        Player.Level = Player.LastLevel = 24;
        Player.RecalculateBases();

        Assert.Equal(7, Player.TotalAirlines);
        Assert.False(Player.LevelHasAirlineReward());
        Assert.True(Player.LevelHasBaseReward());
        Assert.False(Player.LevelHasGemsReward());
    }

    [Fact]
    public void UpdateCost_PriceFallsOrDiscountRises_NeverLowers()
    {
        board.Price = 1000;
        Player.UpdateCost();
        Assert.Equal(1000, Player.CurrentDroidCost);

        // With the 0.3 discount 1000 becomes about 700, which is below the stored cost and is
        // ignored; later 2000 becomes about 1400 and replaces it.
        Config.Powers[Powers.DiscountRobot].CurrentLevel = 5;
        Player.UpdateCost();
        board.Price = 10;
        Player.UpdateCost();
        Assert.Equal(1000, Player.CurrentDroidCost);

        board.Price = 2000;
        Player.UpdateCost();
        Assert.Equal(2000 * (double)(1f - 0.3f), Player.CurrentDroidCost);
    }

    /// <summary>
    /// 7 ascensions on 5 planets give 7 % 5 = 2, and entry 2 of the order is 4; with an empty order
    /// the cyclic number itself is the planet.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 3, 1, 4, 0, 2 }, 2, 4)]
    [InlineData(7, new int[0], 2, 2)]
    [InlineData(5, new[] { 3, 1, 4, 0, 2 }, 0, 3)]
    public void CurrentPlanetIndex_Ascensions_CyclesThroughOrder(int ascended, int[] order, int cyclic, int planet)
    {
        Player.AscendedTimes = ascended;
        Player.PlanetOrderList = new System.Collections.Generic.List<int>(order);

        Assert.Equal(cyclic, Player.AscendedTimesCyclic);
        Assert.Equal(planet, Player.CurrentPlanetIndex);
    }

    /// <summary>
    /// Counting down from the target 12 in steps of two, the NumberOfHardFuel = 3 levels that give
    /// fuel are 12, 10 and 8.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(3, false)]
    public void ShouldGiveFuel_LevelsBelowTarget_AlternateFuelAndOrbs(int level, bool fuel)
    {
        Assert.Equal(12, Player.GetTargetAscensionDroidLevel());
        Assert.Equal(5, Player.AscensionDistance);

        Assert.Equal(fuel, Player.ShouldGiveFuel(level));
    }

    [Fact]
    public void ShouldGiveFuel_TankFull_IsFalseAndNoNextFuelDroid()
    {
        ProgressionServices.Slot.Install(new FullTank(), SlotOwner.Make());
        Player.CurrentLastDroidDiscovered = 6;

        Assert.False(Player.ShouldGiveFuel(8));
        Assert.Equal(-1, Player.GetNextFuelDroid());
    }

    [Theory]
    [InlineData(6, 8)]
    [InlineData(8, 10)]
    [InlineData(12, -1)]
    public void GetNextFuelDroid_Discovered_FindsLowestFuelLevel(int discovered, int expected)
    {
        Player.CurrentLastDroidDiscovered = discovered;

        Assert.Equal(expected, Player.GetNextFuelDroid());
    }

    [Fact]
    public void GetTargetAscensionDroidLevel_ManyAscensions_CapsAtMaxRobots()
    {
        // 12 + 20 * 2 = 52 is the uncapped level; the target stops at the 40 droids of the
        // configuration.
        Player.AscendedTimes = 20;

        Assert.Equal(40, Player.GetTargetAscensionDroidLevel());
        Assert.Equal(52, Player.GetCurrentAscensionLevel());
    }

    [Fact]
    public void CalculateProgressionScore_CombinedLevel_SetsScoreAndEconomy()
    {
        board.Combined = 7f;
        Player.AscendedTimes = 1;

        float score = Player.CalculateProgressionScore();

        float s = 7f / 16f;
        // One ascension makes the target 12 + 2 = 14, so e is 0.5, economy is (0.25 + 1) / 5 =
        // 0.25 and its square 0.0625.
        float e = 7f / 14f;
        float economy = (e * e + 1f) / 5f;
        Assert.Equal((s * s + 1f) / 5f, score);
        Assert.Equal(economy * economy, Player.ProgressionEconomy);
    }

    [Fact]
    public void UpdateBase_OutsideList_ThrowsAndChangesNothing()
    {
        // Saving first leaves HasDataToSave false, so the check below can tell whether a refused
        // call raised it.
        Player.TryToSaveData();

        // Slots count from 0, so with four of them 4 is the first index outside; droid levels
        // count from 1, so 40 lands in entry 39.
        Assert.Throws<ArgumentOutOfRangeException>(() => Player.UpdateBase(4, BasePlayerState.Used, 1, BoxType.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => Player.IncreaseDroidPurchase(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Player.IncreaseDroidPurchase(41));
        Assert.False(Player.HasDataToSave);

        Player.UpdateBase(3, BasePlayerState.Used, 2, BoxType.Offer);
        Player.IncreaseDroidPurchase(40);
        Assert.Equal(2, Player.ListBases[3].IDDroid);
        Assert.Equal(1, Player.ListDroidPurchases[39]);
        Assert.True(Player.HasDataToSave);
    }

    [Fact]
    public void UpdateBaseListData_BoardSlots_CopiesStates()
    {
        board.Slots.Add((2, BasePlayerState.Running, 6));
        board.Slots.Add((0, BasePlayerState.Empty, 0));

        Player.UpdateBaseListData();

        // The board's first entry carries Id 2 and lands in ListBases[2]: the Id decides, not the
        // position on the board.
        Assert.Equal(BasePlayerState.Running, Player.ListBases[2].State);
        Assert.Equal(6, Player.ListBases[2].IDDroid);
    }

    [Fact]
    public void DerivedValues_Powers_ReadTheirValues()
    {
        Config.Powers[Powers.OfflineCoinMult].CurrentLevel = 5;
        Config.Powers[Powers.OfflineExtraTime].CurrentLevel = 1;
        Player.CoinsPerSecondBase = 10;
        Player.CoinMultiplierVariable = 2f;
        Player.SpeedVariable = 1.5f;
        board.Runners = 2;

        // The power's 5 counts as percent, 1 + 5 / 100; the coins are 10 * 2 * 1.5 = 30; and two
        // runners fill the two places of a level 1 record.
        Assert.Equal(1.05f, Player.OfflineCoinMultiplierPower);
        Assert.Equal(1f, Player.OfflineExtraTimePower);
        Assert.Equal(30.0, Player.CoinsPerSecondReal);
        Assert.False(Player.HasAirlineFree());
    }

    private sealed class FullTank : NullProgressionServices
    {
        public override bool IsFuelTankFilled => true;
    }
}
