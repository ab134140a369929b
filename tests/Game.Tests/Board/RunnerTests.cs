using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Board;

[Collection(GameStateCollection.Name)]
public sealed class RunnerTests
{
    // Level 1: 1 coin per second, a lap of 4 s, so one lap is worth 4 coins.
    private const double kLapCoins = 4;

    [Theory]
    [InlineData(0, 4, 0.8)]
    [InlineData(3, 3, 0.6)]
    [InlineData(6, 2, 0.4)]
    [InlineData(18, 8, 1.6)]
    [InlineData(12, 10, 2.0)]
    [InlineData(15, 9, 1.8)]
    [InlineData(24, 6, 1.2)]
    [InlineData(27, 5, 1.0)]
    public void EndLine_AndFirstLapFactor_ByStartIndex(int start, int endLine, double factor)
    {
        Assert.Equal(endLine, TrackPath.EndLinePoint(start));
        using var rig = RunnerRig(out Droid droid);
        droid.PutDroidRunning(start);
        DroidRunner runner = droid.CurrentDroidRunner!;
        Assert.Equal(endLine, runner.endLinePoint);
        Assert.Equal((float)factor, runner.firstLapMultiplier, 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(18)]
    [InlineData(21)]
    [InlineData(24)]
    [InlineData(27)]
    public void EveryStartMarker_PaysAtMarker4_FirstScaledBySharedLap_ThenWholeLaps(int start)
    {
        using var rig = RunnerRig(out Droid droid);
        var pays = new List<(Vector3 Position, double Coins)>();
        DroidRunner? runner = null;
        double before = rig.Player.CoinsDouble;
        EventsManager.OnLapDone += () => pays.Add((runner!.Transform.LocalPosition, rig.Player.CoinsDouble - before));
        droid.PutDroidRunning(start);
        runner = droid.CurrentDroidRunner!;
        Assert.Equal(BoardGeometry.Markers[start / 3], runner.Transform.LocalPosition);

        rig.Run(13);

        Assert.True(pays.Count >= 3, $"{pays.Count} payments in 13 s");
        foreach ((Vector3 position, _) in pays)
        {
            Assert.True(Vector3.Distance(position, BoardGeometry.Markers[4]) < 25f, $"paid at {position}");
        }

        int k = start / 3;
        double firstFactor = start == 27 ? 1 : (k <= 3 ? 4 - k : 14 - k) / 5.0;
        Assert.Equal(kLapCoins * firstFactor, pays[0].Coins, 4);
        Assert.Equal(kLapCoins, pays[1].Coins - pays[0].Coins, 4);
        Assert.Equal(kLapCoins, pays[2].Coins - pays[1].Coins, 4);
    }

    [Fact]
    public void LapPayment_TakesTheEarningsBoostAndThePower_AndTheLuckyDrawDoubles()
    {
        using var rig = RunnerRig(out Droid droid);
        rig.Player.CoinMultiplierVariable = 3f;
        Config.Powers[Powers.RobotEarningsLap].CurrentLevel = 5; // value 1.5
        droid.PutDroidRunning(27);
        DroidRunner runner = droid.CurrentDroidRunner!;
        runner.OnWayPoint(5);
        Assert.Equal(kLapCoins * 3 * 1.5, runner.CoinsPaid, 4);

        // With the extra chance at 100 % every lap doubles; at 0 % none does.
        Config.Powers[Powers.RobotEarningsExtra].CurrentLevel = 5;
        Config.Powers[Powers.RobotEarningsExtra].Max = 1f;
        Assert.Equal(100f, runner.extraCoinsProbability);
        runner.OnWayPoint(5);
        Assert.Equal(kLapCoins * 3 * 1.5 * 3, runner.CoinsPaid, 4);

        Config.Powers[Powers.RobotEarningsExtra].CurrentLevel = 0;
        Assert.Equal(0f, runner.extraCoinsProbability);
        for (int i = 0; i < 200; i++)
        {
            runner.OnWayPoint(5);
        }

        Assert.Equal(kLapCoins * 4.5 * (1 + 2 + 200), runner.CoinsPaid, 3);
    }

    [Theory]
    [InlineData(7.6, 7)]
    [InlineData(20, 20)]
    [InlineData(25, 6)]
    public void EarlyGame_CoinsFlyFirst_AndArriveWhenTheFlyOutEnds(double lap, int coins)
    {
        Assert.Equal(coins, DroidRunner.EarlyCoinCount(lap));
        using var rig = RunnerRig(out Droid droid);
        rig.Panels.HoldFlyOuts = true;
        Config.Level1GoldPerSecond = (float)(lap / 4);
        droid.PutDroidRunning(27);
        double start = rig.Player.CoinsDouble;
        droid.CurrentDroidRunner!.OnWayPoint(5);

        Assert.Equal((ResourcesAnimated.CoinsBurst, coins, string.Empty), rig.Panels.FlyOuts[^1]);
        Assert.Equal(start, rig.Player.CoinsDouble);
        rig.Panels.PendingFlyOuts[0]();
        Assert.Equal(start + lap, rig.Player.CoinsDouble, 4);
    }

    [Theory]
    [InlineData(3, 0, false)]
    [InlineData(2, 1, false)]
    [InlineData(2, 0, true)]
    public void AfterTheFirstMinutes_TheAmountRisesAsALabel_AndIsPaidAtOnce(int discovered, int ascended, bool panelOpen)
    {
        using var rig = RunnerRig(out Droid droid);
        rig.Player.CurrentLastDroidDiscovered = discovered;
        rig.Player.AscendedTimes = ascended;
        rig.Panels.PanelOpen = panelOpen;
        rig.Panels.HoldFlyOuts = true;
        droid.PutDroidRunning(27);
        double start = rig.Player.CoinsDouble;
        droid.CurrentDroidRunner!.OnWayPoint(5);

        Assert.Equal(ResourcesAnimated.LabCoins, rig.Panels.FlyOuts[^1].Kind);
        Assert.Equal(start + kLapCoins, rig.Player.CoinsDouble, 4);
    }

    [Fact]
    public void FullTrack_RecallsTheLowestRunner_AndSendsTheNewDroid()
    {
        using var rig = new BoardRig();
        rig.Player.TotalAirlines = 2;
        rig.Saved((BasePlayerState.Used, 5), (BasePlayerState.Used, 2), (BasePlayerState.Used, 3)).Start();
        rig.Slots[0].Droid!.PutDroidRunning(27);
        rig.Slots[1].Droid!.PutDroidRunning(27);
        rig.Slots[2].Droid!.OnDropAirline(9);

        Assert.Equal(BasePlayerState.Running, rig.Slots[0].State);
        Assert.Equal(BasePlayerState.Used, rig.Slots[1].State);
        Assert.Equal(BasePlayerState.Running, rig.Slots[2].State);
        Assert.Equal(new[] { 5, 3 }, RunnerLevels(rig));
        Assert.Equal(1, rig.Player.FailedTrack);
        Assert.Equal(BasePlayerState.Used, rig.Record(1).State);
        Assert.Equal(BasePlayerState.Running, rig.Record(2).State);
    }

    [Fact]
    public void NoTrackPlaces_ShowsTheToast_AndTheDroidStays()
    {
        using var rig = new BoardRig();
        rig.Player.TotalAirlines = 0;
        rig.Saved((BasePlayerState.Used, 2)).Start();
        rig.Slots[0].Droid!.OnDropAirline(27);
        Assert.Single(rig.Panels.Toasts);
        Assert.Equal(BasePlayerState.Used, rig.Slots[0].State);
        Assert.Empty(rig.Game.ListDroidRunners);
    }

    [Fact]
    public void DropArea_ShowsPlacesAndRunners_IdleHintOnlyWithTheFeature()
    {
        using var rig = new BoardRig();
        rig.Player.TotalAirlines = 3;
        rig.Saved((BasePlayerState.Used, 2)).Start();
        DropArea area = rig.Game.DropArea!;
        Assert.False(area.IsIdleHintRunning);
        rig.Slots[0].Droid!.PutDroidRunning(27);

        Assert.Equal("(1/3)", area.LabAirlineCapacity!.Text);
        Assert.Same(area.DropSpriteList[1], area.DropAreaImages[0].Sprite);
        Assert.Same(area.DropSpriteList[0], area.DropAreaImages[1].Sprite);
        Assert.True(area.DropAreaImages[2].GameObject.ActiveSelf);
        Assert.False(area.DropAreaImages[3].GameObject.ActiveSelf);

        rig.Panels.Features.Add(DropArea.kAirlineFeature);
        rig.Slots[0].PutDroidBackFromRun();
        Assert.True(area.IsIdleHintRunning);
        Assert.Equal("(0/3)", area.LabAirlineCapacity.Text);
    }

    [Fact]
    public void SpeedBoost_SpeedsTheRunners_AndRestoredRunnersStartWithIt()
    {
        using var rig = new BoardRig();
        rig.Player.SpeedFinish = PlayerFixture.Now.AddHours(1);
        rig.Player.SpeedVariable = 1f;
        rig.Player.TotalAirlines = 2;
        rig.Saved((BasePlayerState.Running, 1)).Start();

        Assert.Equal(Config.SpeedMultiplier, rig.Player.SpeedVariable);
        DroidRunner runner = rig.Game.ListDroidRunners[0];
        Assert.Equal(Config.SpeedMultiplier, runner.TwPath.TimeScale);
        rig.Frames(2);
        Assert.Equal("2 /s", rig.Game.LabCoinsPerSecondText);
    }

    [Fact]
    public void Recall_TakesTheRunnerOff_ButTheDroidKeepsItForTheNextRun()
    {
        using var rig = RunnerRig(out Droid droid);
        droid.PutDroidRunning(27);
        DroidRunner runner = droid.CurrentDroidRunner!;
        rig.Slots[0].PointerClick();

        Assert.True(runner.wasDestroyed);
        Assert.False(runner.GameObject.ActiveSelf);
        Assert.Empty(rig.Game.ListDroidRunners);
        runner.DoDestroy();
        droid.PutDroidRunning(9);
        Assert.Same(runner, droid.CurrentDroidRunner);
        Assert.False(runner.wasDestroyed);
    }

    [Fact]
    public void WithoutOtherPanels_TheLapAmountRisesOnTheBoardsOwnLayer()
    {
        using var rig = new BoardRig();
        BoardPanels.Slot.Reset();
        rig.Player.CurrentLastDroidDiscovered = 5;
        rig.Saved((BasePlayerState.Used, 1)).Start();
        rig.Slots[0].Droid!.PutDroidRunning(27);
        DroidRunner runner = rig.Game.ListDroidRunners[0];
        runner.OnWayPoint(5);

        PanelShowResources layer = rig.Game.FlyOutsBack!;
        Assert.Equal(1, layer.Launched);
        Zorbalix.Engine.UI.Label amount = layer.Transform.GetChild(0).GameObject.GetComponent<Zorbalix.Engine.UI.Label>()!;
        Assert.Equal(Big.BigNumberMini(4), amount.Text);
        Assert.Equal(layer.Transform.InverseTransformPoint(runner.Transform.Position).Y, amount.Transform.LocalPosition.Y, 1);
    }

    private static BoardRig RunnerRig(out Droid droid)
    {
        var rig = new BoardRig();
        rig.Player.TotalAirlines = 2;
        rig.Saved((BasePlayerState.Used, 1), (BasePlayerState.Empty, 0)).Start();
        droid = rig.Slots[0].Droid!;
        return rig;
    }

    private static int[] RunnerLevels(BoardRig rig)
    {
        var levels = new int[rig.Game.ListDroidRunners.Count];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = rig.Game.ListDroidRunners[i].DroidId;
        }

        Array.Sort(levels);
        Array.Reverse(levels);
        return levels;
    }
}
