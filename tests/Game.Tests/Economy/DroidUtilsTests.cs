using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Economy;

[Collection(GameStateCollection.Name)]
public sealed class DroidUtilsTests
{
    private static readonly (BasePlayerState, int) Empty = (BasePlayerState.Empty, 0);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void GoldPerSecond_IsARepeatedProductInDouble(int level, int steps)
    {
        using var rig = new EconomyRig();
        double step = 2.2f;
        double expected = 1.0;
        for (int i = 0; i < steps; i++)
        {
            expected *= step;
        }

        Assert.Equal(expected, DroidUtils.CalculateGoldPerSecond(level));
    }

    [Theory]
    // A lap of 4 s at level 1, 1.05 times longer for each level above it.
    [InlineData(0, 4f)]
    [InlineData(1, 4f)]
    [InlineData(2, 4.2f)]
    [InlineData(3, 4.41f)]
    [InlineData(4, 4.6305f)]
    [InlineData(6, 5.1051263f)]
    public void LapDuration_GrowsByTheSpeedStepPerLevel(int level, float seconds)
    {
        using var rig = new EconomyRig();
        Assert.Equal(seconds, DroidUtils.LapDuration(level), 5);
    }

    [Theory]
    // (ln(level + 2.1) / ln 2.71828)^9 + 20, worked out in double.
    [InlineData(0, 20.068125f)]
    [InlineData(1, 23.037774f)]
    [InlineData(2, 42.16714f)]
    [InlineData(4, 226.73438f)]
    [InlineData(10, 3742.4189f)]
    [InlineData(20, 26122.247f)]
    public void MergeExperience_IsTheNinthPowerOfTheLogPlusTwenty(int level, float expected)
    {
        float actual = DroidUtils.GetDroidExpMerge(level);
        Assert.True(System.MathF.Abs(actual - expected) <= expected * 1e-5f, $"{actual} for level {level}, not {expected}");
    }

    [Theory]
    [InlineData(BasePlayerState.Used, true)]
    [InlineData(BasePlayerState.Running, true)]
    [InlineData(BasePlayerState.InBox, false)]
    [InlineData(BasePlayerState.Merging, false)]
    public void OneDroid_ThreeTrackPlaces_MaxEarningsFillWithLevelOne_RobotRewardsCountOnlyTheDroid(BasePlayerState state, bool counted)
    {
        using var rig = new EconomyRig();
        rig.Player.TotalAirlines = 3;
        rig.Board.Saved((state, 3), Empty, Empty, Empty);
        double droid = DroidUtils.CalculateGoldPerSecond(3);

        Assert.Equal(droid + 2.0, DroidUtils.MaxEarningsPerSecond(), 12);
        Assert.Equal(counted ? droid * 60.0 * 2.0 : 0.0, DroidUtils.CalculateRewardRobots(2f), 9);
        Assert.Equal((droid + 2.0) * 5400.0, DroidUtils.CalculateReward(1.5f), 6);
        Assert.Equal((droid + 2.0) * 90.0, DroidUtils.CalculateRewardMinutes(1.5f), 9);
    }

    [Fact]
    public void MoreDroidsThanTrackPlaces_OnlyTheBestOnePerPlaceCount()
    {
        using var rig = new EconomyRig();
        rig.Player.TotalAirlines = 2;
        rig.Board.Saved((BasePlayerState.Used, 1), (BasePlayerState.Used, 3), (BasePlayerState.Running, 2), (BasePlayerState.Used, 1));
        // Levels 3 and 2 earn 2.2² and 2.2 coins a second.
        Assert.Equal(4.84 + 2.2, DroidUtils.MaxEarningsPerSecond(), 5);
        Assert.Equal((4.84 + 2.2) * 60.0, DroidUtils.CalculateRewardRobots(1f), 4);
    }

    [Fact]
    public void CostOfPurchaseTime_IsFlooredEarningsPlusTheLevelOnePrice()
    {
        using var rig = new EconomyRig();
        rig.Player.TotalAirlines = 2;
        rig.Board.Saved((BasePlayerState.Used, 2), Empty);
        Assert.Equal(5.0, DroidUtils.GetDroidCostPurchaseTime(0f));
        Assert.Equal(System.Math.Floor((3.2 * 10.0) + 5.0), DroidUtils.GetDroidCostPurchaseTime(10f));
        Assert.Equal(System.Math.Floor((3.2 * 0.7f) + 5.0), DroidUtils.GetDroidCostPurchaseTime(0.7f));
    }

