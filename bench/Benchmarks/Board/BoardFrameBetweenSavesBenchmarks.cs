using BenchmarkDotNet.Attributes;
using Zorbalix.App.Tests.Frame;
using Zorbalix.Game;

namespace Zorbalix.Benchmarks.Board;

/// <summary>
/// The full board's frame without the autosave: each iteration starts from a saved record and runs fewer frames
/// than the 5 s the next autosave waits for, so what is left is the frame's own work (laps, labels, fly-outs).
/// Beside <see cref="BoardFrameBenchmarks.FullBoard"/>, whose average includes one save every 300 frames.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(kFramesPerIteration, 16)]
public class BoardFrameBetweenSavesBenchmarks
{
    // 4.3 s of frames at 60 per second.
    private const int kFramesPerIteration = 256;
    private HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = HeadlessGame.Create();
        game.RunToGameScene();
        game.FillBoardAndTrack();
        // Long enough for the lap amount labels' pool to fill.
        for (int i = 0; i < 3000; i++)
        {
            game.Frame();
        }
    }

    [IterationSetup]
    public void SaveRecord() => PlayerManager.Instance!.TryToSaveData();

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public int FullBoardBetweenSaves()
    {
        game.Frame();
        return game.DrawList.Count;
    }
}
