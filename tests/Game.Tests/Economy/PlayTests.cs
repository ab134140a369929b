/*
 * Plays a whole early game through the same controls a player uses, then checks income and the
 * saved record. Each round of the first loop does one thing: merge a pair, else buy a droid, else
 * send one to the track to earn. Once a level 5 droid exists, the best idle droids are dragged
 * onto the track and the board runs for ten minutes. Coins earned are compared with the runners'
 * summed rates, and the stored player record with the live player.
 */
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json;
using Zorbalix.Engine.Persistence;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Economy;

[Collection(GameStateCollection.Name)]
public sealed class PlayTests
{
    [Fact]
    public void NewGame_BuyMergeToLevelFive_RunTenMinutes()
    {
        using var rig = new EconomyRig();
        rig.Player.TotalAirlines = 3;
        rig.Player.CoinsDouble = 100.0;
        var empty = new (BasePlayerState, int)[9];
        for (int i = 0; i < empty.Length; i++)
        {
            empty[i] = (BasePlayerState.Empty, 0);
        }

        rig.Saved(empty).Start();
        var s = rig.Slots;
        int purchases = 0;
        int merges = 0;
        // The cap of 400 rounds turns a stalled economy into a failed assertion below instead of
        // an endless loop.
        for (int round = 0; round < 400 && Highest(s) < 5; round++)
        {
            if (FindPair(s, out DroidBase? from, out DroidBase? to))
            {
                // Sixty small steps make the drag slow, and the 0.8 seconds after it let the merge
                // settle before the slots are read again. The counter counts gestures: a merge
                // that did not take leaves its pair to be found next round.
                rig.Gesture(EconomyRig.At(from!), EconomyRig.At(to!), steps: 60);
                rig.Board.Run(0.8);
                merges++;
                continue;
            }

            double coins = rig.Player.CoinsDouble;
            if (DroidUtils.GetEmptySlot() && coins >= rig.Shop.droidPurchaseCost)
            {
                rig.Game.ButtonBuyDroid(true);
                rig.Board.Frames(2);
                Assert.True(rig.Player.CoinsDouble < coins);
                purchases++;
                continue;
            }

            // Short of coins: the best idle droid works the track for a while.
            if (DragAndDropManager.GetHighestRobotNotRunning() is { } idle && rig.Game.ListDroidRunners.Count < rig.Player.TotalAirlines)
            {
                idle.PointerClick();
                rig.Board.Run(0.1);
                idle.PointerClick();
            }

            rig.Board.Run(5.0);
            // FindPair looks only at slots in the Used state, so a droid left running could not
            // take part in the next round's merge.
            RecallRunners(s);
        }

        Assert.True(Highest(s) >= 5, "the board should reach level 5");
        Assert.True(purchases >= 4);
        Assert.True(merges >= 3);
        Assert.True(rig.Player.Exp > 0f || rig.Player.Level > 1);
        Assert.True(rig.Player.CurrentLastDroidDiscovered >= 5);

        // The best droids go to the track by a drag onto it.
        Vector3 marker = rig.Game.ListWayPointsGeo[1].Position;
        while (rig.Game.ListDroidRunners.Count < rig.Player.TotalAirlines && DragAndDropManager.GetHighestRobotNotRunning() is { } best)
        {
            rig.Gesture(EconomyRig.At(best), new Vector2(marker.X, marker.Y), steps: 60);
            // Also guards the loop: a drag that failed to start a runner would leave the count
            // unchanged and repeat forever.
            Assert.Equal(BasePlayerState.Running, best.State);
        }

        double before = rig.Player.CoinsDouble;
        double perSecond = 0;
        foreach (DroidRunner runner in rig.Game.ListDroidRunners)
        {
            perSecond += DroidUtils.CalculateGoldPerSecond(runner.DroidId);
        }

        rig.Board.Run(600.0);
        double earned = rig.Player.CoinsDouble - before;
        // Allows 20 percent either way. Runners worth 10 coins a second should bring 6000, and
        // 4800 to 7200 is accepted.
        Assert.InRange(earned, perSecond * 600.0 * 0.8, perSecond * 600.0 * 1.2);

        string text = PreferenceStores.Protected.GetString(PlayerManager.kPlayerDataKey);
        Assert.NotEmpty(text);
        Assert.True(PlayerRecordJson.TryValidate(text, out string? problem), problem);
        using JsonDocument record = JsonDocument.Parse(text);
        // The test never asks for a save, so the record has to come from the game itself. Its
        // coins must lie between the amount before the long run and the amount now; a record with
        // fewer coins than at the start of the run fails.
        Assert.InRange(record.RootElement.GetProperty(nameof(PlayerManager.CoinsDouble)).GetDouble(), before, rig.Player.CoinsDouble);
        var saved = new List<int>();
        foreach (JsonElement b in record.RootElement.GetProperty(nameof(PlayerManager.ListBases)).EnumerateArray())
        {
            saved.Add(b.GetProperty(nameof(BasePlayer.IDDroid)).GetInt32());
        }

        // Compares the levels slot by slot, order included, so droids saved in the wrong places
        // fail as well.
        Assert.Equal(rig.Player.ListBases.ConvertAll(b => b.IDDroid), saved);
        Assert.Contains(saved, level => level >= 5);
    }

    private static int Highest(IReadOnlyList<DroidBase> slots)
    {
        int top = 0;
        foreach (DroidBase slot in slots)
        {
            // A slot without a droid counts as 0, which makes 0 the result for an empty board.
            top = System.Math.Max(top, slot.Droid?.IDDroid ?? 0);
        }

        return top;
    }

    private static bool FindPair(IReadOnlyList<DroidBase> slots, out DroidBase? from, out DroidBase? to)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            for (int j = i + 1; j < slots.Count; j++)
            {
                // Both states are tested before the droids are read, as only a Used slot is relied
                // on to hold one. Levels 1, 2, 1, 2 give slots 0 and 2: the lowest first index
                // wins, then the lowest partner.
                if (slots[i].State == BasePlayerState.Used && slots[j].State == BasePlayerState.Used && slots[i].Droid!.IDDroid == slots[j].Droid!.IDDroid)
                {
                    from = slots[i];
                    to = slots[j];
                    return true;
                }
            }
        }

        // Both results are null when there is no pair, so callers may use them only after a true
        // return.
        from = to = null;
        return false;
    }

    private static void RecallRunners(IReadOnlyList<DroidBase> slots)
    {
        foreach (DroidBase slot in slots)
        {
            if (slot.State == BasePlayerState.Running)
            {
                slot.PutDroidBackFromRun();
            }
        }
    }
}
