using System.Collections.Generic;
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

    [GlobalSetup(Target = nameof(FullBoard))]
    public void SetupFull()
    {
        game = HeadlessGame.Create();
        game.RunToGameScene();
        PlayerManager player = PlayerManager.Instance!;
        PanelGame board = PanelGame.Instance!;
        player.Level = 40;
        player.CurrentLastDroidDiscovered = 12;
        player.RecalculateBases();
        board.UpdateBases(true);
        List<DroidBase> slots = board.ListDroidBases;
        for (int i = 0; i < slots.Count; i++)
        {
            slots[i].SetEmpty(true);
            slots[i].AddDroid(1 + (i % 12), BasePlayerState.Used, BoxType.None, false, false);
        }

        for (int i = 0; i < slots.Count && player.HasAirlineFree(); i++)
        {
            slots[i].Droid!.PutDroidRunning(3 * (i % 10));
        }

        WarmUp();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Baseline = true)]
    public int EmptyBoard() => Frame();

    [Benchmark]
    public int FullBoard() => Frame();

    private int Frame()
    {
        game.Frame();
        return game.DrawList.Count;
    }

    private void WarmUp()
    {
        for (int i = 0; i < 600; i++)
        {
            game.Frame();
        }

        PlayerManager.Instance!.TryToSaveData();
    }
}
