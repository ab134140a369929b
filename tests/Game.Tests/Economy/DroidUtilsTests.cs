/*
 * Checks the economy rules in DroidUtils: earnings, rewards, prices, which level the shop sells,
 * which slot a new droid gets and when a purchase turns into an offer. Tests of pure numbers only
 * write the saved board with Board.Saved, while tests that need live slots also call Start. The
 * rules build on each other: the combined level of the board sets the purchase time, and that time
 * multiplied by the earnings, plus the level-1 price, gives the cost. Player and Config values are
 * static or shared, so each test sets those it depends on after creating its rig.
 */
using Zorbalix.Engine.Runtime;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Economy;

[Collection(GameStateCollection.Name)]
public sealed class DroidUtilsTests
{
    private static readonly (BasePlayerState, int) Empty = (BasePlayerState.Empty, 0);

    /// <summary>
    /// Levels 0 and 1 both earn 1.0, and each further level multiplies by the step, so level 3
    /// earns about 4.84.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void GoldPerSecond_IsARepeatedProductInDouble(int level, int steps)
    {
        using var rig = new EconomyRig();
        // The float 2.2 widened to double is about 2.20000005, not the double 2.2. The comparison
        // below has no tolerance, so both sides must multiply the same widened value in the same
        // order.
        double step = 2.2f;
        double expected = 1.0;
        for (int i = 0; i < steps; i++)
        {
            expected *= step;
        }

        Assert.Equal(expected, DroidUtils.CalculateGoldPerSecond(level));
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
        // One droid for three track places: the other two places are counted as level 1 droids
        // earning 1.0 each, hence the 2.0 in the expected values.
        rig.Board.Saved((state, 3), Empty, Empty, Empty);
        double droid = DroidUtils.CalculateGoldPerSecond(3);

        // Holds for all four states: a boxed or merging droid counts towards the maximum, though
        // not towards the robot reward below.
        Assert.Equal(droid + 2.0, DroidUtils.MaxEarningsPerSecond(), 12);
        // The argument is in minutes, 2 × 60 seconds, and the free track places are not filled up,
        // so a droid that does not count leaves 0.
        Assert.Equal(counted ? droid * 60.0 * 2.0 : 0.0, DroidUtils.CalculateRewardRobots(2f), 9);
        // CalculateReward takes hours, 1.5 × 3600 = 5400 seconds, while CalculateRewardMinutes
        // takes minutes, 1.5 × 60 = 90 seconds.
        Assert.Equal((droid + 2.0) * 5400.0, DroidUtils.CalculateReward(1.5f), 6);
        Assert.Equal((droid + 2.0) * 90.0, DroidUtils.CalculateRewardMinutes(1.5f), 9);
    }

    /// <summary>
    /// Two places earn 2.2 + 1.0 = 3.2 per second. Ten seconds cost 32 + 5 = 37, and 0.7 seconds
    /// give 7.24, floored to 7. A time of 0 leaves the level-1 price of 5.
    /// </summary>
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

    /// <summary>
    /// The highest level is the base, and each other idle or running droid adds 2 to the power of
    /// its level minus that level: 5 and 3 give 5 + 2⁻² = 5.25. A boxed 6 sets the base for an idle
    /// 4, 6.25, yet boxes alone give 0. A merging droid can set the base but adds nothing.
    /// </summary>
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

    /// <summary>
    /// At zero ascensions the time is 10 up to level 3, then rises with the square of the progress
    /// to 100 at level 10: 6.5 is halfway, so 10 + 0.5² × 90 = 32.5. Past the cap each level
    /// multiplies by 1.5. Two ascensions move the ramp to levels 8 to 20 and its end to 140.
    /// </summary>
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

    /// <summary>
    /// Ramp and growth are separate formulas that meet at the cap. A jump there would make the
    /// price leap between two nearly equal boards, so both sides must lie within 0.1 % of the value
    /// at the cap and still rise strictly.
    /// </summary>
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

    /// <summary>
    /// The second board replaces the first within one rig, so a remembered result would fail here:
    /// a single level 10 gives 100, an empty board the floor of 10.
    /// </summary>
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
    public void PurchaseLevels_MainAndMini(float firstBits, int firstLevel, int discovered, int ascended, int main, int mini)
    {
        // The two results at 2.5 and 3.5 are rounding of halves to the even number. The last row
        // starts from 40, the top level: 40 - 2 = 38 is reachable, so the main level is 37. The
        // mini level has no fixed distance to the main one: 5 goes with 3, but 37 with 29.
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
        // The fallback gives the same 5 and 3 as a usable configuration does for level 6, so the
        // shop keeps selling sensible levels.
        Assert.Equal(5, DroidUtils.GetDroidPurchase(false));
        Assert.Equal(3, DroidUtils.GetDroidPurchase(true));
        Assert.Equal(0f, DroidUtils.ascensionBitIncrease);
        // Every call meets both faults; each is reported the first time only.
        Assert.Equal(1, EngineLog.RepeatCount("MaxNumberOfPlanets must be 2 or more; the purchase level ignores ascensions."));
        Assert.Equal(1, EngineLog.RepeatCount("upperCap equals initialBit; the shop sells the level below the highest reachable one."));
    }

