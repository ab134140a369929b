/*
 * Checks how a board slot and the droid in it behave, from restoring a saved record through
 * presses, boxes, merges, drags, sales and runs. Each test builds a BoardRig, hands Saved one
 * state and level pair per slot, and calls Start, which turns those pairs into live slots. The
 * test then acts on a slot or its droid, lets time pass with Run, Frames or Host.Step, and
 * compares three views that must agree: the slot, its saved record and the list of runners. Player
 * settings that affect the restore have to be in place before Start. Some tests also work through
 * static members such as EventsManager, Stats and Config, and two small fakes at the end stand in
 * for the trash and the shop.
 */
using System.Collections.Generic;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Board;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the tests read and change static game state.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SlotTests
{
    /// <summary>
    /// Each row gives the saved state and level, whether the track has room, and the state and
    /// level expected back. A merge cut short is completed on restore, so Merging 3 returns as Used
    /// 4, while Merging 40 stays at 40 because that is the top level. A runner without room on the
    /// track comes back as Used with its level kept. An undefined state (9), or a level outside 1
    /// to 40 for a state that needs a droid (0, 41, -2), clears the slot to Empty 0.
    /// </summary>
    [Theory]
    [InlineData(BasePlayerState.Empty, 0, true, BasePlayerState.Empty, 0)]
    [InlineData(BasePlayerState.InBox, 3, true, BasePlayerState.InBox, 3)]
    [InlineData(BasePlayerState.Used, 3, true, BasePlayerState.Used, 3)]
    [InlineData(BasePlayerState.Running, 3, true, BasePlayerState.Running, 3)]
    [InlineData(BasePlayerState.Running, 3, false, BasePlayerState.Used, 3)]
    [InlineData(BasePlayerState.RandomBox, 0, true, BasePlayerState.RandomBox, 0)]
    [InlineData(BasePlayerState.Merging, 3, true, BasePlayerState.Used, 4)]
    [InlineData(BasePlayerState.Merging, 40, true, BasePlayerState.Used, 40)]
    [InlineData((BasePlayerState)9, 3, true, BasePlayerState.Empty, 0)]
    [InlineData(BasePlayerState.Used, 0, true, BasePlayerState.Empty, 0)]
    [InlineData(BasePlayerState.InBox, 41, true, BasePlayerState.Empty, 0)]
    [InlineData(BasePlayerState.Running, -2, true, BasePlayerState.Empty, 0)]
    public void Restore_FromTheSavedRecord(BasePlayerState saved, int level, bool trackFree, BasePlayerState state, int restoredLevel)
    {
        using var rig = new BoardRig();
        // Has to be set before Start, since the restore decides there whether a saved runner may
        // go back on the track: 2 leaves room for this one, 0 leaves none.
        rig.Player.TotalAirlines = trackFree ? 2 : 0;
        rig.Saved((saved, level)).Start();
        DroidBase slot = rig.Slots[0];

        Assert.Equal(state, slot.State);
        Assert.Equal(state, rig.Record(0).State);
        Assert.Equal(restoredLevel, rig.Record(0).IDDroid);
        // Empty and RandomBox slots hold no droid, so a null Droid is read as level 0 to match the
        // record.
        Assert.Equal(restoredLevel, slot.Droid?.IDDroid ?? 0);
        Assert.Equal(state == BasePlayerState.RandomBox, slot.RandomBox is not null);
        Assert.Equal(state == BasePlayerState.Running ? 1 : 0, rig.Game.ListDroidRunners.Count);
        Assert.Equal("DroidBase000", slot.Name);
    }

    [Fact]
    public void RestoredRunner_StartsAtAMarker()
    {
        var starts = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            using var rig = new BoardRig(seed);
            rig.Saved((BasePlayerState.Running, 2)).Start();
            DroidRunner runner = rig.Game.ListDroidRunners[0];
            // IndexOf gives -1 when the position equals none of the markers, so the range check
            // below also proves that the runner stands exactly on one.
            int marker = System.Array.IndexOf(BoardGeometry.Markers, runner.Transform.LocalPosition);
            Assert.InRange(marker, 0, 9);
            starts.Add(marker);
        }

        // The set keeps distinct markers only, so at least six different starting points must turn
        // up over the 40 seeds. A start fixed at one marker would leave a single entry.
        Assert.True(starts.Count > 5, "restored runners should start at markers drawn over the whole track");
    }

    [Fact]
    public void DoubleTap_WithinTheDelay_SendsAFullLap_ALatePressCountsAsAFirst()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Used, 2), (BasePlayerState.Used, 3)).Start();
        DroidBase slot = rig.Slots[0];
        // The first press only arms the slot. The second comes 0.25 s later, inside the delay, and
        // sends the droid out from marker 9, where a full lap begins.
        slot.PointerClick();
        rig.Run(0.25);
        slot.PointerClick();
        Assert.Equal(BasePlayerState.Running, slot.State);
        Assert.Equal(BoardGeometry.Markers[9], slot.Droid!.CurrentDroidRunner!.Transform.LocalPosition);

        DroidBase other = rig.Slots[1];
        other.PointerClick();
        rig.Run(0.4);
        other.PointerClick(); // too late: used up by the reset
        Assert.Equal(BasePlayerState.Used, other.State);
        // After 0.4 s the late press neither starts a run nor counts as a new first press, so
        // Clicked is back at 0. Only the press after it counts as 1, and one more 0.1 s later
        // completes the double tap.
        Assert.Equal(0, other.Clicked);
        other.PointerClick();
        Assert.Equal(1, other.Clicked);
        rig.Run(0.1);
        other.PointerClick();
        Assert.Equal(BasePlayerState.Running, other.State);
    }

    [Fact]
    public void SinglePress_OpensABox_AndRecallsARunner()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.InBox, 2), (BasePlayerState.Running, 3)).Start();
        rig.Slots[0].PointerClick();
        Assert.Equal(BasePlayerState.Used, rig.Slots[0].State);
        Assert.Equal(1, rig.Player.BoxesOpened);
        // One press is enough here because the slot is Running: it takes the runner off the track
        // and puts slot and record back to Used, with no second tap to wait for.
        rig.Slots[1].PointerClick();
        Assert.Equal(BasePlayerState.Used, rig.Slots[1].State);
        Assert.Equal(BasePlayerState.Used, rig.Record(1).State);
        Assert.Empty(rig.Game.ListDroidRunners);

        // The cancelled automatic opening counts nothing more.
        rig.Run(6);
        // Six seconds is longer than either automatic opening wait, 5 s or 3 s, so a timer left
        // alive after the manual opening would have raised the count to 2.
        Assert.Equal(1, rig.Player.BoxesOpened);
    }

    [Theory]
    [InlineData(false, 5.0)]
    [InlineData(true, 3.0)]
    public void Box_OpensByItselfAfterItsWait(bool offline, double wait)
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Empty, 0)).Start();
        rig.Slots[0].AddDroid(2, BasePlayerState.InBox, BoxType.Offer, false, offline);
        // The wait is bracketed by 0.1 s on each side: for 5.0 the box must still be closed at 4.9
        // s and open at 5.1 s. The offline flag shortens the wait to 3 s.
        rig.Run(wait - 0.1);
        Assert.Equal(BasePlayerState.InBox, rig.Slots[0].State);
        rig.Run(0.2);
        Assert.Equal(BasePlayerState.Used, rig.Slots[0].State);
        Assert.Equal(BasePlayerState.Used, rig.Record(0).State);
        Assert.Equal(1, rig.Player.BoxesOpened);
    }

    [Fact]
    public void Merge_Timeline_SavesAt0And04_ExperienceTwice_CountersAndEvents()
    {
        using var rig = new BoardRig();
        rig.Player.CurrentLastDroidDiscovered = 10;
        rig.Saved((BasePlayerState.Used, 4), (BasePlayerState.Used, 4)).Start();
        var merged = new List<int>();
        var obtained = new List<int>();
        EventsManager.OnMergeDroids += merged.Add;
        EventsManager.OnDroidObtained += obtained.Add;
        Droid dragged = rig.Slots[0].Droid!;
        // DoMerge takes its target from DroidBaseOver, so this must be set before the call, as
        // hovering over the slot would do in a drag.
        dragged.DroidBaseOver = rig.Slots[1];
        // A level-4 merge is worth (ln 6.1 / ln 2.71828)^9 + 20.
        const float f4 = 226.7344f;

        Assert.True(dragged.DoMerge());
        // All of this holds as soon as DoMerge returns, before any time passes. The source record
        // is emptied and the target is saved as Merging with the old level 4, so a restart at this
        // point restores one level-5 droid and loses nothing. The first share of experience is
        // paid here too.
        Assert.Equal((BasePlayerState.Empty, 0), (rig.Record(0).State, rig.Record(0).IDDroid));
        Assert.Equal((BasePlayerState.Merging, 4), (rig.Record(1).State, rig.Record(1).IDDroid));
        Assert.Equal(f4, rig.Player.Exp, 3);
        Assert.Empty(merged);

        // Just past 0.2 s, halfway through, the events report the new level 5 and the second share
        // of experience arrives. The dragged droid already sits in the target slot, yet the record
        // stays at Merging until the end.
        rig.Run(0.21);
        Assert.Equal(new[] { 5 }, merged);
        Assert.Equal(new[] { 5 }, obtained);
        Assert.Equal(2 * f4, rig.Player.Exp, 3);
        Assert.Equal(1, rig.Player.TotalMerges);
        Assert.Equal(BasePlayerState.Merging, rig.Record(1).State);
        Assert.Same(dragged, rig.Slots[1].Droid);

        // The total is now 0.42 s, past the 0.4 s end, so the record, the droid, its model and the
        // slot's ghost must all show level 5.
        rig.Run(0.21);
        Assert.Equal((BasePlayerState.Used, 5), (rig.Record(1).State, rig.Record(1).IDDroid));
        Assert.Equal(BasePlayerState.Used, rig.Slots[1].State);
        Assert.Equal(5, rig.Slots[1].Droid!.IDDroid);
        Assert.Contains("robot005", rig.Slots[1].Droid!.Model!.GameObject.Name, System.StringComparison.Ordinal);
        Assert.Contains("robot005", rig.Slots[1].DroidGhost!.GameObject.Name, System.StringComparison.Ordinal);
        Assert.True(rig.Slots[1].DroidGhost!.isGhost);
    }

    /// <summary>
    /// The expected frames are 0.2 s and 0.4 s divided by the frame length, rounded up: for 0.03
    /// that is 7 (0.21 s) and 14 (0.42 s). If every stage began afresh and dropped the time left
    /// over, 0.03 would need 4 frames per stage and end at 16, so the uneven lengths are the ones
    /// that expose drift.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 7, 14)]
    [InlineData(0.045f, 5, 9)]
    [InlineData(0.07f, 3, 6)]
    [InlineData(1f / 60f, 12, 24)]
    public void Merge_EachStageStartsInTheFrameTheLastOneEnds_SoTheMergeEndsAt04s(float frame, int eventFrame, int endFrame)
    {
        // The four 0.1 s stages follow one another: the merge event comes in the first frame at or past 0.2 s and
        // the slot is idle again in the first frame at or past 0.4 s, whatever the frame length.
        using var rig = new BoardRig();
        rig.Player.CurrentLastDroidDiscovered = 10;
        rig.Saved((BasePlayerState.Used, 4), (BasePlayerState.Used, 4)).Start();
        // Stays at -1 if the event never comes, which cannot match an expected frame.
        int merged = -1;
        int frames = 0;
        EventsManager.OnMergeDroids += _ => merged = frames;
        Droid dragged = rig.Slots[0].Droid!;
        dragged.DroidBaseOver = rig.Slots[1];
        Assert.True(dragged.DoMerge());

        // The limit of 60 frames stops the loop if the merge never ends, and the frame assertions
        // then fail. The counter goes up before the step, so an event raised during the seventh
        // step records 7.
        while (rig.Slots[1].State == BasePlayerState.Merging && frames < 60)
        {
            frames++;
            rig.Host.Step(frame);
        }

        Assert.Equal(eventFrame, merged);
        Assert.Equal(endFrame, frames);
        Assert.Equal((BasePlayerState.Used, 5), (rig.Record(1).State, rig.Record(1).IDDroid));
        Assert.Equal(new System.Numerics.Vector3(0.9f), dragged.Transform.LocalScale);
    }

    [Fact]
    public void Merge_CopiedIntoTheRecordAtAnyFrame_SavesTheLevelBeforeTheMerge()
    {
        // The autosave copies the board into the record before it writes; a copy late in the merge (when the
        // arriving droid already has the new level) must still read as a merge of two level-4 droids, which a
        // restart brings back as one level-5 droid.
        using var rig = new BoardRig();
        rig.Player.CurrentLastDroidDiscovered = 10;
        rig.Saved((BasePlayerState.Used, 4), (BasePlayerState.Used, 4)).Start();
        Droid dragged = rig.Slots[0].Droid!;
        dragged.DroidBaseOver = rig.Slots[1];
        Assert.True(dragged.DoMerge());
        var copies = new List<(BasePlayerState, int)>();
        while (rig.Slots[1].State == BasePlayerState.Merging)
        {
            // Copies the live board into the record, as a save would, before each frame of the
            // merge. The copy must not take the level from the arriving droid, because Merging 5
            // would restore as level 6.
            rig.Player.UpdateBaseListData();
            copies.Add((rig.Record(1).State, rig.Record(1).IDDroid));
            rig.Frames(1);
        }

        // Assert.All passes on an empty list, so this count makes sure that the merge was really
        // sampled along its length.
        Assert.True(copies.Count >= 20, "the merge lasts 0.4 s");
        Assert.All(copies, c => Assert.Equal((BasePlayerState.Merging, 4), c));
        rig.Player.UpdateBaseListData();
        Assert.Equal((BasePlayerState.Used, 5), (rig.Record(1).State, rig.Record(1).IDDroid));
    }

    [Fact]
    public void MergesRunsAndMiniPresses_AreCounted()
    {
        using var rig = new BoardRig();
        rig.Player.CurrentLastDroidDiscovered = 10;
        rig.Saved((BasePlayerState.Used, 4), (BasePlayerState.Used, 4), (BasePlayerState.Used, 2)).Start();
        Droid dragged = rig.Slots[0].Droid!;
        dragged.DroidBaseOver = rig.Slots[1];
        dragged.DoMerge();
        rig.Slots[2].Droid!.PutDroidRunning(27);
        rig.Game.ButtonBuyMiniDroid(true);

        // The counts are absolute, so each action is done exactly once above: one merge, one run
        // and one mini purchase press. The path strings must match the registered entries, since
        // Find's result is used without a null check.
        Assert.Equal(1, Stats.Data.Find("Gameplay/HBar/Gameplay Actions/Merge")!.Count);
        Assert.Equal(1, Stats.Data.Find("Gameplay/HBar/Gameplay Actions/Run")!.Count);
        Assert.Equal(1, Stats.Data.Find("Overview/Var/Player Averages/SDroidPurchases")!.Count);
    }

    [Fact]
    public void Merge_OntoARunningMerge_FinishesTheFirstThenMergesAgain()
    {
        using var rig = new BoardRig();
        rig.Player.CurrentLastDroidDiscovered = 10;
        rig.Saved((BasePlayerState.Used, 4), (BasePlayerState.Used, 4), (BasePlayerState.Used, 5)).Start();
        Droid first = rig.Slots[0].Droid!;
        first.DroidBaseOver = rig.Slots[1];
        first.DoMerge();
        Droid second = rig.Slots[2].Droid!;
        second.DroidBaseOver = rig.Slots[1];

        // No time has passed since the first merge began, so the target is still Merging at level
        // 4. The second call completes that merge on the spot, which makes the target level 5 and
        // a match for the level-5 droid, and then starts its own. That is why TotalMerges is
        // already 1 and the record reads Merging 5.
        Assert.True(second.DoMerge());
        Assert.Equal(1, rig.Player.TotalMerges);
        Assert.Equal((BasePlayerState.Merging, 5), (rig.Record(1).State, rig.Record(1).IDDroid));
        rig.Run(0.5);
        Assert.Equal((BasePlayerState.Used, 6), (rig.Record(1).State, rig.Record(1).IDDroid));
        Assert.Equal(BasePlayerState.Empty, rig.Record(2).State);
        Assert.Equal(2, rig.Player.TotalMerges);
    }

    [Fact]
    public void Merge_Refused_LeavesBothSlotsAsTheyWere()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Used, 4), (BasePlayerState.Used, 3)).Start();
        Droid dragged = rig.Slots[0].Droid!;
        dragged.DroidBaseOver = rig.Slots[1];

        // Levels 4 and 3 differ, so DoMerge returns false and must do so before it touches the
        // records or moves the droid.
        Assert.False(dragged.DoMerge());
        Assert.Equal((BasePlayerState.Used, 4), (rig.Record(0).State, rig.Record(0).IDDroid));
        Assert.Same(dragged, rig.Slots[0].Droid);
        Assert.Equal(BasePlayerState.Used, rig.Slots[1].State);
    }

    [Fact]
    public void TopLevel_NeverMerges()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Used, 40), (BasePlayerState.Used, 40)).Start();
        // Two droids of equal level would normally merge, but 40 is the highest level and there is
        // no 41 to become.
        Assert.False(rig.Slots[0].Droid!.CheckIfMergeIsValid(rig.Slots[1]));
    }

    [Fact]
    public void EmptyingAMergingSlot_EndsTheMergeFirst_NothingFinishesLater()
    {
        using var rig = new BoardRig();
        rig.Player.CurrentLastDroidDiscovered = 10;
        rig.Saved((BasePlayerState.Used, 4), (BasePlayerState.Used, 4)).Start();
        Droid dragged = rig.Slots[0].Droid!;
        dragged.DroidBaseOver = rig.Slots[1];
        dragged.DoMerge();
        // Empties the target while its merge is under way. The 0.5 s that follow outlast the 0.4 s
        // merge, so a stage still pending would put a droid or a Used record back into the slot.
        rig.Slots[1].SetEmpty(true);
        rig.Run(0.5);

        Assert.Equal((BasePlayerState.Empty, 0), (rig.Record(1).State, rig.Record(1).IDDroid));
        Assert.Equal(BasePlayerState.Empty, rig.Slots[1].State);
        Assert.Null(rig.Slots[1].Droid);
    }

    [Fact]
    public void Trash_RefusesDroidsAtOrAboveTheShopLevel_AndSellsTheRestForOnePrice()
    {
        using var rig = new BoardRig();
        var trash = new FakeTrash();
        BoardTrash.Slot.Install(trash, SlotOwner.Make());
        // The shop level is 3, so the level-3 droid is refused while levels 1 and 2 can be sold.
        var shop = new FakeShop { Purchase = 3 };
        BoardShop.Slot.Install(shop, SlotOwner.Make());
        rig.Saved((BasePlayerState.Used, 3), (BasePlayerState.Used, 1), (BasePlayerState.Used, 2)).Start();
        double start = rig.Player.CoinsDouble;

        Assert.False(rig.Slots[0].Droid!.EndDragCheckTrash(default));
        Assert.True(rig.Slots[1].Droid!.EndDragCheckTrash(default));
        // A sale pays 1% of the shop's cost, 1000 * 0.01 = 10 coins. The level-2 droid below
        // brings the same 10, so the price does not depend on the level sold.
        Assert.Equal(start + (1000 * 0.01f), rig.Player.CoinsDouble, 4);
        Assert.True(rig.Slots[2].Droid!.EndDragCheckTrash(default));
        Assert.Equal(start + (2 * 1000 * 0.01f), rig.Player.CoinsDouble, 4);
        Assert.Equal(BasePlayerState.Empty, rig.Record(1).State);
        // The trash is hidden once per completed sale; the refused droid must not add to the
        // count.
        Assert.Equal(2, trash.Hidden);
        trash.Over = false;
        Assert.False(rig.Slots[0].Droid!.EndDragCheckTrash(default));
    }

    [Fact]
    public void DropOnAnEmptySlot_Moves_OnAnotherLevel_Swaps()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Used, 2), (BasePlayerState.Empty, 0), (BasePlayerState.Used, 3)).Start();
        Droid droid = rig.Slots[0].Droid!;
        droid.DroidBaseOver = rig.Slots[1];
        droid.OnDropBase();
        Assert.Equal((BasePlayerState.Empty, 0), (rig.Record(0).State, rig.Record(0).IDDroid));
        Assert.Equal((BasePlayerState.Used, 2), (rig.Record(1).State, rig.Record(1).IDDroid));
        Assert.Same(droid, rig.Slots[1].Droid);

        // On a droid of another level the two droids change slots, and the records follow them.
        Droid other = rig.Slots[2].Droid!;
        droid.DroidBaseOver = rig.Slots[2];
        droid.OnDropBase();
        // The swap is counted as a failed merge. The earlier move onto the empty slot is not, as
        // the total of 1 after both drops shows.
        Assert.Equal(1, rig.Player.FailedMerges);
        Assert.Equal((BasePlayerState.Used, 3), (rig.Record(1).State, rig.Record(1).IDDroid));
        Assert.Equal((BasePlayerState.Used, 2), (rig.Record(2).State, rig.Record(2).IDDroid));
        Assert.Same(droid, rig.Slots[2].Droid);
        Assert.Same(other, rig.Slots[1].Droid);
        // The link runs both ways, so after a swap each droid's owner must be the slot that now
        // holds it. A stale owner would send later changes to the wrong record.
        Assert.Same(rig.Slots[2], droid.DroidBaseOwner);
        Assert.Same(rig.Slots[1], other.DroidBaseOwner);
    }

    [Fact]
    public void DropOnARunner_SwapsWithIt_TheRunnerKeepsRunningFromTheOtherSlot()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Used, 2), (BasePlayerState.Used, 5)).Start();
        Droid runner = rig.Slots[1].Droid!;
        runner.PutDroidRunning(0);
        Droid droid = rig.Slots[0].Droid!;
        droid.DroidBaseOver = rig.Slots[1];
        droid.OnDropBase();
        // Running belongs to the droid and travels with it: slot 0 takes over state, level and
        // runner, while the dropped droid becomes Used in slot 1.
        Assert.Equal((BasePlayerState.Running, 5), (rig.Record(0).State, rig.Record(0).IDDroid));
        Assert.Equal((BasePlayerState.Used, 2), (rig.Record(1).State, rig.Record(1).IDDroid));
        Assert.Equal(BasePlayerState.Running, rig.Slots[0].State);
        Assert.Same(runner, rig.Slots[0].Droid);
        // The same runner object must stay in the list, which shows that the swap neither restarts
        // the run nor adds a second runner.
        Assert.Single(rig.Game.ListDroidRunners);
        Assert.Same(runner.CurrentDroidRunner, rig.Game.ListDroidRunners[0]);
        Assert.True(rig.Slots[0].DroidGhost!.GameObject.ActiveSelf);

        // A tap on the slot that now holds the runner calls it back there.
        rig.Slots[0].CheckOneClickLogic();
        Assert.Equal((BasePlayerState.Used, 5), (rig.Record(0).State, rig.Record(0).IDDroid));
        Assert.Empty(rig.Game.ListDroidRunners);
    }

    [Fact]
    public void DragStartOnARunner_CallsItBack_AndTheRecordHearsAtOnce()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Running, 2)).Start();
        rig.Slots[0].BeginDrag();
        // Checked without running any frames, so the recall must write the record within BeginDrag
        // itself and not wait for a later update.
        Assert.Equal((BasePlayerState.Used, 2), (rig.Record(0).State, rig.Record(0).IDDroid));
        Assert.Empty(rig.Game.ListDroidRunners);
        Assert.True(rig.Slots[0].Droid!.IsDragging);
    }

    [Fact]
    public void RandomBox_ReachesTheRecordAtOnce()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Empty, 0)).Start();
        rig.Slots[0].AddRandomBox();
        Assert.Equal(BasePlayerState.RandomBox, rig.Record(0).State);
        rig.Slots[0].SetEmpty(true);
        Assert.Equal(BasePlayerState.Empty, rig.Record(0).State);
    }

    [Fact]
    public void MissingModel_TheDroidStillStandsAndPays()
    {
        using var rig = new BoardRig();
        Config.MaxNumberOfRobots = 40;
        rig.Saved((BasePlayerState.Empty, 0)).Start();
        // Removes the model resource for level 7, the level added next. The droid must then exist
        // with a null Model, and both saving it and sending it running have to cope with that.
        DroidBase.DroidResources[7] = null;
        rig.Slots[0].AddDroid(7, BasePlayerState.Used, BoxType.None, false, false);
        Droid droid = rig.Slots[0].Droid!;
        Assert.Null(droid.Model);
        Assert.Equal(BasePlayerState.Used, rig.Record(0).State);
        droid.PutDroidRunning(27);
        Assert.Single(rig.Game.ListDroidRunners);
    }

    [Fact]
    public void Models_NameTheirBodyParts_AndShowTheNumberOnlyAsAGhost()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Running, 12)).Start();
        DroidBase slot = rig.Slots[0];
        DroidController model = slot.Droid!.Model!;
        DroidController ghost = slot.DroidGhost!;

        // The comparison includes order, so BodyPart must list the parts in the same sequence as
        // BodyPartNames.
        Assert.Equal(DroidController.BodyPartNames, model.BodyPart.ConvertAll(part => part.GameObject.Name).ToArray());
        // Model and ghost need body parts of their own; shared ones would make a change to one
        // show on the other.
        Assert.NotSame(model.BodyPart[0], ghost.BodyPart[0]);
        Assert.False(model.isGhost);
        Assert.False(model.GhostNumber!.ActiveSelf);
        Assert.True(ghost.isGhost);
        Assert.True(ghost.GhostNumber!.ActiveSelf);
        Assert.Equal("12", ghost.GhostNumber.GetComponentInChildren<Zorbalix.Engine.UI.Label>()!.Text);
        Assert.True(ghost.GameObject.ActiveInHierarchy);
        // The press recalls the runner, and the ghost is shown only while its droid is away from
        // the slot.
        slot.PointerClick();
        Assert.False(ghost.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Treats every screen point as over the trash while Over is true, so tests can pass a default
    /// position, and counts the hide calls made after sales.
    /// </summary>
    private sealed class FakeTrash : NullBoardTrash
    {
        public bool Over = true;
        public int Hidden;

        public override bool ContainsScreenPoint(System.Numerics.Vector2 screen) => Over;

        public override void HideTrashAfterSell() => Hidden++;
    }

    /// <summary>
    /// Purchase sets the level from which the trash refuses droids. The cost is a flat 1000
    /// whatever time is asked for, which keeps the sale price easy to work out.
    /// </summary>
    private sealed class FakeShop : NullBoardShop
    {
        public int Purchase = 1;

        public override int GetDroidPurchase(bool isMini) => Purchase;

        public override double GetDroidCostPurchaseTime(float seconds) => 1000;
    }
}
