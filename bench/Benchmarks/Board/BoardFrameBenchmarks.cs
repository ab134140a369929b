using BenchmarkDotNet.Attributes;
using Zorbalix.App.Tests.Frame;
using Zorbalix.Game;

namespace Zorbalix.Benchmarks.Board;

/// <summary>
/// One frame of the game scene, headless, with every board slot filled and the track full (runners on their
/// paths, laps paying, the coin labels updating), against the same frame with an empty board.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBenchmarks
{
    private HeadlessGame game = null!;

    [GlobalSetup(Target = nameof(EmptyBoard))]
    public void SetupEmpty()
    {
        game = HeadlessGame.Create();
        game.RunToGameScene();
        PanelGame board = PanelGame.Instance!;
        foreach (DroidBase slot in board.ListDroidBases)
        {
            slot.SetEmpty(true);
        }

        WarmUp();
    }

    [GlobalSetup(Targets = new[] { nameof(FullBoard), nameof(FullBoardSave) })]
    public void SetupFull()
    {
        game = HeadlessGame.Create();
        game.RunToGameScene();
        game.FillBoardAndTrack();
        WarmUp();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Baseline = true)]
    public int EmptyBoard() => Frame();

    [Benchmark]
    public int FullBoard() => Frame();

    /// <summary>
    /// One save of the full board's record, as the autosave writes it at most once per 5 s of changes: the part
    /// of the average frame above that is the save's text.
    /// </summary>
    [Benchmark]
    public void FullBoardSave() => PlayerManager.Instance!.SavePlayerDataNow();

    private int Frame()
    {
        game.Frame();
        return game.DrawList.Count;
    }

    // Long enough for the lap amount labels' pool (one label per lap until it is full) to fill on the full board.
    private void WarmUp()
    {
        for (int i = 0; i < 3000; i++)
        {
            game.Frame();
        }

        PlayerManager.Instance!.TryToSaveData();
    }
}
