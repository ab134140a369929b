/*
 * Plays pointer gestures on a board of droids and checks what the drag manager does with the droid
 * on release: merge, move, swap, run, sell or return. Positions are screen pixels, and distances
 * are given in world units scaled by PixelsPerWorldUnit. The number of steps in a gesture sets its
 * speed, and so whether the release counts as a flick. Merges take time, so tests call Board.Run
 * before they read the result. The later tests cover chain merging during a drag, instant merges,
 * cancelled drags and the board lookups.
 */
using System.Numerics;
using Zorbalix.Engine.UI;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Economy;

[Collection(GameStateCollection.Name)]
public sealed class DragAndDropTests
{
    private static readonly (BasePlayerState, int) Empty = (BasePlayerState.Empty, 0);

    // Paths move under the flick threshold per three events unless they mean to flick.
    // Slots: 0 and 1 a pair of level 1, 2 empty, 3 and 4 a pair of the top level, 5 a level 2.
    private static EconomyRig Board()
    {
        var rig = new EconomyRig();
        // With level 6 discovered the shop sells level 5, so the level 1 droids lie below the shop
        // level and the level 40 pair above it; the two trash cases depend on that.
        rig.Player.CurrentLastDroidDiscovered = 6;
        rig.Player.TotalAirlines = 3;
        return rig.Saved((BasePlayerState.Used, 1), (BasePlayerState.Used, 1), Empty, (BasePlayerState.Used, 40), (BasePlayerState.Used, 40), (BasePlayerState.Used, 2)).Start();
    }

    /// <summary>
    /// Converts one pixel to world units and takes the reciprocal: if a pixel is 0.01 units wide,
    /// the result is 100. The converted point serves as a length, so this relies on pixel 0 lying
    /// at world 0.
    /// </summary>
    private static float PixelsPerWorldUnit(EconomyRig rig) => 1f / rig.Drag.View.ScreenToWorld(Vector2.One).X;

