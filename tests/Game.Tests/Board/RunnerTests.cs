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

    [Theory]
    // A partial lap from marker k lasts (9 − k)/10 of a 4 s lap (240 frames): the first full lap's payment comes
    // that much later than that of a runner started on a full lap. From markers 0 … 3 the partial lap pays first.
    [InlineData(0, 1, 216)]
    [InlineData(9, 1, 144)]
    [InlineData(15, 0, 96)]
    [InlineData(24, 0, 24)]
    public void PartialLap_LastsItsShareOfALap(int start, int firstFullLapPayment, int framesLater)
    {
        int fullLap = FramesToPayment(27, 0);
        Assert.InRange(FramesToPayment(start, firstFullLapPayment) - fullLap, framesLater - 1, framesLater + 1);
    }

    // The frame of a level-1 runner's payment number index after its drop at start index start.
    private static int FramesToPayment(int start, int index)
    {
        using var rig = RunnerRig(out Droid droid);
        var pays = new List<int>();
        int frame = 0;
        EventsManager.OnLapDone += () => pays.Add(frame);
        droid.PutDroidRunning(start);
        while (pays.Count <= index && frame < 2000)
        {
            frame++;
            rig.Frames(1);
        }

        Assert.True(pays.Count > index, $"{pays.Count} payments");
        return pays[index];
    }

    [Theory]
    // Droids grow a step every eight levels and fly from level 25 on: scale 1 + 0.05 × step, draw order
    // (step + 9) × (1 for driving, 2 for flying).
    [InlineData(1, 1f, 9, "robot001_car")]
    [InlineData(16, 1.1f, 11, "robot016_car")]
    [InlineData(30, 1.15f, 24, "robot030_car")]
    public void Runner_TakesItsLevelsSizeDrawOrderAndCar(int level, float scale, int order, string car)
    {
        using var rig = new BoardRig();
        var atlas = new Zorbalix.Engine.Graphics.SpriteAtlas("runners", new Zorbalix.Engine.Graphics.ImageData(8, 8));
        atlas.Add(new Zorbalix.Engine.Graphics.Sprite(car, atlas, new Zorbalix.Engine.Platform.PixelRect(0, 0, 4, 4)));
        rig.Host.Engine.Resources.Add(DroidRunner.kRunnersAtlasPath, atlas);
        rig.Saved((BasePlayerState.Used, level)).Start();
        rig.Slots[0].Droid!.PutDroidRunning(27);
        DroidRunner runner = rig.Game.ListDroidRunners[0];

        Assert.Equal(new Vector3(scale, scale, 1f), runner.Transform.LocalScale);
        Assert.Equal(order, runner.SortingOrder);
        Assert.Equal(car, runner.DroidSprite!.Sprite!.Name);
        Assert.True(runner.GameObject.ActiveSelf);
    }

    [Fact]
    public void Runners_DrawInOrder_BiggerAndFlyingDroidsInFront_AnEqualOneAfterThoseAlready()
    {
        using var rig = new BoardRig();
        rig.Player.TotalAirlines = 4;
        rig.Saved((BasePlayerState.Used, 30), (BasePlayerState.Used, 1), (BasePlayerState.Used, 16), (BasePlayerState.Used, 1)).Start();
        var runners = new List<DroidRunner>();
        for (int i = 0; i < 4; i++)
        {
            rig.Slots[i].Droid!.PutDroidRunning(27);
            runners.Add(rig.Slots[i].Droid!.CurrentDroidRunner!);
        }

        // Draw orders 24, 9, 11 and 9: sibling order level 1 (first sent), level 1 (second), 16, 30.
        Zorbalix.Engine.Runtime.Transform parent = runners[0].Transform.Parent!;
        int[] drawn = { runners[1].Transform.SiblingIndex, runners[3].Transform.SiblingIndex, runners[2].Transform.SiblingIndex, runners[0].Transform.SiblingIndex };
        Assert.Equal(parent.ChildCount - 1, drawn[3]);
        for (int i = 1; i < drawn.Length; i++)
        {
            Assert.True(drawn[i - 1] < drawn[i], $"sibling indexes {string.Join(", ", drawn)}");
        }
    }

    [Fact]
    public void ARunnerSentAgain_DrawsAfterItsEqualsButStillBehindBiggerRunners()
    {
        using var rig = new BoardRig();
        rig.Player.TotalAirlines = 3;
        rig.Saved((BasePlayerState.Used, 1), (BasePlayerState.Used, 1), (BasePlayerState.Used, 16)).Start();
        var runners = new List<DroidRunner>();
        for (int i = 0; i < 3; i++)
        {
            rig.Slots[i].Droid!.PutDroidRunning(27);
            runners.Add(rig.Slots[i].Droid!.CurrentDroidRunner!);
        }

        // The first level-1 runner comes off the track and goes back on: it now draws after the other level 1
        // (draw order 9) and still behind the level 16 (draw order 11).
        rig.Slots[0].PointerClick();
        Assert.True(runners[0].wasDestroyed);
        rig.Slots[0].Droid!.PutDroidRunning(27);
        Assert.Same(runners[0], rig.Slots[0].Droid!.CurrentDroidRunner);
        int[] drawn = { runners[1].Transform.SiblingIndex, runners[0].Transform.SiblingIndex, runners[2].Transform.SiblingIndex };
        Assert.True(drawn[0] < drawn[1] && drawn[1] < drawn[2], $"sibling indexes {string.Join(", ", drawn)}");
    }

    [Fact]
    public void ANewPathMovement_ReplacesTheRunningOne()
    {
        using var rig = RunnerRig(out Droid droid);
        droid.PutDroidRunning(27);
        DroidRunner runner = droid.CurrentDroidRunner!;
        runner.PathMove(rig.Game.ListWayPoints, 4f, 5);

        // One movement, so one payment in the 4 s lap, not one for each movement started.
        rig.Run(4.0 - 0.5);
        Assert.Equal(1, runner.LapsPaid);
    }

    [Fact]
    public void Runner_TurnsAlongItsMovement_AndMirrorsTheCarGoingLeft()
    {
        using var rig = RunnerRig(out Droid droid);
        droid.PutDroidRunning(27);
        DroidRunner runner = droid.CurrentDroidRunner!;
        Zorbalix.Engine.Runtime.Transform car = runner.DroidSprite!.Transform;
        var mirrors = new HashSet<float>();
        Vector3 before = runner.Transform.LocalPosition;
        for (int i = 0; i < 240; i++)
        {
            rig.Frames(1);
            Vector3 d = runner.Transform.LocalPosition - before;
            before = runner.Transform.LocalPosition;
            // The signed angle from "up" to the movement, positive towards the left, in degrees.
            float expected = MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);
            Assert.Equal(expected, runner.Transform.LocalRotationZ, 2);
            // Mirrored exactly while it heads left of straight up (a hair off it, the float angle may read 0).
            Assert.Equal(runner.Transform.LocalRotationZ > 0f ? -1f : 1f, car.LocalScale.Y);
            mirrors.Add(car.LocalScale.Y);
        }

        Assert.Equal(new HashSet<float> { -1f, 1f }, mirrors);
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

        // With the extra chance at 100 % every lap doubles.
        Config.Powers[Powers.RobotEarningsExtra].CurrentLevel = 5;
        Config.Powers[Powers.RobotEarningsExtra].Max = 1f;
        Assert.Equal(100f, runner.extraCoinsProbability);
        runner.OnWayPoint(5);
        Assert.Equal(kLapCoins * 3 * 1.5 * 3, runner.CoinsPaid, 4);
    }

    [Theory]
    [InlineData(0, 0.5f, 0)]
    [InlineData(1, 0.5f, 5)]
    [InlineData(5, 1f, 100)]
    public void LapPayment_DoublesWhenTheDrawIsAtMostTheChance(int level, float max, int chance)
    {
        // The power at level 0 is worth 0, at level 1 its minimum 0.05, at the top its maximum: chances of 0, 5
        // and 100 in a draw from 0 to 99. A draw equal to the chance doubles too, so even 0 doubles one lap in 100.
        const int kSeed = 26;
        const int kLaps = 400;
        using var rig = RunnerRig(out Droid droid);
        Config.Powers[Powers.RobotEarningsExtra].CurrentLevel = level;
        Config.Powers[Powers.RobotEarningsExtra].Max = max;
        droid.PutDroidRunning(27);
        DroidRunner runner = droid.CurrentDroidRunner!;
        Assert.Equal(chance, runner.extraCoinsProbability);
        runner.OnWayPoint(5); // the first lap's factor is 1 on a full lap anyway

        var draws = new Zorbalix.Engine.Mathematics.RandomSource(kSeed);
        rig.Host.Engine.Random.Reseed(kSeed);
        bool drewTheChance = false;
        for (int i = 0; i < kLaps; i++)
        {
            double before = runner.CoinsPaid;
            int r = draws.Range(0, 100);
            drewTheChance |= r == chance;
            runner.OnWayPoint(5);
            Assert.Equal(r <= chance ? 2 * kLapCoins : kLapCoins, runner.CoinsPaid - before, 6);
        }

        Assert.True(drewTheChance || chance == 100, "the seed draws the chance itself at least once");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LapPayment_ChimesUnlessTheVoyageIsAscending_AndPaysEitherWay(bool ascending, bool chimes)
    {
        using var rig = RunnerRig(out Droid droid);
        var clips = new List<SoundClip> { Zorbalix.Game.Tests.Sound.SoundTestRig.Record("CoinMeta", 0.2f) };
        SoundManager sound = new Zorbalix.Engine.Runtime.GameObject("SoundManager")
            .AddComponent(new SoundManager { MasterAudioMixer = SoundMixerSetup.Create(Zorbalix.Game.Tests.Sound.SoundTestRig.kRate), AudioClips = clips });
        rig.Panels.Ascending = ascending;
        droid.PutDroidRunning(27);
        DroidRunner runner = droid.CurrentDroidRunner!;
        runner.OnWayPoint(5);

        Assert.Equal(chimes, sound.CoinMetaSFXSource!.IsPlaying);
        Assert.Equal(kLapCoins, runner.CoinsPaid, 4);
    }

    [Theory]
    [InlineData(7.6, 7)]
    [InlineData(20, 20)]
    [InlineData(25, 6)]
    public void EarlyGame_CoinsFlyFirst_AndArriveWhenTheFlyOutEnds(double lap, int coins)
    {
        Assert.Equal(coins, DroidRunner.EarlyCoinCount(lap));
        using var rig = RunnerRig(out Droid droid);
        // The first minutes last while the discovered level is at most 2.
        rig.Player.CurrentLastDroidDiscovered = 2;
        rig.Panels.HoldFlyOuts = true;
        Config.Level1GoldPerSecond = (float)(lap / 4);
        droid.PutDroidRunning(27);
        double start = rig.Player.CoinsDouble;
        droid.CurrentDroidRunner!.OnWayPoint(5);

        Assert.Equal((ResourcesAnimated.CoinsBurst, coins, string.Empty), rig.Panels.FlyOuts[^1]);
        // From the runner to the top bar, on the front layer.
        Assert.Equal((droid.CurrentDroidRunner.Transform.Position, true), rig.Panels.FlyOutPlaces[^1]);
        Assert.Equal(0, droid.CurrentDroidRunner.CoinsBurst!.ParticleCount);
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
        Assert.Equal((droid.CurrentDroidRunner.Transform.Position, false), rig.Panels.FlyOutPlaces[^1]);
        // With a burst of eight coins at the runner.
        Assert.Equal(8, droid.CurrentDroidRunner.CoinsBurst!.ParticleCount);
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
    public void SpeedTrail_OnWithTheBoost_ARecalledRunnerNeitherHearsNorKeepsIt()
    {
        using var rig = RunnerRig(out Droid droid);
        droid.PutDroidRunning(27);
        DroidRunner runner = droid.CurrentDroidRunner!;
        Zorbalix.Engine.Runtime.GameObject trail = runner.TrailSpeedx2!;
        Assert.False(trail.ActiveSelf);

        // Off the track the runner does not listen: a boost that starts meanwhile leaves its trail off.
        rig.Slots[0].PointerClick();
        Assert.True(runner.wasDestroyed);
        rig.Player.AddSpeedTime(600f);
        Assert.False(trail.ActiveSelf);

        // The next run starts under the boost, with the trail on.
        droid.PutDroidRunning(27);
        Assert.True(trail.ActiveSelf);

        // A boost that ends while the runner is off the track never reaches it: the next run starts without a trail.
        rig.Slots[0].PointerClick();
        Assert.True(runner.wasDestroyed);
        rig.Player.SpeedFinish = DateTime.MinValue;
        Assert.True(trail.ActiveSelf);
        droid.PutDroidRunning(27);
        Assert.False(trail.ActiveSelf);
    }

    [Fact]
    public void SpeedBoost_StartingWhileARunnerLaps_DoublesTheShownRate()
    {
        using var rig = RunnerRig(out Droid droid);
        droid.PutDroidRunning(27);
        rig.Frames(2);
        Assert.Equal("1 /s", rig.Game.LabCoinsPerSecondText);
        rig.Player.AddSpeedTime(600f);
        rig.Frames(2);
        Assert.Equal("2 /s", rig.Game.LabCoinsPerSecondText);
    }

    [Theory]
    // A lap of 1.5 s caps the boost's factor of 2 at 0.95 × 1.5 for the first lap; a lap of 4 s does not.
    [InlineData(1.5f, 1.425f)]
    [InlineData(4f, 2f)]
    public void FirstLapUnderABoost_TakesTheFactorCappedByItsDuration(float lapSeconds, float factor)
    {
        using var rig = RunnerRig(out Droid droid);
        Config.Level1Speed = lapSeconds;
        rig.Player.AddSpeedTime(600f);
        droid.PutDroidRunning(27);
        DroidRunner runner = droid.CurrentDroidRunner!;
        rig.Frames(1);
        Assert.Equal(factor, runner.TwPath.TimeScale, 5);
    }

    public enum LapStart
    {
        DoubleTapped,
        Restored,
    }

    public enum Boost
    {
        // The boost's event is refused (the game has no focus), so only a lap start can take the new factor.
        Unheard,

        // The boost reaches the runner at once but with the lap's cap (0.95 × a lap of 1.5 s = 1.425); the next
        // lap takes the whole factor of 2.
        Capped,
    }

    [Theory]
    [InlineData(LapStart.DoubleTapped, Boost.Unheard, 4f, 2.0)]
    [InlineData(LapStart.Restored, Boost.Unheard, 4f, 2.0)]
    [InlineData(LapStart.DoubleTapped, Boost.Capped, 1.5f, 0.75)]
    [InlineData(LapStart.Restored, Boost.Capped, 1.5f, 0.75)]
    public void SpeedBoost_ReachesEveryRunnerAtItsNextLap(LapStart start, Boost boost, float lapSeconds, double boostedLap)
    {
        using BoardRig rig = LappingRunner(start, lapSeconds, out DroidRunner runner, out Laps laps);
        List<int> pays = laps.Pays;
        laps.RunUntilPaid(rig, pays.Count + 1);

        if (boost == Boost.Unheard)
        {
            UpdateManager.HasFocus = false;
            rig.Player.AddSpeedTime(600f);
            UpdateManager.HasFocus = true;
            Assert.Equal(1f, runner.TwPath.TimeScale);
        }
        else
        {
            rig.Player.AddSpeedTime(600f);
            Assert.Equal(1.425f, runner.TwPath.TimeScale, 5);
        }

        Assert.Equal(2f, rig.Player.SpeedVariable);
        int paid = pays.Count;
        laps.RunUntilPaid(rig, paid + 4);

        // The lap under way ends at its own pace; from the next one on every lap takes the boost's whole factor.
        int lap = (int)Math.Round(boostedLap / BoardRig.kFrame);
        Assert.InRange(pays[paid + 2] - pays[paid + 1], lap - 1, lap + 1);
        Assert.InRange(pays[paid + 3] - pays[paid + 2], lap - 1, lap + 1);
    }

    [Theory]
    [InlineData(LapStart.DoubleTapped)]
    [InlineData(LapStart.Restored)]
    public void TrackChange_ReachesEveryRunnerAtItsNextLap(LapStart start)
    {
        using BoardRig rig = LappingRunner(start, 4f, out DroidRunner runner, out Laps laps);
        var paidAt = new List<Vector3>();
        EventsManager.OnLapDone += () => paidAt.Add(runner.Transform.LocalPosition);
        laps.RunUntilPaid(rig, laps.Pays.Count + 1);

        // The track moves 60 units to the right: the lap under way keeps its path, the next one runs on the new one.
        Vector3 shift = new(60f, 0f, 0f);
        foreach (Zorbalix.Engine.Runtime.Transform marker in rig.Game.ListWayPointsGeo)
        {
            marker.LocalPosition += shift;
        }

        rig.Game.CalculatePath();
        int paid = paidAt.Count;
        laps.RunUntilPaid(rig, laps.Pays.Count + 2);

        Vector3 oldMarker4 = BoardGeometry.Markers[4];
        Assert.True(Vector3.Distance(paidAt[paid], oldMarker4 + shift) < 25f, $"paid at {paidAt[paid]}");
        Assert.True(Vector3.Distance(paidAt[paid + 1], oldMarker4 + shift) < 25f, $"paid at {paidAt[paid + 1]}");
    }

    [Theory]
    [InlineData(LapStart.DoubleTapped)]
    [InlineData(LapStart.Restored)]
    public void Laps_FollowOneAnotherWithoutLosingTheRestOfAFrame(LapStart start)
    {
        // Frames of 0.07 s do not divide a 4 s lap: ten laps still take 40 s, 571 or 572 frames, not ten times 58.
        using BoardRig rig = LappingRunner(start, 4f, out _, out Laps laps);
        laps.FrameSeconds = 0.07f;
        int first = laps.Pays.Count;
        laps.RunUntilPaid(rig, first + 11);
        Assert.InRange(laps.Pays[first + 10] - laps.Pays[first], 571, 572);
    }

    // A level-1 runner with laps of lapSeconds, past its first payment, either sent by a double tap or restored with the board.
    private static BoardRig LappingRunner(LapStart start, float lapSeconds, out DroidRunner runner, out Laps laps)
    {
        var rig = new BoardRig();
        Config.Level1Speed = lapSeconds;
        rig.Player.TotalAirlines = 2;
        rig.Saved((start == LapStart.Restored ? BasePlayerState.Running : BasePlayerState.Used, 1)).Start();
        if (start == LapStart.DoubleTapped)
        {
            rig.Slots[0].PointerClick();
            rig.Frames(2);
            rig.Slots[0].PointerClick();
        }

        runner = rig.Slots[0].Droid!.CurrentDroidRunner!;
        Assert.Equal(BasePlayerState.Running, rig.Slots[0].State);
        var counted = new Laps();
        EventsManager.OnLapDone += () => counted.Pays.Add(counted.Frame);
        counted.RunUntilPaid(rig, 2);
        laps = counted;
        return rig;
    }

    // The frames at which a runner paid, counted from its start.
    private sealed class Laps
    {
        public readonly List<int> Pays = new();

        public int Frame;

        public float FrameSeconds = BoardRig.kFrame;

        public void RunUntilPaid(BoardRig rig, int count)
        {
            for (int i = 0; i < 6000 && Pays.Count < count; i++)
            {
                Frame++;
                rig.Host.Step(FrameSeconds);
            }

            Assert.True(Pays.Count >= count, $"{Pays.Count} payments");
        }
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
        rig.Frames(1);
        Assert.Equal("0 /s", rig.Game.LabCoinsPerSecondText);

        // Its movement stops with it: over two laps' time it neither moves nor pays.
        Vector3 at = runner.Transform.LocalPosition;
        double coins = rig.Player.CoinsDouble;
        int lapEvents = 0;
        EventsManager.OnLapDone += () => lapEvents++;
        rig.Run(2 * 4.0);
        Assert.Equal(at, runner.Transform.LocalPosition);
        Assert.Equal(coins, rig.Player.CoinsDouble);
        Assert.Equal(0, runner.LapsPaid);
        Assert.Equal(0, lapEvents);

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
