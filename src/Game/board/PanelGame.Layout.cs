using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

public sealed partial class PanelGame
{
    private const int kPathRecalculations = 3;

    // Level scratch of the combined-level count, kept to allocate nothing on repeated calls.
    private static readonly List<int> countedLevels = new();

    /// <summary>Rebuilds the 30 track points from the ten markers' local positions and the handle length.</summary>
    public void CalculatePath()
    {
        if (ListWayPointsGeo.Count != BoardGeometry.kMarkerCount)
        {
            throw new InvalidOperationException("The track needs exactly ten markers.");
        }

        // A new array: runners on the track keep the one their lap started with.
        var points = new Vector3[3 * ListWayPointsGeo.Count];
        Span<Vector3> markers = stackalloc Vector3[BoardGeometry.kMarkerCount];
        for (int k = 0; k < markers.Length; k++)
        {
            markers[k] = ListWayPointsGeo[k].LocalPosition;
        }

        TrackPath.Fill(markers, FactorBezier, points);
        ListWayPoints = points;
    }

    /// <summary>Creates the slot objects that the saved slot list lacks; one frame later optionally re-lays out the grid.</summary>
    public void UpdateBases(bool updateTable)
    {
        BuildMissingSlots();
        StartRoutine(AfterBuild(updateTable));
    }

    /// <summary>Re-lays out the slot grid one frame later.</summary>
    public void UpdateTableBases() => StartRoutine(RelayoutTable());

    /// <summary>The board's combined droid level; may record new discoveries first.</summary>
    public float GetLevelRobotCombined() => CalculateDroidValue();

    /// <summary>
    /// The combined level: with T the sum of 2^level over every droid on the board (boxed, standing, running or
    /// merging), ⌊log2 T⌋ + T / 2^⌊log2 T⌋ − 1; 0 for a board without droids. Catches up discoveries first.
    /// </summary>
    public static float CalculateDroidValue()
    {
        PanelGame? game = Instance;
        PlayerManager? player = PlayerManager.Instance;
        if (game is null || player is null)
        {
            return 0f;
        }

        countedLevels.Clear();
        List<DroidBase> slots = game.ListDroidBases;
        for (int i = 0; i < slots.Count; i++)
        {
            DroidBase slot = slots[i];
            if (slot.State != BasePlayerState.Empty && slot.State != BasePlayerState.RandomBox && slot.Droid is not null)
            {
                countedLevels.Add(slot.Droid.IDDroid);
            }
        }

        return CombineLevels(countedLevels, player);
    }

    /// <summary>The combined level of <paramref name="levels"/>, raising the discovered level to the highest one first.</summary>
    public static float CombineLevels(List<int> levels, PlayerManager player)
    {
        int highest = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            highest = Math.Max(highest, levels[i]);
        }

        while (highest > player.CurrentLastDroidDiscovered)
        {
            int before = player.CurrentLastDroidDiscovered;
            player.AddLastDroidDiscover();
            if (player.CurrentLastDroidDiscovered <= before)
            {
                break;
            }
        }

        int n = player.CurrentLastDroidDiscovered;
        float sum = 0f;
        for (int i = 0; i < levels.Count; i++)
        {
            sum += MathF.Pow(2f, levels[i] - n);
        }

        if (sum == 0f)
        {
            return 0f;
        }

        while (sum < 1f)
        {
            sum *= 2f;
            n--;
        }

        while (sum >= 2f)
        {
            sum *= 0.5f;
            n++;
        }

        return n + sum - 1f;
    }

    /// <summary>Spacing of the grid for a number of slots: wide below nine, narrow from nine on.</summary>
    public static Vector2 TableSpacing(int slots) =>
        new(slots < BoardGeometry.kNarrowFromSlots ? BoardGeometry.kWideSpacing : BoardGeometry.kNarrowSpacing, BoardGeometry.kVerticalSpacing);

    /// <summary>
    /// Keeps one world unit at <see cref="BoardGeometry.kCanvasUnitsPerWorldUnit"/> canvas units whatever the
    /// canvas scale (the scene matches narrow screens by width): the camera shows the screen's height in world units.
    /// </summary>
    public void FitCameraToCanvas()
    {
        if (GameCamera is null || Canvas.Of((RectTransform)Transform) is not { } canvas)
        {
            return;
        }

        float scale = canvas.RootCanvas.ScaleFactor;
        if (scale <= 0f)
        {
            return;
        }

        float size = GameObject.Engine.Screen.Height / (2f * BoardGeometry.kCanvasUnitsPerWorldUnit * scale);
        if (size != GameCamera.OrthographicSize)
        {
            GameCamera.OrthographicSize = size;
        }
    }

    protected override void Update()
    {
        FitCameraToCanvas();
        // The layout settles over the first frames: the path follows the markers on three extra passes.
        if (hasDoneSetup && recalculatedPathTimes < kPathRecalculations)
        {
            recalculatedPathTimes++;
            CalculatePath();
        }
    }

    private void BuildMissingSlots()
    {
        List<BasePlayer> saved = Player.ListBases;
        try
        {
            for (int i = 0; i < saved.Count; i++)
            {
                if (i < ListDroidBases.Count)
                {
                    continue;
                }

                DroidBase slot = CreateSlot();
                ListDroidBases.Add(slot);
                slot.Setup(i, saved[i], false);
            }
        }
        catch (Exception e)
        {
            // The pass ends; slots already added stay.
            Utils.LogError("Building the board slots failed: " + e.Message);
        }
    }

    private DroidBase CreateSlot()
    {
        GameObject template = SlotTemplate ?? throw new InvalidOperationException("The board has no slot template.");
        Transform parent = TableBases is not null ? TableBases.Transform : Transform;
        GameObject clone = GameObject.Instantiate(template, parent);
        clone.SetActive(true);
        return clone.GetComponent<DroidBase>() ?? throw new InvalidOperationException("The slot template has no slot.");
    }

    private IEnumerator AfterBuild(bool updateTable)
    {
        yield return Wait.NextFrame;
        if (updateTable)
        {
            UpdateTableBases();
        }
    }

    private IEnumerator RelayoutTable()
    {
        yield return Wait.NextFrame;
        GridLayoutGroup? table = TableBases;
        if (table is null)
        {
            yield break;
        }

        table.Spacing = TableSpacing(ListDroidBases.Count);
        LayoutRebuilder.ForceRebuildLayoutImmediate(table.RectTransform);
    }
}