    public static TheoryData<(BasePlayerState, int)[], float> CombinedCases => new()
    {
        { new[] { Empty, Empty }, 0f },
        { new[] { (BasePlayerState.InBox, 4), (BasePlayerState.RandomBox, 0) }, 0f },
        { new[] { (BasePlayerState.Used, 5), (BasePlayerState.Used, 3) }, 5.25f },
        { new[] { (BasePlayerState.Running, 4), (BasePlayerState.Merging, 5), (BasePlayerState.Used, 5) }, 5.5f + 1f },
        { new[] { (BasePlayerState.InBox, 6), (BasePlayerState.Used, 4) }, 6.25f },
        { new[] { (BasePlayerState.Merging, 2) }, 2f },
    };

    [Theory]
    [MemberData(nameof(CombinedCases))]
    public void PriceCombinedLevel_TopLevelPlusPowersOfTwoOfTheIdleAndRunning((BasePlayerState, int)[] slots, float expected)
    {
        using var rig = new EconomyRig();
        rig.Board.Saved(slots);
        Assert.Equal(expected, DroidUtils.GetCurrentRobotCombinedLevel(), 5);
        Assert.Equal(expected, DroidUtils.PriceCombinedLevel(), 5);
    }

    [Theory]
    [InlineData(0, 2.9f, 10f)]
    [InlineData(0, 3f, 10f)]
    [InlineData(0, 6.5f, 10f + (0.25f * 90f))]
    [InlineData(0, 10f, 100f)]
    [InlineData(0, 12f, 100f * 2.25f)]
    [InlineData(2, 7.9f, 10f)]
    [InlineData(2, 14f, 10f + (0.25f * 130f))]
    [InlineData(2, 20f, 140f)]
    [InlineData(2, 21f, 140f * 1.5f)]
    public void TimePurchase_FloorRampAndRisePastTheUpperCap(int ascended, float combined, float expected)
    {
        using var rig = new EconomyRig();
        rig.Player.AscendedTimes = ascended;
        Assert.Equal(expected, DroidUtils.TimePurchaseAt(combined), 3);
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(2, 20f)]
    public void TimePurchase_IsContinuousAtTheUpperCap(int ascended, float hi)
    {
        using var rig = new EconomyRig();
        rig.Player.AscendedTimes = ascended;
        float below = DroidUtils.TimePurchaseAt(hi - 0.0005f);
        float at = DroidUtils.TimePurchaseAt(hi);
        float above = DroidUtils.TimePurchaseAt(hi + 0.0005f);
        Assert.True(below < at && at < above);
        Assert.Equal(at, below, at * 1e-3f);
        Assert.Equal(at, above, at * 1e-3f);
    }

    [Fact]
    public void TimePurchase_ReadsTheBoard()
    {
        using var rig = new EconomyRig();
        rig.Board.Saved((BasePlayerState.Used, 10), Empty);
        Assert.Equal(100f, DroidUtils.GetTimePurchase());
        rig.Board.Saved(Empty, Empty);
        Assert.Equal(10f, DroidUtils.GetTimePurchase());
    }

