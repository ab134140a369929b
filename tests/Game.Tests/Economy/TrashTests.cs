/*
 * Checks when the trash can slides in and out and how its timer behaves. Board prepares three
 * slots with a low droid, a droid at the shop level and an empty place; Hold presses on one of
 * them and lets time pass without releasing. The tests then read the timer, the showing flag and
 * the can's anchor. The flag changes at once on release, while the anchor follows later, so the
 * two are checked separately.
 */
using System.Numerics;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Economy;

[Collection(GameStateCollection.Name)]
public sealed class TrashTests
{
    private static EconomyRig Board()
    {
        var rig = new EconomyRig();
        // Having discovered level 6 puts the shop at level 5, as a test below asserts. Slot 0 with
        // level 1 is therefore below it, and slot 1 with level 5 exactly at it.
        rig.Player.CurrentLastDroidDiscovered = 6;
        return rig.Saved((BasePlayerState.Used, 1), (BasePlayerState.Used, 5), (BasePlayerState.Empty, 0)).Start();
    }

    // Holds the droid of slot <paramref name="slot"/> a little off its place for <paramref name="seconds"/>.
    private static void Hold(EconomyRig rig, int slot, double seconds)
    {
        Vector2 at = EconomyRig.At(rig.Slots[slot]);
        rig.Drag.PointerDown(at);
        rig.Drag.BeginDrag();
        // Ten screen units are 0.1 world units through the fake camera, well short of the 0.9
        // merge and drop distances, so the droid stays near its own slot.
        rig.Drag.Drag(at + new Vector2(10f, 0f));
        rig.Board.Run(seconds);
    }

    [Fact]
    public void StartsHidden_HalfAReferenceWidthToTheLeft()
    {
        using EconomyRig rig = Board();
        Assert.False(rig.Trash.ShowingTrash);
        // The reference width is 1080, so half of it is 540.
        Assert.Equal(rig.Trash.OriginalTrashAnchor - new Vector2(540f, 0f), rig.Trash.ObjectiveTrashAnchor);
        Assert.Equal(rig.Trash.ObjectiveTrashAnchor, rig.Trash.TrashRectTransform.AnchoredPosition);
        Assert.Equal(TrashBehaviour.kDesiredTimeToShowTrash, rig.Trash.TrashTimer);
    }

    [Fact]
    public void ShowsAfterHalfASecondOfLowPriorityTime_ForADroidBelowTheShopLevel()
    {
        using EconomyRig rig = Board();
        Hold(rig, 0, 0.3);
        Assert.False(rig.Trash.ShowingTrash);
        // The timer counts down from its full value, so a smaller number means that time has been
        // credited.
        Assert.True(rig.Trash.TrashTimer < TrashBehaviour.kDesiredTimeToShowTrash);
        // Brings the hold to 0.8 seconds in all, leaving a margin over the half second needed.
        rig.Board.Run(0.5);
        Assert.True(rig.Trash.ShowingTrash);
        rig.Board.Run(0.3);
        Assert.Equal(rig.Trash.OriginalTrashAnchor, rig.Trash.TrashRectTransform.AnchoredPosition);

        rig.Release();
        Assert.False(rig.Trash.ShowingTrash);
        Assert.Equal(TrashBehaviour.kDesiredTimeToShowTrash, rig.Trash.TrashTimer);
        // The slide waits 0.3 s, so a release still finds the can in place.
        Assert.Equal(rig.Trash.OriginalTrashAnchor, rig.Trash.TrashRectTransform.AnchoredPosition);
        // One second covers the wait and the slide back. The objective anchor is by now the hidden
        // position again.
        rig.Board.Run(1.0);
        Assert.Equal(rig.Trash.ObjectiveTrashAnchor, rig.Trash.TrashRectTransform.AnchoredPosition);
    }

    [Fact]
    public void LiftingEarly_LeavesItHidden_AndRewindsTheTimer()
    {
        using EconomyRig rig = Board();
        Hold(rig, 0, 0.2);
        rig.Release();
        Assert.False(rig.Trash.ShowingTrash);
        Assert.Equal(TrashBehaviour.kDesiredTimeToShowTrash, rig.Trash.TrashTimer);
    }

    [Fact]
    public void ADroidAtTheShopLevel_NeverShowsIt()
    {
        using EconomyRig rig = Board();
        // States what the test depends on: if the shop level moved, the droid in slot 1 would no
        // longer sit at the boundary.
        Assert.Equal(5, rig.Player.CurrentDroidPurchase);
        Hold(rig, 1, 3.0);
        Assert.False(rig.Trash.ShowingTrash);
        rig.Release();
    }

    [Fact]
    public void DuringAnOvercharge_ItNeverShows_AndTheTimerStands()
    {
        using EconomyRig rig = Board();
        rig.Player.currentOverchargeType = OverchargeType.Shop;
        Hold(rig, 0, 3.0);
        Assert.False(rig.Trash.ShowingTrash);
        // Equality with the full value shows that the countdown never ran, not merely that the can
        // stayed hidden when it ended.
        Assert.Equal(TrashBehaviour.kDesiredTimeToShowTrash, rig.Trash.TrashTimer);
        Assert.True(BoardTrash.Slot.Answer.OverchargeActive);
        rig.Release();
    }

    [Fact]
    public void WithoutADroidHeld_TheTimerStands()
    {
        using EconomyRig rig = Board();
        // Slot 2 is empty, so the press and drag start pick up no droid, and two seconds must
        // leave the timer untouched.
        rig.Drag.PointerDown(EconomyRig.At(rig.Slots[2]));
        rig.Drag.BeginDrag();
        rig.Board.Run(2.0);
        Assert.Equal(TrashBehaviour.kDesiredTimeToShowTrash, rig.Trash.TrashTimer);
        Assert.False(rig.Trash.ShowingTrash);
        rig.Release();
    }
}
