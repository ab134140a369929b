using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Zorbalix.App.Tests.Frame;
using Zorbalix.Game;

namespace Zorbalix.Benchmarks.Board;

/// <summary>
/// The core loop's operations in the headless game scene, a thousand per invocation: two purchases through the
/// main buy button's flow, the merge of the pair and the clearing of the merged slot; beside one whole frame of
/// the same scene, the peer that every player action has to fit into.
/// </summary>
[MemoryDiagnoser]
public class ShopMergeBenchmarks
{
    private const int kOperations = 1000;
    private HeadlessGame game = null!;
    private ContainerBuyButtons shop = null!;
    private DragAndDropManager drag = null!;
    private PlayerManager player = null!;
    private List<DroidBase> slots = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = HeadlessGame.Create();
        game.RunToGameScene();
        shop = ContainerBuyButtons.Instance ?? throw new InvalidOperationException("The game scene has no buy buttons.");
        drag = DragAndDropManager.Instance ?? throw new InvalidOperationException("The game scene has no drag manager.");
        player = PlayerManager.Instance!;
        slots = PanelGame.Instance!.ListDroidBases;
        ClearBoard();
        for (int i = 0; i < 600; i++)
        {
            game.Frame();
        }

        if (PurchaseMergeClear() != kOperations)
        {
            throw new InvalidOperationException("Every operation should end in one merge.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Baseline = true)]
    public int Frame()
    {
        game.Frame();
        return game.DrawList.Count;
    }

    /// <summary>Per operation: buy, buy, merge, clear.</summary>
    [Benchmark(OperationsPerInvoke = kOperations)]
    public int PurchaseMergeClear()
    {
        int merged = 0;
        for (int i = 0; i < kOperations; i++)
        {
            player.CoinsDouble = 1e30;
            shop.ButtonBuyDroid(false, 1, false, true);
            shop.ButtonBuyDroid(false, 1, false, true);
            drag.DoInstantMerge();
            for (int s = 0; s < slots.Count; s++)
            {
                if (slots[s].State != BasePlayerState.Empty)
                {
                    merged += slots[s].State == BasePlayerState.Merging ? 1 : 0;
                    slots[s].SetEmpty(true);
                }
            }
        }

        return merged;
    }

    private void ClearBoard()
    {
        for (int s = 0; s < slots.Count; s++)
        {
            slots[s].SetEmpty(true);
        }
    }
}
