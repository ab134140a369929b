/*
 * Checks the parts of the board that are computed from data: the bezier path through the track
 * markers, the combined level of the droids, the slot grid and the scale between world and canvas
 * units. Tests that need the screen fill the saved slots with Saved, call Start to restore them
 * and then step frames, because path passes and grid spacing take effect in frame updates and not
 * in the call that asks for them. Values set before Start shape the restored board, while changes
 * after it exercise the running one.
 */
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Board;

/// <summary>
/// xUnit runs the classes of one collection one after another. The rig needs that: it resets and
/// fills static state such as Config, so two tests running at once would overwrite each other's
/// values.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class BoardLayoutTests
{
    [Fact]
    public void TrackPath_GroupsOfThree_AnchorThenPreviousExitThenOwnEntry()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Empty, 0)).Start();
        Vector3[] path = rig.Game.ListWayPoints;
        Vector3[] m = BoardGeometry.Markers;
        float h = BoardGeometry.kFactorBezier;

        Assert.Equal(30, path.Length);
        Assert.Equal(m[9], path[27]);
        Assert.Equal(m[0], path[0]);
        Assert.Equal(m[9] + new Vector3(0f, h, 0f), path[1]);
        Assert.Equal(m[0] - new Vector3(0f, h, 0f), path[2]);
        // For k = 4, path[12] is marker 4, path[13] lies ahead of marker 3 along its direction and
        // path[14] lies behind marker 4. Adding 9 modulo 10 steps back one marker and wraps marker
        // 0 to marker 9, which closes the loop.
        for (int k = 0; k < 10; k++)
        {
            int previous = (k + 9) % 10;
            Assert.Equal(m[k], path[3 * k]);
            Assert.Equal(m[previous] + (h * TrackPath.Direction(previous)), path[(3 * k) + 1]);
            Assert.Equal(m[k] - (h * TrackPath.Direction(k)), path[(3 * k) + 2]);
        }
    }

    [Fact]
    public void TrackPath_FollowsTheMarkersOnTheFirstThreePassesOnly()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Empty, 0)).Start();
        Vector3[] first = rig.Game.ListWayPoints;
        rig.Game.ListWayPointsGeo[4].LocalPosition += new Vector3(10f, 0f, 0f);
        rig.Frames(1);

        // A pass builds a new array, so a path taken earlier keeps its old points. Marker 4 is the
        // anchor at index 3 × 4 = 12.
        Assert.NotSame(first, rig.Game.ListWayPoints);
        Assert.Equal(rig.Game.ListWayPointsGeo[4].LocalPosition, rig.Game.ListWayPoints[12]);
        // Six frames have now run but the count stands at 3, so the next marker move no longer
        // reaches the path.
        rig.Frames(5);
        Assert.Equal(3, rig.Game.RecalculatedPathTimes);
        rig.Game.ListWayPointsGeo[4].LocalPosition += new Vector3(10f, 0f, 0f);
        rig.Frames(2);
        Assert.NotEqual(rig.Game.ListWayPointsGeo[4].LocalPosition, rig.Game.ListWayPoints[12]);
    }

    /// <summary>
    /// Each level counts as a power of two, and the sum is read back as a whole level plus the
    /// fraction above it. Levels 5 and 3 give 32 + 8 = 40 = 32 × 1.25, so 5.25; four of level 4
    /// give 64 = 2^6, so exactly 6.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, 5f)]
    [InlineData(new[] { 5, 5 }, 6f)]
    [InlineData(new[] { 5, 5, 5 }, 6.5f)]
    [InlineData(new[] { 5, 3 }, 5.25f)]
    [InlineData(new[] { 4, 4, 4, 4 }, 6f)]
    [InlineData(new[] { 1 }, 1f)]
    public void CombinedLevel_Table(int[] levels, float expected)
    {
        using var rig = new BoardRig();
        // Combining also raises the discovered level when it lags behind; 40 is above the levels
        // in the table, so nothing is raised here.
        rig.Player.CurrentLastDroidDiscovered = 40;
        Assert.Equal(expected, PanelGame.CombineLevels(new List<int>(levels), rig.Player), 5);
    }

    [Fact]
    public void CombinedLevel_CountsBoxedRunningAndMergingDroids_NotRandomBoxes_AndCatchesUpDiscoveries()
    {
        using var rig = new BoardRig();
        rig.Player.CurrentLastDroidDiscovered = 5;
        rig.Player.TotalAirlines = 2;
        rig.Saved((BasePlayerState.InBox, 7), (BasePlayerState.Running, 5), (BasePlayerState.RandomBox, 0), (BasePlayerState.Empty, 0), (BasePlayerState.Used, 5))
            .Start();

        // 2^7 + 2^5 + 2^5 = 192 = 128 × 1.5: level 7 + 1.5 − 1.
        Assert.Equal(7.5f, rig.Game.GetLevelRobotCombined(), 5);
        // Discovery moves in whole levels: it stops at 7 although the combined value is 7.5.
        Assert.Equal(7, rig.Player.CurrentLastDroidDiscovered);
        Assert.Equal(7, rig.Player.LastDroidDiscovered);
    }

    [Fact]
    public void CombinedLevel_CatchUp_RaisesOneDiscoveryPerLevel()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Used, 2)).Start();
        rig.Player.CurrentLastDroidDiscovered = 2;
        int changes = 0;
        // Subscribed after Start, so the restore is not counted. Going from 2 to 5 raises the
        // event for 3, 4 and 5.
        EventsManager.OnChangeLastDroidDiscovered += () => changes++;
        rig.Slots[0].SetEmpty(true);
        rig.Slots[0].AddDroid(5, BasePlayerState.Used, BoxType.None, false, false);

        Assert.Equal(5f, rig.Game.GetLevelRobotCombined());
        Assert.Equal(5, rig.Player.CurrentLastDroidDiscovered);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void CombinedLevel_OnlyBoxesAndEmptySlots_IsZero()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.RandomBox, 0), (BasePlayerState.Empty, 0)).Start();
        Assert.Equal(0f, PanelGame.CalculateDroidValue());
    }

    [Theory]
    [InlineData(4, 150f)]
    [InlineData(8, 150f)]
    [InlineData(9, 50f)]
    [InlineData(12, 50f)]
    public void Grid_SpacingFollowsTheSlotCount_TwoFramesAfterUpdate(int slots, float horizontal)
    {
        using var rig = new BoardRig();
        var saved = new (BasePlayerState, int)[slots];
        rig.Saved(saved).Start();
        // Clearing the spacing first makes the frame visible in which the grid sets it again. The
        // rows 8 and 9 mark the border between wide and narrow spacing.
        rig.Game.TableBases!.Spacing = Vector2.Zero;
        rig.Game.UpdateBases(true);
        rig.Frames(1);
        Assert.Equal(Vector2.Zero, rig.Game.TableBases.Spacing);
        rig.Frames(1);
        Assert.Equal(new Vector2(horizontal, 30f), rig.Game.TableBases.Spacing);
        Assert.Equal(slots, rig.Slots.Count);
    }

    [Fact]
    public void UpdateBases_AddsOnlyTheMissingSlots_InSlotOrder()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Used, 2), (BasePlayerState.Empty, 0)).Start();
        DroidBase first = rig.Slots[0];
        // The saved record grows first, and UpdateBases then creates a slot for the record that
        // has none. Existing slot objects must survive, since their droids and runners hang on
        // them.
        rig.Player.ListBases.Add(new BasePlayer { State = BasePlayerState.Used, IDDroid = 3 });
        rig.Game.UpdateBases(false);

        Assert.Equal(3, rig.Slots.Count);
        Assert.Same(first, rig.Slots[0]);
        Assert.Equal("DroidBase002", rig.Slots[2].Name);
        Assert.Equal(2, rig.Slots[2].IDBase);
        Assert.Equal(3, rig.Slots[2].Droid!.IDDroid);
    }

    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 1600, 0f)]
    [InlineData(900, 2400, 0f)]
    public void GameCamera_KeepsAWorldUnitAtAHundredCanvasUnits_ForAnyScreenAndMatch(int width, int height, float match)
    {
        using var rig = new BoardRig();
        rig.Host.Engine.Screen.Set(width, height, 160f);
        rig.Scene.Scaler.MatchWidthOrHeight = match;
        rig.Saved((BasePlayerState.Empty, 0)).Start();
        rig.Frames(2);

        // The scale factor turns canvas units into screen pixels, so one world unit must span 100
        // × scale pixels whatever the screen's shape. The second test point differs in X alone,
        // which makes the difference the width of one unit.
        float scale = Zorbalix.Engine.UI.Canvas.Of(rig.Scene.Canvas)!.ScaleFactor;
        Zorbalix.Engine.Graphics.Camera camera = rig.Game.GameCamera!;
        Vector3 a = camera.WorldToScreenPoint(Vector3.Zero);
        Vector3 b = camera.WorldToScreenPoint(Vector3.UnitX);
        Assert.Equal(BoardGeometry.kCanvasUnitsPerWorldUnit * scale, b.X - a.X, 2);
    }

    [Fact]
    public void WorldScale_OneWorldUnitIsAHundredCanvasUnits_AndTheRadiiFitBetweenSlots()
    {
        Assert.Equal(9.6f, BoardGeometry.kCameraOrthographicSize);
        // Neighbouring slots in the narrow grid are one cell plus one gap apart: 220 canvas units,
        // or 2.2 world units. Half of that is 1.1, which leaves room for a radius of 0.9 without
        // reaching into the next slot's half.
        float closest = BoardGeometry.ToWorld(BoardGeometry.SlotCell.X + BoardGeometry.kNarrowSpacing);
        Assert.Equal(2.2f, closest, 4);
        // Pick-up, drop and merge radii of the built-in configuration stay inside half the closest spacing.
        Assert.True(0.9f < closest / 2f);
    }
}