    [Fact]
    public void SlotForANewDroid_EmptyFirst_ThenTheLowestDroid()
    {
        using var rig = new EconomyRig();
        rig.Saved((BasePlayerState.Used, 3), Empty, (BasePlayerState.Used, 1)).Start();
        // An empty slot is preferred although a lower droid could be replaced.
        Assert.True(DroidUtils.GetRandomBaseDroidShop(5, out DroidBase? slot));
        Assert.Same(rig.Slots[1], slot);

        // Fills the last gap; from here on a purchase can only replace a droid.
        rig.Slots[1].AddDroid(2, BasePlayerState.Used, BoxType.None, false, false);
        Assert.True(DroidUtils.GetRandomBaseDroidShop(5, out slot));
        Assert.Same(rig.Slots[2], slot);
        // No droid is below level 1, so the method reports false and sets the out value to null;
        // callers must check the result first.
        Assert.False(DroidUtils.GetRandomBaseDroidShop(1, out slot));
        Assert.Null(slot);

        // On the track the level-1 droid is still the lowest: it is the one replaced, not the idle level 2.
        rig.Slots[2].Droid!.PutDroidRunning(0);
        Assert.Same(rig.Slots[2], DroidUtils.GetLowestRobotBaseLessThanBot(5));
        Assert.Same(rig.Slots[2], DroidUtils.GetLowestRobotBaseLessThanBot(2));
        Assert.False(DroidUtils.GetEmptySlot());
        // The droid on the track still belongs to its slot and is counted.
        Assert.Equal(3, DroidUtils.CalculateRobotsInGame());
    }

