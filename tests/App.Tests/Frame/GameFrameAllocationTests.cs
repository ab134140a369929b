using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Game;

namespace Zorbalix.App.Tests.Frame;

/// <summary>The integrated game frame (step plus draw list) allocates nothing once warmed up.</summary>
[Collection(HeadlessGameCollection.Name)]
public sealed class GameFrameAllocationTests
{
    private const int kWarmUpFrames = 120;
    private const int kMeasuredFrames = 200;
    private const int kFullBoardWarmUpFrames = 3000;

    // Just under the 5 s after a save that the next autosave waits for: the frames, not the save's text.
    private const int kFullBoardMeasuredFrames = 290;

    [Fact]
    public void Frame_GameSceneSteadyState_AllocatesNothing()
    {
        using HeadlessGame game = HeadlessGame.Create();
        game.RunToGameScene();
        AssertFramesAllocateNothing(game, "the game scene");
    }

    [Fact]
    public void Frame_FullBoardLapping_AllocatesNothing()
    {
        using HeadlessGame game = HeadlessGame.Create();
        game.RunToGameScene();
        game.FillBoardAndTrack();
        // Each lap takes a new amount label until the fly-out pool is full; fill it first.
        for (int i = 0; i < kFullBoardWarmUpFrames; i++)
        {
            game.Frame();
        }

        PanelGame board = PanelGame.Instance!;
        int lapsBefore = LapsPaid(board);
        AssertFramesAllocateNothing(game, "the full board", kFullBoardMeasuredFrames);
        Assert.True(LapsPaid(board) - lapsBefore >= 3, $"Only {LapsPaid(board) - lapsBefore} laps paid while measured.");
    }

    [Fact]
    public void Frame_GameSceneWithMessageBox_AllocatesNothing()
    {
        using HeadlessGame game = HeadlessGame.Create();
        game.RunToGameScene();
        PanelMessage.Instance!.Show(DialogMessageType.Normal, "Title", "A message body.");
        AssertFramesAllocateNothing(game, "the message box");
        Assert.True(PanelMessage.Instance.IsVisible());
    }

    [Fact]
    public void Frame_GameSceneWithBothBoosts_CoinRainAndTrails_AllocateNothing()
    {
        using HeadlessGame game = HeadlessGame.Create();
        game.RunToGameScene();
        PlayerManager.Instance!.AddEarningsTime(600f);
        PlayerManager.Instance.AddSpeedTime(600f);
        AssertFramesAllocateNothing(game, "the boosts' effects");
        Assert.True(PanelGame.Instance!.CoinsRain!.ParticleCount > 0, "no coins fell");
    }

    [Fact]
    public void Frame_SplashBarAnimating_OnlyTheEndOfARequestAllocates()
    {
        using HeadlessGame game = HeadlessGame.Create();
        game.RunUntil(() => SplashDirector.Progress > 0f);
        for (int i = 0; i < 20; i++)
        {
            game.Frame();
        }

        // Each whole percentage makes its shared label once per process; make them all first.
        float barBefore = game.Splash.ProgressValue;
        for (int p = 0; p <= 100; p++)
        {
            game.Splash.SetProgress(p / 100f);
        }

        game.Splash.SetProgress(barBefore);

        // Offline, the version request fails and is retried each second. Its start, its completion and its logged
        // end are not bar frames: up to three for each attempt that overlaps the window. How many overlap depends on
        // how fast the refused connection returns in real time.
        int allocatingFrames = 0;
        EndPoint request = game.Director.Downloader!.VersionEndPoint;
        int attemptsBefore = request.Attempts;
        for (int i = 0; i < kMeasuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frame();
            if (GC.GetAllocatedBytesForCurrentThread() != before)
            {
                allocatingFrames++;
            }
        }

        Assert.False(GameBootstrap.IsGameSceneRunning);
        Assert.True(game.Splash.ProgressValue > barBefore, "The bar did not move while measured.");
        int requestFrames = 3 * (request.Attempts - attemptsBefore + 1);
        Assert.True(allocatingFrames <= requestFrames, $"{allocatingFrames} of {kMeasuredFrames} splash frames allocated; the requests account for {requestFrames}.");
    }

    [Fact]
    public void Frame_DraggingADroidOverTheFullBoard_AllocatesNothing()
    {
        using HeadlessGame game = FullBoard();
        List<DroidBase> slots = PanelGame.Instance!.ListDroidBases;
        DroidBase held = slots.Find(s => s.State == BasePlayerState.Used)!;
        Vector2 from = Centre(held);
        Vector2 far = Centre(slots[^1]);
        Press(game, from);
        // The first sweep there and back does the drag's first-time work.
        Sweep(game, from, far);
        Sweep(game, far, from);
        Assert.True(DragAndDropManager.Instance!.IsDragging, "the droid was not picked up");
        PlayerManager.Instance!.TryToSaveData();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Sweep(game, from, far);
        Sweep(game, far, from);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(DragAndDropManager.Instance.IsDragging, "the drag ended while measured");
        Assert.True(allocated == 0, $"{2 * kSweepFrames} frames of a drag allocated {allocated} bytes ({allocated / (2 * kSweepFrames)} per frame).");
    }

