using System;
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