    /// <summary>
    /// A level 1 droid still in its box: it counts when the lowest level is looked up but cannot be
    /// replaced.
    /// </summary>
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
            // Confirms that Start kept the states as given, above all the running ones, since the
            // expected slots would mean nothing on another board.
            Assert.Equal(board[i].Item1, rig.Slots[i].State);
        }

        // Equal candidates are chosen at random: over many draws each of them comes up and nothing else does.
        var chosen = new System.Collections.Generic.SortedSet<int>();
        // With two equally likely candidates, 64 draws miss one of them with a chance of 2 in
        // 2^64.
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
    public void SlotForANewDroid_AMergingLowestDroid_LeavesNoSlot()
    {
        // Two level-2 droids merge onto slot 1; slot 0 is filled again, so the board is full while slot 1 still
        // holds the level-2 droid of the merge. The idle level 3 is not taken in its place.
        using var rig = new EconomyRig();
        rig.Player.CurrentLastDroidDiscovered = 10;
        rig.Saved((BasePlayerState.Used, 2), (BasePlayerState.Used, 2), (BasePlayerState.Used, 3)).Start();
        Droid dragged = rig.Slots[0].Droid!;
        // DoMerge takes its target from this field, which a drag would normally fill in; the test
        // sets it by hand.
        dragged.DroidBaseOver = rig.Slots[1];
        Assert.True(dragged.DoMerge());
        rig.Slots[0].AddDroid(5, BasePlayerState.Used, BoxType.None, false, false);
        // Guards the setup: no time has run since the merge began, so slot 1 must still be merging
        // when the shop looks for a slot.
        Assert.Equal(BasePlayerState.Merging, rig.Slots[1].State);

        Assert.False(DroidUtils.GetRandomBaseDroidShop(4, out DroidBase? slot));
        Assert.Null(slot);
    }

    /// <summary>
    /// Dragging does not change the state of the slot, which stays Used, so a droid held by the
    /// finger can be chosen for replacement.
    /// </summary>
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

    /// <summary>
    /// Far from the top the entry is added, 5 + 2 = 7, and an entry of 0 counts as one level, 5 to
    /// 6. Close to the discovered level the step shrinks: 10 + 3 would be 13 but gives 11 below 12,
    /// and with 9 discovered an entry of 0 leaves 7 as it is.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 5, 12, 11)]
    [InlineData(5, 0, 3, 20, 6)]
    [InlineData(5, 2, 3, 20, 7)]
    [InlineData(7, 0, 3, 9, 7)]
    public void UpgradeTarget_StaysBelowTheDiscoveredLevelNearTheTop(int bought, int entry, int listMax, int discovered, int target) =>
        Assert.Equal(target, DroidUtils.UpgradeTarget(bought, entry, listMax, discovered));

    /// <summary>
    /// The cursor moves from 0 to 1 before the list is read, so { 7, 1 } yields 1, raised to 2, and
    /// { 7, 40 } yields 40, cut to 32. A list of one wraps around to its only entry.
    /// </summary>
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

        // True means that an offer has taken over the droid, which is why the slot is still empty
        // below; false means that the purchase is complete.
        Assert.True(DroidUtils.CheckDroidUpgrade(3, rig.Slots[0], BasePlayerState.Used, false));
        Assert.Equal(("multiply", 3, factor, true), offers.Opened[0]);
        Assert.Equal(list.Length == 1 ? 0 : 1, rig.Player.MultiplierOfferIdxM);
        Assert.Equal(1, rig.Player.CheckOfferIdx);
        Assert.Equal(BasePlayerState.Empty, rig.Slots[0].State);
    }

    [Fact]
    public void OfferCheck_UpgradeForTheMini_NoConditions_AndTheEmptySeam_CompleteAsExpected()
    {
        using var rig = new EconomyRig();
        rig.Saved(Empty, Empty, Empty).Start();
        (Compiler.Exp[] yes, Compiler.Exp[] no) = EconomyRig.InstallConditions();
        rig.Player.CurrentLastDroidDiscovered = 20;
        // The settings ending in S belong to the mini button and those ending in M to the main
        // one, and each button has its own cursor.
        Config.CheckMultiplierOfferS = no;
        Config.CheckUpgradeOfferS = yes;
        Config.UpgradeOffersS = new[] { 1, 3 };
        var offers = new TakingOfferPanels();
        DroidOfferPanels.Slot.Install(offers, SlotOwner.Make());
        Assert.True(DroidUtils.CheckDroidUpgrade(4, rig.Slots[0], BasePlayerState.Used, true));
        // The cursor advances to the entry 3, so the level 4 bought is offered as 4 + 3 = 7. The
        // last value is false for the mini button.
        Assert.Equal(("upgrade", 4, 7, false), offers.Opened[0]);
        Assert.Equal(1, rig.Player.UpgradeOfferIdxS);

        // The main button's conditions are empty: the purchase completes at once, and the count still grows.
        Assert.False(DroidUtils.CheckDroidUpgrade(4, rig.Slots[1], BasePlayerState.Used, false));
        Assert.Equal(4, rig.Slots[1].Droid!.IDDroid);
        Assert.Equal(2, rig.Player.CheckOfferIdx);

        // Nobody takes the offer: the purchase completes at once.
        DroidOfferPanels.Slot.Reset();
        Assert.False(DroidUtils.CheckDroidUpgrade(4, rig.Slots[2], BasePlayerState.Used, true));
        Assert.Equal(BasePlayerState.Used, rig.Slots[2].State);
        // The third check counts as well: the counter grows with each check, whether or not an
        // offer opens.
        Assert.Equal(3, rig.Player.CheckOfferIdx);
    }

    /// <summary>
    /// An empty list has no entry to move the cursor to, so the purchase must complete without
    /// touching the cursor.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OfferCheck_AnEmptyOffersList_CompletesAtOnceAndReportsOnce(bool upgrade)
    {
        using var rig = new EconomyRig();
        rig.Saved(Empty, Empty).Start();
        (Compiler.Exp[] yes, _) = EconomyRig.InstallConditions();
        if (upgrade)
        {
            Config.CheckUpgradeOfferM = yes;
        }
        else
        {
            Config.CheckMultiplierOfferM = yes;
        }

        Utils.ClearErrorSlot();
        Assert.False(DroidUtils.CheckDroidUpgrade(2, rig.Slots[0], BasePlayerState.Used, false));
        // The same fault a second time: the droid is delivered again, but the message is reported
        // only once.
        Assert.False(DroidUtils.CheckDroidUpgrade(2, rig.Slots[1], BasePlayerState.Used, false));
        Assert.Equal(2, rig.Slots[0].Droid!.IDDroid);
        Assert.Equal(2, rig.Slots[1].Droid!.IDDroid);
        Assert.Equal(0, rig.Player.MultiplierOfferIdxM);
        Assert.Equal(0, rig.Player.UpgradeOfferIdxM);
        Assert.Equal(1, EngineLog.RepeatCount("An offer condition holds but its offers list is empty; the purchase completes at once."));
    }

    /// <summary>
    /// 12 by 5 rounds up to 15, or down to 10 with the flag set, and an exact multiple stays as it
    /// is. The case 0.3 by 0.1 guards against float error: a quotient slightly above 3 would round
    /// up to 0.4.
    /// </summary>
    [Theory]
    [InlineData(5f, 12f, false, 15f)]
    [InlineData(5f, 12f, true, 10f)]
    [InlineData(5f, 15f, false, 15f)]
    [InlineData(0.1f, 0.3f, false, 0.3f)]
    [InlineData(2f, 0f, false, 0f)]
    public void Multiply_RoundsUpToAWholeMultiple(float factor, float amount, bool below, float expected) =>
        Assert.Equal(expected, DroidUtils.GetMultiply(factor, amount, below), 4);
}