    [Theory]
    // bits at the initial bit: X is 1, the main level one below the highest reachable.
    [InlineData(1f, 10, 6, 0, 5, 3)]
    [InlineData(1f, 10, 1, 0, 1, 1)]
    [InlineData(1f, 10, 2, 0, 1, 1)]
    // After an ascension a main level of 1 is sold as 2; the mini level keeps 1.
    [InlineData(1f, 10, 1, 1, 2, 1)]
    // r of exactly 2.5 gives 2, 3.5 gives 4.
    [InlineData(4f, 9, 5, 0, 2, 1)]
    [InlineData(2f, 9, 5, 0, 4, 2)]
    // The highest reachable level stops two below the top.
    [InlineData(1f, 10, 45, 0, 37, 29)]
    // Two ascensions: bits 3 (5 for the mini), initial bit 1, upper cap 20; X = 4 + 17/19 gives 33.1, the mini's
    // X = 8 + 15/19 gives 29.2, below the main level less 2.
    [InlineData(1f, 10, 38, 2, 33, 29)]
    // Six ascensions: bits 7 (9), initial bit 6 − 4 = 2, upper cap 40; X = 5 + 33/38 gives 32.1, the mini's
    // X = 7 + 31/38 gives 30.2, so the main level less 2 holds it at 30.
    [InlineData(1f, 10, 38, 6, 32, 30)]
    public void PurchaseLevels_MainAndMini(float firstBits, int firstLevel, int discovered, int ascended, int main, int mini)
    {
        using var rig = new EconomyRig();
        Config.FirstAscensionBits = firstBits;
        Config.FirstAscensionLevel = firstLevel;
        rig.Player.CurrentLastDroidDiscovered = discovered;
        rig.Player.AscendedTimes = ascended;
        Assert.Equal(main, DroidUtils.GetDroidPurchase(false));
        Assert.Equal(mini, DroidUtils.GetDroidPurchase(true));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void PurchaseLevel_AConfigurationThatWouldDivideByZero_FallsBackAndReportsOnce(int planets)
    {
        using var rig = new EconomyRig();
        rig.Player.CurrentLastDroidDiscovered = 6;
        Config.MaxNumberOfPlanets = planets;
        // One planet: no ascension bits. The caps meet: initialBit 1 equals upperCap 1.
        Config.FirstAscensionLevel = 1;
        var errors = new System.Collections.Generic.List<string>();
        Zorbalix.Engine.Runtime.EngineLog.ErrorSink = (text, _) => errors.Add(text);
        Assert.Equal(5, DroidUtils.GetDroidPurchase(false));
        Assert.Equal(3, DroidUtils.GetDroidPurchase(true));
        Assert.Equal(0f, DroidUtils.ascensionBitIncrease);

        // Two faults of the configuration, each told once however often the shop asks.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, text => Assert.Equal(1, Zorbalix.Engine.Runtime.EngineLog.RepeatCount(text)));
    }

    [Fact]
    public void SlotForANewDroid_EmptyFirst_ThenTheLowestDroid()
    {
        using var rig = new EconomyRig();
        rig.Saved((BasePlayerState.Used, 3), Empty, (BasePlayerState.Used, 1)).Start();
        Assert.True(DroidUtils.GetEmptySlot());
        Assert.Equal(1, DroidUtils.GetEmptySlotNum());
        Assert.True(DroidUtils.GetRandomBaseDroidShop(5, out DroidBase? slot));
        Assert.Same(rig.Slots[1], slot);

        rig.Slots[1].AddDroid(2, BasePlayerState.Used, BoxType.None, false, false);
        Assert.True(DroidUtils.GetRandomBaseDroidShop(5, out slot));
        Assert.Same(rig.Slots[2], slot);
        Assert.False(DroidUtils.GetRandomBaseDroidShop(1, out slot));
        Assert.Null(slot);

        // On the track the level-1 droid is still the lowest: it is the one replaced, not the idle level 2.
        rig.Slots[2].Droid!.PutDroidRunning(0);
        Assert.Same(rig.Slots[2], DroidUtils.GetLowestRobotBaseLessThanBot(5));
        Assert.Same(rig.Slots[2], DroidUtils.GetLowestRobotBaseLessThanBot(2));
        Assert.False(DroidUtils.GetEmptySlot());
        Assert.Equal(3, DroidUtils.CalculateRobotsInGame());
    }

    private static readonly (BasePlayerState, int) Boxed1 = (BasePlayerState.InBox, 1);

    public static TheoryData<(BasePlayerState, int)[], int, int[]> FullBoardCases => new()
    {
        // Board, level bought, the slots that may take it. The lowest level below the bought one counts over every
        // droid (boxed and running ones too); of that level an idle droid goes first, else a running one.
        { new[] { (BasePlayerState.Used, 5), (BasePlayerState.Used, 6) }, 5, new int[0] },
        { new[] { (BasePlayerState.Used, 2), (BasePlayerState.Used, 3) }, 1, new int[0] },
        { new[] { Boxed1, (BasePlayerState.Used, 3), (BasePlayerState.Used, 2) }, 4, new int[0] },
        { new[] { Boxed1, (BasePlayerState.Used, 1), (BasePlayerState.Used, 3) }, 4, new[] { 1 } },
        { new[] { (BasePlayerState.Used, 3), (BasePlayerState.Running, 2), (BasePlayerState.Used, 4) }, 5, new[] { 1 } },
        { new[] { (BasePlayerState.Running, 2), (BasePlayerState.Used, 2), (BasePlayerState.Used, 3) }, 5, new[] { 1 } },
        { new[] { (BasePlayerState.Used, 2), (BasePlayerState.Used, 3), (BasePlayerState.Used, 2), (BasePlayerState.Running, 2) }, 4, new[] { 0, 2 } },
        { new[] { (BasePlayerState.Running, 2), (BasePlayerState.Used, 3), (BasePlayerState.Running, 2) }, 5, new[] { 0, 2 } },
        { new[] { (BasePlayerState.Used, 4), (BasePlayerState.Running, 4), (BasePlayerState.Used, 3) }, 4, new[] { 2 } },
    };

    [Theory]
    [MemberData(nameof(FullBoardCases))]
    public void SlotForANewDroid_FullBoard_TheLowestDroidBelowTheLevel_IdleBeforeRunning((BasePlayerState, int)[] board, int level, int[] expected)
    {
        using var rig = new EconomyRig();
        rig.Player.TotalAirlines = 3;
        rig.Saved(board).Start();
        for (int i = 0; i < board.Length; i++)
        {
            Assert.Equal(board[i].Item1, rig.Slots[i].State);
        }

        // Every slot holds a droid, boxed, idle or running.
        Assert.Equal(board.Length, DroidUtils.CalculateRobotsInGame());
        Assert.Equal(0, DroidUtils.GetEmptySlotNum());

        // Equal candidates are chosen at random: over many draws each of them comes up and nothing else does.
        var chosen = new System.Collections.Generic.SortedSet<int>();
        for (int draw = 0; draw < 64; draw++)
        {
            bool found = DroidUtils.GetRandomBaseDroidShop(level, out DroidBase? slot);
            Assert.Equal(expected.Length > 0, found);
            Assert.Equal(expected.Length > 0, DroidUtils.GetLowestRobotBaseLessThanBot(level) is not null);
            if (slot is not null)
            {
                chosen.Add(slot.IDBase);
            }
        }

        Assert.Equal(expected, chosen);
    }

    [Fact]
    public void SlotForANewDroid_AnyEmptySlotAtRandom()
    {
        using var rig = new EconomyRig();
        rig.Saved(Empty, (BasePlayerState.Used, 1), Empty, Empty).Start();
        var chosen = new System.Collections.Generic.SortedSet<int>();
        for (int draw = 0; draw < 64; draw++)
        {
            Assert.True(DroidUtils.GetRandomBaseDroidShop(5, out DroidBase? slot));
            chosen.Add(slot!.IDBase);
        }

        Assert.Equal(new[] { 0, 2, 3 }, chosen);
    }

    [Fact]
    public void SlotForANewDroid_AMergingLowestDroid_LeavesNoSlot()
    {
        // Two level-2 droids merge onto slot 1; slot 0 is filled again, so the board is full while slot 1 still
        // holds the level-2 droid of the merge. The idle level 3 is not taken in its place.
        using var rig = new EconomyRig();
        rig.Player.CurrentLastDroidDiscovered = 10;
        rig.Saved((BasePlayerState.Used, 2), (BasePlayerState.Used, 2), (BasePlayerState.Used, 3)).Start();
        Droid dragged = rig.Slots[0].Droid!;
        dragged.DroidBaseOver = rig.Slots[1];
        Assert.True(dragged.DoMerge());
        rig.Slots[0].AddDroid(5, BasePlayerState.Used, BoxType.None, false, false);
        Assert.Equal(BasePlayerState.Merging, rig.Slots[1].State);

        Assert.False(DroidUtils.GetRandomBaseDroidShop(4, out DroidBase? slot));
        Assert.Null(slot);
    }

    [Fact]
    public void SlotForANewDroid_TheDroidUnderTheFingerCountsLikeAnyOther()
    {
        using var rig = new EconomyRig();
        rig.Saved((BasePlayerState.Used, 1), (BasePlayerState.Used, 2)).Start();
        rig.Gesture(EconomyRig.At(rig.Slots[0]), EconomyRig.At(rig.Slots[0]) + new System.Numerics.Vector2(10f, 0f), release: false);
        Assert.Same(rig.Slots[0], rig.Drag.DraggingRobot);
        Assert.Equal(BasePlayerState.Used, rig.Slots[0].State);
        Assert.Same(rig.Slots[0], DroidUtils.GetLowestRobotBaseLessThanBot(5));
    }

    [Theory]
    [InlineData(10, 3, 5, 12, 11)]
    [InlineData(5, 0, 3, 20, 6)]
    [InlineData(5, 2, 3, 20, 7)]
    [InlineData(7, 0, 3, 9, 7)]
    // 7 + 3 reaches the discovered 10 exactly: e = 2 + 7 = 9 becomes min(9 − 1, 10 − 1) = 8.
    [InlineData(7, 2, 3, 10, 8)]
    public void UpgradeTarget_StaysBelowTheDiscoveredLevelNearTheTop(int bought, int entry, int listMax, int discovered, int target) =>
        Assert.Equal(target, DroidUtils.UpgradeTarget(bought, entry, listMax, discovered));

    [Theory]
    [InlineData(new[] { 7, 1 }, 2)]
    [InlineData(new[] { 7, 40 }, 32)]
    [InlineData(new[] { 5 }, 5)]
    public void MultiplyOffer_CursorAdvancesFirst_FactorClampedTo2To32(int[] list, int factor)
    {
        using var rig = new EconomyRig();
        rig.Saved(Empty).Start();
        (Compiler.Exp[] yes, _) = EconomyRig.InstallConditions();
        Config.CheckMultiplierOfferM = yes;
        Config.MultiplierOffersM = list;
        var offers = new TakingOfferPanels();
        DroidOfferPanels.Slot.Install(offers, SlotOwner.Make());

        Assert.True(DroidUtils.CheckDroidUpgrade(3, rig.Slots[0], BasePlayerState.Used, false));
        Assert.Equal(("multiply", 3, factor, true), offers.Opened[0]);
        Assert.Equal(list.Length == 1 ? 0 : 1, rig.Player.MultiplierOfferIdxM);
        Assert.Equal(1, rig.Player.CheckOfferIdx);
        Assert.Equal(BasePlayerState.Empty, rig.Slots[0].State);
    }

    public enum OfferKind
    {
        Multiply,
        Upgrade,
    }

    [Theory]
    // Bought level 4 with level 20 discovered: the second entry of each list is read. Multiply lists {7, 3} for
    // the main button and {7, 5} for the mini; upgrade lists {0, 2} and {0, 4} give targets 4 + 2 and 4 + 4.
    [InlineData(false, OfferKind.Multiply, 3)]
    [InlineData(true, OfferKind.Multiply, 5)]
    [InlineData(false, OfferKind.Upgrade, 6)]
    [InlineData(true, OfferKind.Upgrade, 8)]
    public void OfferCheck_EachButtonReadsItsOwnConditionsListsAndCursors(bool mini, OfferKind kind, int value)
    {
        using var rig = new EconomyRig();
        rig.Saved(Empty).Start();
        rig.Player.CurrentLastDroidDiscovered = 20;
        (Compiler.Exp[] yes, Compiler.Exp[] no) = EconomyRig.InstallConditions();
        // The button's own condition of the kind holds and its other one does not; the other button's are the
        // other way round, so reading a condition of the wrong button opens the wrong kind of offer.
        bool multiply = kind == OfferKind.Multiply;
        Compiler.Exp[] Holds(bool holds) => holds ? yes : no;
        Config.CheckMultiplierOfferM = Holds(multiply != mini);
        Config.CheckUpgradeOfferM = Holds(multiply == mini);
        Config.CheckMultiplierOfferS = Holds(multiply == mini);
        Config.CheckUpgradeOfferS = Holds(multiply != mini);
        Config.MultiplierOffersM = new[] { 7, 3 };
        Config.MultiplierOffersS = new[] { 7, 5 };
        Config.UpgradeOffersM = new[] { 0, 2 };
        Config.UpgradeOffersS = new[] { 0, 4 };
        var offers = new TakingOfferPanels();
        DroidOfferPanels.Slot.Install(offers, SlotOwner.Make());

        Assert.True(DroidUtils.CheckDroidUpgrade(4, rig.Slots[0], BasePlayerState.Used, mini));
        Assert.Equal((multiply ? "multiply" : "upgrade", 4, value, !mini), Assert.Single(offers.Opened));
        int[] cursors = { rig.Player.MultiplierOfferIdxM, rig.Player.MultiplierOfferIdxS, rig.Player.UpgradeOfferIdxM, rig.Player.UpgradeOfferIdxS };
        int[] expected = new int[4];
        expected[(multiply ? 0 : 2) + (mini ? 1 : 0)] = 1;
        Assert.Equal(expected, cursors);
    }

    [Fact]
    public void OfferCheck_UpgradeForTheMini_NoConditions_AndTheEmptySeam_CompleteAsExpected()
    {
        using var rig = new EconomyRig();
        rig.Saved(Empty, Empty, Empty).Start();
        (Compiler.Exp[] yes, Compiler.Exp[] no) = EconomyRig.InstallConditions();
        rig.Player.CurrentLastDroidDiscovered = 7;
        Config.CheckMultiplierOfferS = no;
        Config.CheckUpgradeOfferS = yes;
        Config.UpgradeOffersS = new[] { 1, 3 };
        var offers = new TakingOfferPanels();
        DroidOfferPanels.Slot.Install(offers, SlotOwner.Make());
        // Entry 3 gives 7; bought 4 plus the list's largest entry 3 reaches the discovered 7, so it is held at 6.
        Assert.True(DroidUtils.CheckDroidUpgrade(4, rig.Slots[0], BasePlayerState.Used, true));
        Assert.Equal(("upgrade", 4, 6, false), offers.Opened[0]);
        Assert.Equal(1, rig.Player.UpgradeOfferIdxS);

        // The main button's conditions are empty: the purchase completes at once, as a purchase that raises the
        // price, and the count still grows.
        var purchases = new System.Collections.Generic.List<int>();
        EventsManager.OnPurchaseDroid += purchases.Add;
        Assert.False(DroidUtils.CheckDroidUpgrade(4, rig.Slots[1], BasePlayerState.Used, false));
        Assert.Equal(4, rig.Slots[1].Droid!.IDDroid);
        Assert.Equal(new[] { 4 }, purchases);
        Assert.Equal(2, rig.Player.CheckOfferIdx);

        // Nobody takes the offer: the purchase completes at once.
        DroidOfferPanels.Slot.Reset();
        Assert.False(DroidUtils.CheckDroidUpgrade(4, rig.Slots[2], BasePlayerState.Used, true));
        Assert.Equal(BasePlayerState.Used, rig.Slots[2].State);
        Assert.Equal(3, rig.Player.CheckOfferIdx);
    }

    [Theory]
    [InlineData(OfferKind.Multiply)]
    [InlineData(OfferKind.Upgrade)]
    public void OfferCheck_AnEmptyOffersList_CompletesAtOnceAndReportsOnce(OfferKind kind)
    {
        using var rig = new EconomyRig();
        rig.Saved(Empty, Empty).Start();
        (Compiler.Exp[] yes, Compiler.Exp[] no) = EconomyRig.InstallConditions();
        Config.CheckMultiplierOfferM = kind == OfferKind.Multiply ? yes : no;
        Config.CheckUpgradeOfferM = kind == OfferKind.Upgrade ? yes : no;
        Config.MultiplierOffersM = System.Array.Empty<int>();
        Config.UpgradeOffersM = System.Array.Empty<int>();
        Utils.ClearErrorSlot();
        Zorbalix.Engine.Runtime.EngineLog.ResetRepeats();
        Assert.False(DroidUtils.CheckDroidUpgrade(2, rig.Slots[0], BasePlayerState.Used, false));
        Assert.False(DroidUtils.CheckDroidUpgrade(2, rig.Slots[1], BasePlayerState.Used, false));
        Assert.Equal(2, rig.Slots[0].Droid!.IDDroid);
        Assert.Equal(2, rig.Slots[1].Droid!.IDDroid);
        Assert.Equal(0, rig.Player.MultiplierOfferIdxM);
        Assert.Equal(0, rig.Player.UpgradeOfferIdxM);
        string? report = Utils.FirstErrorText;
        Assert.NotNull(report);
        Assert.Equal(1, Zorbalix.Engine.Runtime.EngineLog.RepeatCount(report));
    }

    [Theory]
    [InlineData(5f, 12f, false, 15f)]
    [InlineData(5f, 12f, true, 10f)]
    [InlineData(5f, 15f, false, 15f)]
    [InlineData(0.1f, 0.3f, false, 0.3f)]
    [InlineData(2f, 0f, false, 0f)]
    // In single precision 9 × 0.7 falls just short of 6.3, so the multiple is 10 × 0.7; 7 × 0.7 is exactly 4.9,
    // though 4.9 / 0.7 rounds up past 7.
    [InlineData(0.7f, 6.3f, false, 7f)]
    [InlineData(0.7f, 4.9f, false, 4.9f)]
    // Nothing to round, or no factor: the smallest multiple is 0, and one lower is −factor.
    [InlineData(5f, 0f, true, -5f)]
    [InlineData(0f, 5f, false, 0f)]
    public void Multiply_RoundsUpToAWholeMultiple(float factor, float amount, bool below, float expected) =>
        Assert.Equal(expected, DroidUtils.GetMultiply(factor, amount, below), 4);
}