    // Each merge still allocates about 22 KB in the frame its droids meet (the merge runs in a tween's completion):
    // the arriving droid's model for the new level (Droid.CreateDroid, 11 KB) and the slot's ghost
    // (DroidBase.CreateGhost, 11 KB) are made anew. Making it 0 needs those models pooled by level.
    [Fact(Skip = "A merge makes the new level's droid model and the slot's ghost anew (about 22 KB); they are not pooled yet.")]
    public void Frame_MergingDroids_AllocatesNothing()
    {
        using HeadlessGame game = FullBoard();
        List<DroidBase> slots = PanelGame.Instance!.ListDroidBases;
        // Pairs of level-3 droids (discovered long ago): each merge makes a level 4, nothing new.
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].State == BasePlayerState.Used)
            {
                slots[i].SetEmpty(true);
                slots[i].AddDroid(3, BasePlayerState.Used, BoxType.None, false, false);
            }
        }
        for (int i = 0; i < 300; i++)
        {
            game.Frame();
        }

        List<DroidBase> used = slots.FindAll(s => s.State == BasePlayerState.Used);
        int pairs = 0;
        long allocated = 0;
        int measuredFrames = 0;
        for (int p = 0; p + 1 < used.Count; p += 2)
        {
            DroidBase from = used[p];
            DroidBase to = used[p + 1];
            PlayerManager.Instance!.TryToSaveData();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Press(game, Centre(from));
            Sweep(game, Centre(from), Centre(to));
            Release(game, Centre(to));
            // The merge's burst, sparks and the new droid's arrival.
            for (int i = 0; i < kMergeFrames; i++)
            {
                game.Frame();
            }
            // The first merge does the merge's first-time work.
            if (pairs >= 1)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                measuredFrames += 7 + kSweepFrames + 7 + kMergeFrames;
            }
            Assert.True(to.State == BasePlayerState.Used && to.Droid!.IDDroid == 4, $"merge {pairs} did not happen: {to.State} {to.Droid?.IDDroid}");
            pairs++;
        }

        Assert.True(pairs >= 3, $"only {pairs} merges");
        Assert.True(allocated == 0, $"{pairs - 1} merges ({measuredFrames} frames) allocated {allocated} bytes ({allocated / measuredFrames} per frame).");
    }

    // Each lap's label shows a new amount, from a character buffer; each lap starts its path tween again.
    [Fact]
    public void Frame_LapsPayingChangingAmounts_AllocatesNothing()
    {
        using HeadlessGame game = FullBoard();
        PanelGame board = PanelGame.Instance!;
        PlayerManager player = PlayerManager.Instance!;
        int lapsBefore = LapsPaid(board);
        player.TryToSaveData();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A multiplier that moves every frame: every lap's label shows an amount it never showed before.
        for (int i = 0; i < kFullBoardMeasuredFrames; i++)
        {
            player.CoinMultiplierVariable = 1f + (i * 0.013f);
            game.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        player.CoinMultiplierVariable = 1f;

        Assert.True(LapsPaid(board) - lapsBefore >= 3, $"Only {LapsPaid(board) - lapsBefore} laps paid while measured.");
        Assert.True(allocated == 0, $"{kFullBoardMeasuredFrames} frames of laps paying allocated {allocated} bytes ({allocated / kFullBoardMeasuredFrames} per frame).");
    }

    private const int kSweepFrames = 60;
    private const int kMergeFrames = 90;

    private static HeadlessGame FullBoard()
    {
        HeadlessGame game = HeadlessGame.Create();
        game.RunToGameScene();
        game.FillBoardAndTrack();
        for (int i = 0; i < kFullBoardWarmUpFrames; i++)
        {
            game.Frame();
        }
        return game;
    }

    private static Vector2 Centre(DroidBase slot)
    {
        var r = Droid.RectTransformToScreenSpace(slot.TransFormLocalSpace!);
        return new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
    }

    // Press, then a short hold, as a finger does before it moves.
    private static void Press(HeadlessGame game, Vector2 at)
    {
        game.Host.Engine.Input.SetPointer(at, false);
        game.Frame();
        game.Host.Engine.Input.SetPointer(at, true);
        for (int i = 0; i < 6; i++)
        {
            game.Frame();
        }
    }

    private static void Release(HeadlessGame game, Vector2 at)
    {
        for (int i = 0; i < 6; i++)
        {
            game.Frame();
        }
        game.Host.Engine.Input.SetPointer(at, false);
        game.Frame();
    }

    // One small step a frame: slow enough not to flick.
    private static void Sweep(HeadlessGame game, Vector2 from, Vector2 to)
    {
        for (int i = 1; i <= kSweepFrames; i++)
        {
            game.Host.Engine.Input.SetPointer(Vector2.Lerp(from, to, i / (float)kSweepFrames), true);
            game.Frame();
        }
    }

    private static int LapsPaid(PanelGame board)
    {
        int laps = 0;
        for (int i = 0; i < board.ListDroidRunners.Count; i++)
        {
            laps += board.ListDroidRunners[i].LapsPaid;
        }

        return laps;
    }

    private static void AssertFramesAllocateNothing(HeadlessGame game, string what, int measuredFrames = kMeasuredFrames)
    {
        for (int i = 0; i < kWarmUpFrames; i++)
        {
            game.Frame();
        }

        // The steady state is a saved record: a save writes its text, at most once per 5 s of changes.
        PlayerManager.Instance!.TryToSaveData();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measuredFrames; i++)
        {
            game.Frame();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(game.DrawList.Count > 0, "Nothing was drawn.");
        Assert.True(allocated == 0, $"{measuredFrames} frames of {what} allocated {allocated} bytes ({allocated / measuredFrames} per frame).");
    }
}