    [Theory]
    [InlineData("merge")]
    [InlineData("top level twin")]
    [InlineData("own slot")]
    [InlineData("empty slot")]
    [InlineData("swap")]
    [InlineData("flick short of the twin")]
    [InlineData("slow, short of the twin")]
    [InlineData("track")]
    [InlineData("trash")]
    [InlineData("trash, at or above the shop level")]
    public void Release_DecidesInOrder(string path)
    {
        using EconomyRig rig = Board();
        var s = rig.Slots;
        float unit = PixelsPerWorldUnit(rig);
        Vector2 a = EconomyRig.At(s[0]);
        Vector2 twin = EconomyRig.At(s[1]);
        // A point 0.95 world units from the centre of the twin, on the line back to the dragged
        // droid. It is too far for a plain drop but within reach of a flick, and two cases below
        // share it to show that only the speed differs.
        Vector2 shortOfTwin = twin + (Vector2.Normalize(a - twin) * 0.95f * unit);
        RectF board = Droid.RectTransformToScreenSpace(rig.Game.BoardRect!);
        // Scales the trash offset with the width of the board, so the point keeps its place
        // relative to the board at any screen size.
        float canvas = board.Width / 840f;
        Vector2 trash = new(board.X - (60f * canvas), board.Y + (80f * canvas));
        Vector3 marker = rig.Game.ListWayPointsGeo[1].Position;
        // Read before the gesture, so that the trash cases can tell a sale from a droid that was
        // only moved.
        double coins = rig.Player.CoinsDouble;

        switch (path)
        {
            // A drop 0.3 units off the centre still counts as on the twin. The merged droid stays
            // in the target slot and the source slot is emptied.
            case "merge":
                rig.Gesture(a, twin + new Vector2(0.3f * unit, 0f));
                rig.Board.Run(1.0);
                Assert.Equal(BasePlayerState.Empty, s[0].State);
                Assert.Equal((BasePlayerState.Used, 2), (s[1].State, s[1].Droid!.IDDroid));
                break;
            // Equal droids normally merge, but there is no level above 40, so both keep their
            // level and the attempt counts as a failed merge.
            case "top level twin":
                rig.Gesture(EconomyRig.At(s[3]), EconomyRig.At(s[4]), steps: 60);
                Assert.Equal((BasePlayerState.Used, 40), (s[3].State, s[3].Droid!.IDDroid));
                Assert.Equal((BasePlayerState.Used, 40), (s[4].State, s[4].Droid!.IDDroid));
                Assert.Equal(1, rig.Player.FailedMerges);
                break;
            // Dropping a droid on its own slot is not an attempt to merge, so the failed count
            // stays 0.
            case "own slot":
                rig.Gesture(a, a + new Vector2(0.2f * unit, 0f));
                Assert.Equal((BasePlayerState.Used, 1), (s[0].State, s[0].Droid!.IDDroid));
                Assert.Equal(0, rig.Player.FailedMerges);
                Assert.False(s[0].Droid!.IsDragging);
                break;
            case "empty slot":
                rig.Gesture(a, EconomyRig.At(s[2]), steps: 60);
                Assert.Equal(BasePlayerState.Empty, s[0].State);
                Assert.Equal((BasePlayerState.Used, 1), (s[2].State, s[2].Droid!.IDDroid));
                break;
            case "swap":
                // The two droids change slots, each record with its droid.
                rig.Gesture(a, EconomyRig.At(s[5]), steps: 60);
                // A drop on a droid of another level counts as a failed merge even though the swap
                // itself succeeds.
                Assert.Equal(1, rig.Player.FailedMerges);
                Assert.Equal((BasePlayerState.Used, 2), (s[0].State, s[0].Droid!.IDDroid));
                Assert.Equal((BasePlayerState.Used, 1), (s[5].State, s[5].Droid!.IDDroid));
                Assert.Equal(2, rig.Player.ListBases[0].IDDroid);
                Assert.Equal(1, rig.Player.ListBases[5].IDDroid);
                break;
            // Four steps make each movement large enough for a flick, which carries the droid on
            // to the twin.
            case "flick short of the twin":
                rig.Gesture(a, shortOfTwin, steps: 4);
                Assert.True(rig.Drag.IsFlick);
                rig.Board.Run(1.0);
                Assert.Equal(BasePlayerState.Empty, s[0].State);
                Assert.Equal(2, s[1].Droid!.IDDroid);
                break;
            // The same path in 90 steps is no flick, so the droid goes back to its slot and
            // nothing merges.
            case "slow, short of the twin":
                rig.Gesture(a, shortOfTwin, steps: 90);
                Assert.False(rig.Drag.IsFlick);
                Assert.Equal((BasePlayerState.Used, 1), (s[0].State, s[0].Droid!.IDDroid));
                Assert.Equal((BasePlayerState.Used, 1), (s[1].State, s[1].Droid!.IDDroid));
                break;
            case "track":
                rig.Gesture(a, new Vector2(marker.X, marker.Y), steps: 40);
                Assert.Equal(BasePlayerState.Running, s[0].State);
                Assert.Single(rig.Game.ListDroidRunners);
                break;
            case "trash":
                rig.Gesture(a, trash, steps: 60);
                Assert.Equal(BasePlayerState.Empty, s[0].State);
                Assert.True(rig.Player.CoinsDouble > coins);
                Assert.False(rig.Trash.ShowingTrash);
                break;
            // A droid at or above the shop level is not sold: it is sent to the track and the
            // coins stay the same.
            case "trash, at or above the shop level":
                rig.Gesture(EconomyRig.At(s[3]), trash, steps: 60);
                Assert.Equal(BasePlayerState.Running, s[3].State);
                Assert.Equal(coins, rig.Player.CoinsDouble);
                break;
        }

        // Whatever the release decided, no drag may be left open, or the next gesture would start
        // from a stale droid.
        Assert.False(rig.Drag.IsBusy);
        Assert.Null(rig.Drag.DraggingRobot);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, true)]
    public void ChainMode_OnlyWithThePowerOrAnOvercharge(int chainLevel, bool overcharge, bool mergesWhileDragging)
    {
        using EconomyRig rig = Board();
        Config.Powers[Powers.ChainMerge].CurrentLevel = chainLevel;
        rig.Player.currentOverchargeType = overcharge ? OverchargeType.UFO : OverchargeType.None;
        // The pointer stops over the twin without a release, so a merge seen now can only have
        // happened during the drag.
        rig.Gesture(EconomyRig.At(rig.Slots[0]), EconomyRig.At(rig.Slots[1]), release: false);

        Assert.Equal(mergesWhileDragging, rig.Slots[0].State == BasePlayerState.Empty);
        Assert.Equal(mergesWhileDragging, rig.Drag.ChainMode);
        // In chain mode the merge takes the droid away from the finger while the gesture goes on.
        Assert.Equal(mergesWhileDragging, rig.Drag.DraggingRobot is null);
        rig.Release();
        rig.Board.Run(1.0);
        // Both modes end with the same level 2 droid; without chain mode the release does the
        // merge.
        Assert.Equal(2, rig.Slots[1].Droid!.IDDroid);
        Assert.False(rig.Drag.ChainMode);
    }

    [Fact]
    public void ChainMode_TheFingerPicksUpTheNextDroidThatHasAPartner()
    {
        using var rig = new EconomyRig();
        // Slots 0 and 1 give the first merge, the level 3 in slot 2 has no equal, and the level 2
        // in slot 3 has one in slot 4.
        rig.Saved((BasePlayerState.Used, 1), (BasePlayerState.Used, 1), (BasePlayerState.Used, 3), (BasePlayerState.Used, 2), (BasePlayerState.Used, 2), (BasePlayerState.Used, 5)).Start();
        Config.Powers[Powers.ChainMerge].CurrentLevel = 1;
        var s = rig.Slots;
        rig.Gesture(EconomyRig.At(s[0]), EconomyRig.At(s[1]), release: false);
        Assert.Null(rig.Drag.DraggingRobot);

        // Over the level 3 (no partner) nothing is picked up; over a level 2 with a partner it is.
        rig.Drag.Drag(EconomyRig.At(s[2]));
        Assert.Null(rig.Drag.DraggingRobot);
        rig.Drag.Drag(EconomyRig.At(s[3]));
        Assert.Same(s[3], rig.Drag.DraggingRobot);
        rig.Release();
    }

    /// <summary>
    /// The cases fit p = 0.2 × level with a strict comparison. Level 2 gives 0.4: r = 0.1 is below
    /// 0.4 and 0.2, two merges, while r = 0.3 is below 0.4 only, one merge. At level 1, r = 0.2
    /// equals p and merges nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0)]
    [InlineData(1, 0.1f, 1)]
    [InlineData(1, 0.2f, 0)]
    [InlineData(2, 0.1f, 2)]
    [InlineData(2, 0.3f, 1)]
    [InlineData(3, 0.5f, 1)]
    [InlineData(5, 0.1f, 5)]
    [InlineData(5, 0.99f, 1)]
    [InlineData(5, 1f, 0)]
    [InlineData(8, 0.1f, 5)]
    public void InstantMerges_PassIMergesWhileRIsBelowPMinusAFifthPerPass(int level, float r, int merges)
    {
        using var rig = new EconomyRig();
        var saved = new (BasePlayerState, int)[12];
        for (int i = 0; i < saved.Length; i++)
        {
            // Ten level 1 droids make five pairs, and two slots start out empty.
            saved[i] = i < 10 ? (BasePlayerState.Used, 1) : Empty;
        }

        rig.Saved(saved).Start();
        Config.Powers[Powers.MergeChainArea].CurrentLevel = level;
        rig.Drag.StartRoutine(rig.Drag.InstantMerges(r));
        rig.Board.Run(1.0);
        // Each merge frees one slot, so the empty slots are the two from the start plus the number
        // of merges.
        Assert.Equal(merges + 2, rig.Player.ListBases.FindAll(b => b.State == BasePlayerState.Empty).Count);
    }

    [Fact]
    public void InstantMerge_WithoutPairs_DoesNothing_AndNeverTakesTheDroidUnderTheFinger()
    {
        using var rig = new EconomyRig();
        rig.Saved((BasePlayerState.Used, 1), (BasePlayerState.Used, 2), (BasePlayerState.Used, 1)).Start();
        // Slots 0 and 2 hold equal droids, but this drag keeps the first under the finger, so no
        // pair is left for the instant merge.
        rig.Gesture(EconomyRig.At(rig.Slots[0]), EconomyRig.At(rig.Slots[0]) + new Vector2(5f, 0f), release: false);
        rig.Drag.DoInstantMerge();
        Assert.Equal(new[] { BasePlayerState.Used, BasePlayerState.Used, BasePlayerState.Used }, rig.Player.ListBases.ConvertAll(b => b.State).ToArray());
        rig.Release();
    }

    [Fact]
    public void FlickSample_StartsAtPointerDown_NotAtThePreviousGesture()
    {
        using EconomyRig rig = Board();
        float unit = PixelsPerWorldUnit(rig);
        Vector2 a = EconomyRig.At(rig.Slots[0]);
        // A fast gesture far across, then a new one released before its first sample.
        rig.Gesture(EconomyRig.At(rig.Slots[5]), EconomyRig.At(rig.Slots[5]) + new Vector2(0f, 3f * unit), steps: 3);
        // The flick sample must restart here. Measured from the end of the previous gesture, the
        // jump to this point would look like a very fast movement.
        rig.Drag.PointerDown(a);
        rig.Drag.BeginDrag();
        rig.Drag.Drag(a + new Vector2(0.1f * unit, 0f));
        rig.Release();
        Assert.False(rig.Drag.IsFlick);
        Assert.Equal((BasePlayerState.Used, 1), (rig.Slots[0].State, rig.Slots[0].Droid!.IDDroid));
    }

    /// <summary>
    /// The droid hangs over the empty slot 2, where a release would place it; cancelling sends it
    /// back to slot 0 instead.
    /// </summary>
    [Fact]
    public void CancelDrag_ReturnsTheDroidWithoutADrop()
    {
        using EconomyRig rig = Board();
        rig.Gesture(EconomyRig.At(rig.Slots[0]), EconomyRig.At(rig.Slots[2]), release: false);
        rig.Drag.CancelDrag();
        Assert.Equal(BasePlayerState.Used, rig.Slots[0].State);
        Assert.Equal(BasePlayerState.Empty, rig.Slots[2].State);
        Assert.False(rig.Drag.IsBusy);
    }

    /// <summary>
    /// With a further move the drag is cancelled by that Drag call; without one, the release is the
    /// first event after the panel opens and must not drop the droid either.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APanelOpeningDuringADrag_CancelsIt_AndTheDroidGoesHome(bool whileMoving)
    {
        using EconomyRig rig = Board();
        Vector2 target = EconomyRig.At(rig.Slots[2]);
        rig.Gesture(EconomyRig.At(rig.Slots[0]), target, steps: 60, release: false);
        rig.Board.Panels.PanelOpen = true;
        if (whileMoving)
        {
            rig.Drag.Drag(target);
            Assert.False(rig.Drag.IsDragging);
        }

        // When the move has already cancelled the drag, this release arrives with nothing held and
        // must change nothing.
        rig.Release();
        Assert.Equal((BasePlayerState.Used, 1), (rig.Slots[0].State, rig.Slots[0].Droid!.IDDroid));
        Assert.Equal(BasePlayerState.Empty, rig.Slots[2].State);
        Assert.False(rig.Slots[0].Droid!.IsDragging);
        Assert.False(rig.Drag.IsBusy);
    }

    /// <summary>
    /// The runners are levels 2 and 1, so slot 1 is the lowest. Slots 3 and 4 tie at level 40, and
    /// the lookup returns the earlier one.
    /// </summary>
    [Fact]
    public void BoardLookups_LowestRunner_HighestIdle()
    {
        using EconomyRig rig = Board();
        rig.Slots[5].Droid!.PutDroidRunning(0);
        rig.Slots[1].Droid!.PutDroidRunning(3);
        Assert.Same(rig.Slots[1], DragAndDropManager.GetLowestRobotRunning());
        Assert.Same(rig.Slots[3], DragAndDropManager.GetHighestRobotNotRunning());
    }
}
