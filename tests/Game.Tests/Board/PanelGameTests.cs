/*
 * Covers the money and purchase side of the main board: coin and gem totals, refresh requests,
 * ascending, buying droids, and the rate shown against the coins paid. Static PanelGame calls
 * change the player's record or set a refresh flag, and a later frame turns the flags into new
 * labels and shop updates. Tests therefore check the record straight after a call but step the rig
 * before they read what a refresh produces. Shop answers come from CountingShop where a test needs
 * to count or choose them.
 */
using System;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Board;

[Collection(GameStateCollection.Name)]
public sealed class PanelGameTests
{
    [Fact]
    public void UpdateCoins_AddsToBothTotals_SpendingLeavesTheTotal_BothLabelsShowTheBalance()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Empty, 0)).Start();
        rig.Player.CoinsDouble = 100;
        rig.Player.TotalCoinsDouble = 100;
        PanelGame.UpdateQuickDroidPurchases = false;

        // A change of zero still asks for the quick purchase refresh, although no amount moves.
        PanelGame.UpdateCoins(0);
        Assert.Equal(100, rig.Player.TotalCoinsDouble);
        Assert.True(rig.Player.HasDataToSave);
        Assert.True(PanelGame.UpdateQuickDroidPurchases);
        PanelGame.UpdateCoins(25);
        Assert.Equal((125d, 125d), (rig.Player.CoinsDouble, rig.Player.TotalCoinsDouble));
        // The balance may go below zero: 125 − 200 gives −75. The total counts gains alone and
        // stays at 125.
        PanelGame.UpdateCoins(-200);
        Assert.Equal((-75d, 125d), (rig.Player.CoinsDouble, rig.Player.TotalCoinsDouble));
        Assert.Equal(Big.BigNumber(-75), PanelGame.LabTopCoins!.Text);
        Assert.Equal(PanelGame.LabTopCoins.Text, PanelGame.LabTopGold!.Text);
    }

    [Fact]
    public void UpdateGems_GainsCountAfterASecond_LossesAtOnce_TotalsAndBest()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Empty, 0)).Start();
        rig.Player.Gems = 10;
        // Gems was set directly on the record, so the label is brought to 10 before the change
        // under test.
        PanelGame.UpdateGemsLabel();
        rig.Game.UpdateGems(3, true);
        // The record takes the gain at once and just the label waits: it still reads 10 after 0.9
        // s and reads 13 by 1.9 s.
        Assert.Equal((13, 3, 13), (rig.Player.Gems, rig.Player.TotalGems, rig.Player.MaxGems));
        rig.Run(0.9);
        Assert.Equal("10", PanelTop.Instance!.labGems!.Text);
        rig.Run(1.0);
        Assert.Equal("13", PanelTop.Instance.labGems.Text);

        // A loss leaves the total of gained gems at 3 and the best balance at 13, and the label
        // follows without the wait.
        rig.Game.UpdateGems(-3, true);
        Assert.Equal((10, 3, 13), (rig.Player.Gems, rig.Player.TotalGems, rig.Player.MaxGems));
        rig.Run(0.9);
        Assert.Equal("10", PanelTop.Instance.labGems.Text);
    }

    [Fact]
    public void RefreshFlags_ManyRequests_OneRefreshOnTheNextFrame_OnlyRunnersEarn()
    {
        using var rig = new BoardRig();
        var shop = new CountingShop();
        BoardShop.Slot.Install(shop, SlotOwner.Make());
        rig.Player.TotalAirlines = 3;
        rig.Saved((BasePlayerState.Running, 1), (BasePlayerState.Running, 2), (BasePlayerState.Used, 5)).Start();
        // The first frame works off the refreshes that starting the board asked for. Clearing the
        // counters after it leaves just the requests made in the loop.
        rig.Frames(1);
        shop.Full = shop.Quick = 0;

        for (int i = 0; i < 5; i++)
        {
            PanelGame.DoUpdateDroidPurchases();
            PanelGame.DoQuickUpdateDroidPurchases(i);
            PanelGame.DoUpdateCoinsPerSecond();
        }

        rig.Frames(1);
        // Five requests of each kind set the same flags again, so one frame answers them with a
        // single call each.
        Assert.Equal((1, 1), (shop.Full, shop.Quick));
        // Levels 1 and 2 on the track: 1 + 2.2 coins per second; the standing level 5 earns nothing.
        Assert.Equal(3.2, rig.Player.CoinsPerSecondBase, 6);
        Assert.Equal(Big.BigNumber(3.2) + " /s", rig.Game.LabCoinsPerSecondText);
        // The multiplier of 2 comes with a finish time one hour ahead, so the boost is running
        // when the rate is worked out: 3.2 × 2 = 6.4.
        rig.Player.CoinMultiplierVariable = 2f;
        rig.Player.EarningBoostFinish = TimeManager.CurrentTime.AddHours(1);
        PanelGame.DoUpdateCoinsPerSecond();
        rig.Frames(1);
        Assert.Equal(Big.BigNumber(6.4) + " /s", rig.Game.LabCoinsPerSecondText);
    }

    [Fact]
    public void DoAscend_EmptiesEverySlotOfTheScreen_AndTheRecordStartsAgain()
    {
        using var rig = new BoardRig();
        BoardRig.AddPower(Powers.ChainMerge, 0f, 1f, 3f);
        BoardRig.AddPower(Powers.MergeChainArea, 0f, 1f, 2f);
        BoardRig.AddPower(Powers.AdditionalAirline, 0f, 1f, 2f);
        rig.Saved((BasePlayerState.Used, 4), (BasePlayerState.Running, 2), (BasePlayerState.InBox, 1)).Start();

        rig.Player.DoAscend();
        rig.Frames(2);

        // Slots on the screen and saved records are separate objects. Both are checked, because a
        // slot emptied on one side only would come back or go missing at the next restore.
        Assert.All(rig.Slots, slot => Assert.Equal(BasePlayerState.Empty, slot.State));
        Assert.All(rig.Player.ListBases, slot => Assert.Equal(BasePlayerState.Empty, slot.State));
        Assert.Equal(1, rig.Player.AscendedTimes);
    }

    [Fact]
    public void NoRunner_ShowsZeroPerSecond()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Used, 3)).Start();
        rig.Frames(1);
        Assert.Equal(Big.BigNumber(0) + " /s", rig.Game.LabCoinsPerSecondText);
    }

    /// <summary>
    /// The boost picks slow or fast, and the number of ascensions picks the variant: 0 and 2 give
    /// A, 1 and 3 give B.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "MusicSlowA")]
    [InlineData(true, 2, "MusicFastA")]
    [InlineData(true, 3, "MusicFastB")]
    [InlineData(false, 1, "MusicSlowB")]
    public void Music_FollowsTheBoostAndTheVoyage(bool fast, int ascended, string name) =>
        Assert.Equal(name, PanelGame.MusicName(fast, ascended));

    [Fact]
    public void MiniPurchase_TakesTheLowestDroidOnTheBoard()
    {
        using var rig = new BoardRig();
        BoardShop.Slot.Install(new CountingShop { Mini = 5 }, SlotOwner.Make());
        rig.Saved((BasePlayerState.Used, 4), (BasePlayerState.Running, 2), (BasePlayerState.InBox, 1)).Start();
        // The droid of level 1 is still in its box and does not count, so the running level 2 is
        // the lowest.
        Assert.Equal(2, rig.Game.MiniPurchaseLevel());
        rig.Slots[0].SetEmpty(true);
        rig.Slots[1].SetEmpty(true);
        // With just the boxed droid left, the level comes from the shop's mini offer.
        Assert.Equal(5, rig.Game.MiniPurchaseLevel());
    }

    /// <summary>
    /// The last argument decides whether the purchase event is raised. The slot and its record are
    /// filled in both cases.
    /// </summary>
    [Fact]
    public void CompleteBuyDroid_RaisesThePurchaseOnlyWhenItRaisesThePrice()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Empty, 0), (BasePlayerState.Empty, 0)).Start();
        int purchases = 0;
        EventsManager.OnPurchaseDroid += _ => purchases++;
        PanelGame.CompleteBuyDroid(3, rig.Slots[0], BasePlayerState.InBox, BoxType.Offer, false);
        Assert.Equal(0, purchases);
        PanelGame.CompleteBuyDroid(3, rig.Slots[1], BasePlayerState.Used, BoxType.Offer, true);
        Assert.Equal(1, purchases);
        Assert.Equal((BasePlayerState.InBox, 3), (rig.Record(0).State, rig.Record(0).IDDroid));
        Assert.Equal((BasePlayerState.Used, 3), (rig.Record(1).State, rig.Record(1).IDDroid));
    }

    [Fact]
    public void Board_AnswersTheCore_SlotsAndRunners()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Running, 2), (BasePlayerState.Used, 4)).Start();
        IBoardServices board = BoardServices.Slot.Answer;
        Assert.Equal(2, board.SlotCount);
        Assert.Equal(1, board.DroidRunnerCount);
        board.GetSlot(1, out int id, out BasePlayerState state, out int level);
        // The lookup goes by slot position; the id returned equals that position, counted from
        // zero.
        Assert.Equal((1, BasePlayerState.Used, 4), (id, state, level));
        rig.Game.GameObject.SetActive(false);
        // Destroying the screen must take its answer out of the slot, or the core would go on
        // asking a board that is gone.
        UnityStyleDestroy(rig.Game);
        Assert.False(BoardServices.Slot.IsInstalled);
    }

    [Fact]
    public void TenMinutesOfASavedBoard_PaysWhatTheScreenShows()
    {
        // Each round builds its own rig and disposes it at the end of the round, so the boosted
        // run starts from fresh static state.
        foreach (bool speed in new[] { false, true })
        {
            using var rig = new BoardRig(11);
            rig.Player.TotalAirlines = 4;
            // Level 6 is the highest droid on this board and lies past the early game, where lap
            // coins are paid when their fly-out ends.
            rig.Player.CurrentLastDroidDiscovered = 6;
            if (speed)
            {
                // Set before Start so that the restored runners begin with the boost; two hours
                // outlast the ten minutes played.
                rig.Player.SpeedFinish = PlayerFixture.Now.AddHours(2);
            }

            rig.Saved((BasePlayerState.Running, 1), (BasePlayerState.Running, 3), (BasePlayerState.Running, 6), (BasePlayerState.Running, 4), (BasePlayerState.Used, 2))
                .Start();
            // The rate is worked out in a frame update, so one frame has to pass before it is
            // read.
            rig.Frames(1);
            double perSecond = rig.Player.CoinsPerSecondReal;
            double start = rig.Player.CoinsDouble;
            rig.Run(600);
            double gained = rig.Player.CoinsDouble - start;

            float factor = speed ? Config.SpeedMultiplier : 1f;
            // Each level earns 2.2 times the one below: 2.2² = 4.84 for level 3, 2.2⁵ for level 6
            // and 2.2³ for level 4. The standing level 2 adds nothing.
            Assert.Equal(factor * (1 + 4.84 + 51.53632 + 10.648), perSecond, 3);
            // One lap in 100 pays double even before the power is bought: a little over the shown rate.
            Assert.InRange(gained / (perSecond * 600), 0.99, 1.03);
            double paid = 0;
            foreach (DroidRunner runner in rig.Game.ListDroidRunners)
            {
                // A lap lasts the level's lap time (4 s × 1.05^(level − 1)) over the speed factor; the first lap
                // starts at a random marker, so the count may be one off.
                double lap = runner.DroidId switch
                {
                    1 => 4.0,
                    3 => 4.41,
                    4 => 4.6305,
                    6 => 5.10512625,
                    _ => throw new InvalidOperationException($"no lap time for level {runner.DroidId}"),
                };
                // Without the boost, level 3 makes 600 / 4.41 ≈ 136.05 laps, so 135 to 138
                // payments pass.
                double laps = 600 * factor / lap;
                Assert.InRange(runner.LapsPaid, Math.Floor(laps) - 1, Math.Ceiling(laps) + 1);
                paid += runner.CoinsPaid;
            }

            // The runners' own sums must explain the whole gain, which shows that no other income
            // reached the balance.
            Assert.Equal(gained, paid, 6);
        }
    }

    /// <summary>
    /// Immediate destruction takes effect within the call, so the test can check the result without
    /// stepping a frame.
    /// </summary>
    private static void UnityStyleDestroy(PanelGame game) => Zorbalix.Engine.Runtime.GameObject.DestroyImmediate(game.GameObject);

    /// <summary>
    /// Counts the two kinds of refresh separately. The mini offer can be set by a test, while the
    /// normal purchase level stays at 1.
    /// </summary>
    private sealed class CountingShop : NullBoardShop
    {
        public int Full;
        public int Quick;
        public int Mini = 1;

        public override void UpdateDroidPurchases() => Full++;

        public override void UpdateQuickDroidPurchases() => Quick++;

        public override int GetDroidPurchase(bool isMini) => isMini ? Mini : 1;
    }
}
