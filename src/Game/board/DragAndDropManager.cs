using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// Turns touches on the board into slot actions: a tap goes to its slot, a drag picks up a droid and at release
/// merges it, moves or swaps it, sells it at the trash can or sends it to the track. With the chain power or an
/// overcharge, merges also happen while dragging and the finger picks up the next droid that has a partner.
/// </summary>
public sealed class DragAndDropManager : SingletonBehaviour<DragAndDropManager>, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const int kMaxNumInstantMerges = 5;
    private const float kInstantStep = 0.2f;

    /// <summary>The slot whose droid is being dragged, or none.</summary>
    public DroidBase? DraggingRobot;

    /// <summary>The droid slot found under the finger at pointer down, or none.</summary>
    public DroidBase? ClickedDroidBase;

    /// <summary>Screen to world conversion; the game camera unless a test puts its own.</summary>
    public IBoardCamera View = new GameCameraView();

    /// <summary>The trash can whose show timer a release rewinds.</summary>
    public TrashBehaviour? Trash;

    private bool isDragging;
    private bool isMerging;
    private bool startAuto;
    private bool isFlick;
    private bool toggleInstantMerges;
    private int currentBaseIndex = -1;
    private int flickFrameCounter;
    private Vector3 dragPosition;
    private Vector3 dragPositionPrevious;
    private Vector3 movementDir;
    private Vector2 dragScreen;
    private long lastDragEventFrame = -1;

    public bool IsBusy => isDragging || isMerging;

    public bool IsDragging => isDragging;

    /// <summary>Chain mode: an automatic merge happened during this drag.</summary>
    public bool ChainMode => startAuto;

    public bool IsFlick => isFlick;

    public Vector3 DragPosition => dragPosition;

    protected override void Awake() => InitializeInstance(this);

    public void OnPointerDown(PointerEventData eventData) => PointerDown(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => PointerUp();

    public void OnBeginDrag(PointerEventData eventData) => BeginDrag();

    public void OnDrag(PointerEventData eventData) => Drag(eventData.Position);

    public void OnEndDrag(PointerEventData eventData) => StopDragging();

    /// <summary>The finger touches the board at <paramref name="screen"/>: a droid there gets the tap.</summary>
    public void PointerDown(Vector2 screen)
    {
        SetDragPosition(screen);
        // A new gesture measures its flick from where it starts, never from the previous gesture.
        dragPositionPrevious = dragPosition;
        flickFrameCounter = 0;
        ClickedDroidBase = GetBaseDroidUsedByDistance(0);
        if (ClickedDroidBase is not null && DraggingRobot is null && !isDragging)
        {
            ClickedDroidBase.PointerClick();
        }
    }

    public void PointerUp()
    {
        ClickedDroidBase = null;
        if (DraggingRobot?.Droid is not null)
        {
            BoardTrash.Slot.Answer.HideTrashAfterSell();
            Trash?.ResetTrashTimer();
        }
    }

    public void BeginDrag()
    {
        if (DraggingRobot is not null)
        {
            DraggingRobot.Droid?.ResetDragAndReturnBase();
            DraggingRobot = null;
        }

        if (isDragging)
        {
            return;
        }

        isDragging = true;
        if (ClickedDroidBase?.Droid is null)
        {
            return;
        }

        ClickedDroidBase = null;
        if (CheckIfHasToDragRobotByDistance())
        {
            BeginDragLogic();
        }
    }

    /// <summary>The finger moved to <paramref name="screen"/> during a drag.</summary>
    public void Drag(Vector2 screen)
    {
        lastDragEventFrame = GameObject.Engine.Frame.FrameCount;
        DragAt(screen);
    }

    // A finger on a touch screen never rests quite still, so it keeps sending drag events; a mouse held still sends
    // none, and the flick would be judged on the last moves however long ago they were. Once the pointer has
    // rested for two frames (a single frame without a move is a gap in a moving mouse's reports), every further
    // frame counts as a drag event where it rests: a droid held still over its target is dropped, not flicked.
    protected override void Update()
    {
        if (isDragging && lastDragEventFrame < GameObject.Engine.Frame.FrameCount - 2)
        {
            DragAt(dragScreen);
        }
    }

    private void DragAt(Vector2 screen)
    {
        if (!isDragging)
        {
            return;
        }

        if (BoardPanels.Slot.Answer.IsPanelOpen)
        {
            // A panel opened over the drag: the droid goes home and the board ignores the finger.
            CancelDrag();
            return;
        }

        flickFrameCounter++;
        if (flickFrameCounter >= 3)
        {
            dragPositionPrevious = dragPosition;
            flickFrameCounter = 0;
        }

        SetDragPosition(screen);
        if (DraggingRobot is null)
        {
            bool picked = startAuto ? CheckIfHasToDragRobotThatCanBeMerged() : CheckIfHasToDragRobotByDistance();
            if (picked)
            {
                BeginDragLogic();
            }

            return;
        }

        if (DraggingRobot.Droid is null)
        {
            return;
        }

        DraggingRobot.Drag(screen.X, screen.Y);
        CalculateDistanceToAllBases();
        if ((DroidUtils.PowerLevel(Powers.ChainMerge) > 0 || BoardTrash.Slot.Answer.OverchargeActive) && !isMerging)
        {
            TryToAutoMerge();
        }
    }

    /// <summary>Ends the drag as a release; the finger's last point decides where the droid goes.</summary>
    public void StopDragging()
    {
        if (BoardPanels.Slot.Answer.IsPanelOpen)
        {
            CancelDrag();
            return;
        }

        startAuto = false;
        if (isDragging && DraggingRobot is not null)
        {
            movementDir = dragPosition - dragPositionPrevious;
            isFlick = new Vector2(movementDir.X, movementDir.Y).Length() > Config.FlickThreshold;
            if (DraggingRobot.State == BasePlayerState.Used && DraggingRobot.Droid is { } droid)
            {
                droid.IsDragging = false;
                EndDrag();
            }

            DraggingRobot = null;
        }

        isDragging = false;
    }

    /// <summary>Ends the drag without a drop: the droid goes back to its slot. Panels that open over a drag use it.</summary>
    public void CancelDrag()
    {
        startAuto = false;
        DraggingRobot?.Droid?.ResetDragAndReturnBase();
        DraggingRobot = null;
        ClickedDroidBase = null;
        isDragging = false;
    }

    public void TryToAutoMerge()
    {
        if (isMerging || !MergeIfPossible())
        {
            return;
        }

        startAuto = true;
        if (toggleInstantMerges)
        {
            StartRoutine(InstantMerges());
        }
    }

    /// <summary>Merges the dragged droid into the nearest twin within the merge distance (the chain distance in chain mode).</summary>
    public bool MergeIfPossible()
    {
        CalculateDistanceToAllBases();
        DroidBase? dragged = DraggingRobot;
        Droid? droid = dragged?.Droid;
        if (dragged is null || droid is null || droid.IDDroid == Config.MaxNumberOfRobots)
        {
            return false;
        }

        float limit = startAuto ? (DroidUtils.PowerValue(Powers.MergeChainArea, 0f) + 1f) * 0.25f : Config.DistanceToCheckMerge;
        int index = FindNearestValueBaseIndex(droid.IDDroid, limit);
        if (index < 0)
        {
            return false;
        }

        DroidBase target = Slots[index];
        if (dragged.State == BasePlayerState.Merging || target.State == BasePlayerState.Merging || target.Droid is null || target.Droid.IsDragging
            || target == dragged || (target.State != BasePlayerState.Used && target.State != BasePlayerState.Running))
        {
            return false;
        }

        isMerging = droid.CheckIfMergeIsValid(target);
        if (!isMerging)
        {
            return false;
        }

        droid.DroidBaseOver = target;
        bool merged = droid.DoMerge();
        DraggingRobot = null;
        isMerging = false;
        if (merged && startAuto)
        {
            toggleInstantMerges = !toggleInstantMerges;
        }

        return merged;
    }

    /// <summary>Bonus merges of the lowest pairs, one per frame end; the chance falls by 0.2 per pass.</summary>
    public IEnumerator InstantMerges() => InstantMerges(DroidBase.Random.Value);

    /// <summary>The instant-merge passes for one draw <paramref name="r"/>.</summary>
    public IEnumerator InstantMerges(float r)
    {
        float p = System.MathF.Min(DroidUtils.PowerLevel(Powers.MergeChainArea) * kInstantStep, 1f);
        for (int i = 0; i < kMaxNumInstantMerges && p > 0f; i++)
        {
            if (r < p)
            {
                p -= kInstantStep;
                DoInstantMerge();
                yield return Wait.EndOfFrame;
            }
            else
            {
                p = 0f;
            }
        }
    }

    /// <summary>Merges the lowest idle droid that has a pair into that pair; the droid under the finger takes no part.</summary>
    public void DoInstantMerge()
    {
        DroidBase? slot = GetLowestRobotBaseWithPair(out DroidBase? pair);
        if (slot?.Droid is not { } droid || pair?.Droid is null || slot.State == BasePlayerState.Merging || pair.State == BasePlayerState.Merging)
        {
            return;
        }

        droid.DroidBaseOver = pair;
        droid.DoMerge();
    }

    public DroidBase? GetLowestRobotBaseWithPair(out DroidBase? otherPair)
    {
        DroidBase? candidate = GetLowestRobotBase(0);
        while (candidate is not null)
        {
            otherPair = FindeRobotPair(candidate);
            if (otherPair is not null)
            {
                return candidate;
            }

            candidate = GetLowestRobotBase(candidate.Droid!.IDDroid);
        }

        otherPair = null;
        return null;
    }

    /// <summary>The idle slot with the lowest level above <paramref name="ignoreRobot"/>, first of equals; never the dragged one.</summary>
    public DroidBase? GetLowestRobotBase(int ignoreRobot)
    {
        List<DroidBase> slots = Slots;
        DroidBase? best = null;
        for (int i = 0; i < slots.Count; i++)
        {
            DroidBase s = slots[i];
            if (s.State == BasePlayerState.Used && s != DraggingRobot && s.Droid is { } d && d.IDDroid > ignoreRobot && (best is null || d.IDDroid < best.Droid!.IDDroid))
            {
                best = s;
            }
        }

        return best;
    }

    /// <summary>The last idle or running slot in board order with the same level; never the dragged one or the top level.</summary>
    public DroidBase? FindeRobotPair(DroidBase originDroidBase)
    {
        if (originDroidBase.Droid is not { } origin || origin.IDDroid == Config.MaxNumberOfRobots)
        {
            return null;
        }

        List<DroidBase> slots = Slots;
        DroidBase? pair = null;
        for (int i = 0; i < slots.Count; i++)
        {
            DroidBase s = slots[i];
            if (s != originDroidBase && s != DraggingRobot && (s.State == BasePlayerState.Used || s.State == BasePlayerState.Running) && s.Droid?.IDDroid == origin.IDDroid)
            {
                pair = s;
            }
        }

        return pair;
    }

    /// <summary>The running slot with the lowest level, first of equals.</summary>
    public static DroidBase? GetLowestRobotRunning() => Extreme(BasePlayerState.Running, lowest: true);

    /// <summary>The idle slot with the highest level, first of equals.</summary>
    public static DroidBase? GetHighestRobotNotRunning() => Extreme(BasePlayerState.Used, lowest: false);

    public void CalculateDistanceToAllBases()
    {
        List<DroidBase> slots = Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            DroidBase s = slots[i];
            Vector3 w = View.ScreenToWorld(SlotScreen(s));
            s.Distance = new Vector2(w.X - dragPosition.X, w.Y - dragPosition.Y).Length();
        }
    }

    public DroidBase? GetBaseDroidUsedByDistance(int ignoreRobot)
    {
        CalculateDistanceToAllBases();
        List<DroidBase> slots = Slots;
        DroidBase? best = null;
        for (int i = 0; i < slots.Count; i++)
        {
            DroidBase s = slots[i];
            if (s.Droid is { } d && s != DraggingRobot && d.IDDroid != ignoreRobot && s.State != BasePlayerState.Merging
                && s.Distance < Config.DistanceToCheckDrag && (best is null || s.Distance < best.Distance))
            {
                best = s;
            }
        }

        return Pick(best);
    }

    public DroidBase? GetBaseDroidByDistanceForDrag()
    {
        CalculateDistanceToAllBases();
        List<DroidBase> slots = Slots;
        DroidBase? best = null;
        for (int i = 0; i < slots.Count; i++)
        {
            DroidBase s = slots[i];
            if (s.State == BasePlayerState.Used && s.Distance < Config.DistanceToCheckDrag * 0.5f && (best is null || s.Distance < best.Distance))
            {
                best = s;
            }
        }

        return Pick(best);
    }

    public DroidBase? GetBaseDroidByDistance()
    {
        CalculateDistanceToAllBases();
        List<DroidBase> slots = Slots;
        DroidBase? best = null;
        for (int i = 0; i < slots.Count; i++)
        {
            DroidBase s = slots[i];
            if (s.State != BasePlayerState.Merging && s.Distance < Config.DistanceToCheckDropEmptyBase && (best is null || s.Distance < best.Distance))
            {
                best = s;
            }
        }

        return Pick(best);
    }

    /// <summary>The list index of the nearest other slot with a droid of <paramref name="value"/> within the distance, or −1.</summary>
    public int FindNearestValueBaseIndex(int value, float distanceThreshold)
    {
        List<DroidBase> slots = Slots;
        if (currentBaseIndex < 0 || currentBaseIndex >= slots.Count)
        {
            return -1;
        }

        int best = -1;
        for (int i = 0; i < slots.Count; i++)
        {
            DroidBase s = slots[i];
            if (IsPartner(s, value) && s.Distance < distanceThreshold && (best < 0 || s.Distance < slots[best].Distance))
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>Whether another droid of <paramref name="value"/>, not merging, stands anywhere on the board.</summary>
    public bool FindValueBaseIndex(int value)
    {
        if (currentBaseIndex < 0)
        {
            return false;
        }

        List<DroidBase> slots = Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (IsPartner(slots[i], value))
            {
                return true;
            }
        }

        return false;
    }

    public bool CheckIfHasToDragRobotByDistance()
    {
        DraggingRobot = GetBaseDroidByDistanceForDrag();
        return DraggingRobot is not null && DraggingRobot.State != BasePlayerState.Merging;
    }

    public bool CheckIfHasToDragRobotThatCanBeMerged()
    {
        DraggingRobot = GetBaseDroidUsedByDistance(Config.MaxNumberOfRobots);
        if (DraggingRobot?.Droid is { } d && FindValueBaseIndex(d.IDDroid))
        {
            return true;
        }

        DraggingRobot = null;
        return false;
    }

    /// <summary>A boxed droid opens instead of being dragged; any other is picked up (a runner is called back first).</summary>
    public void BeginDragLogic()
    {
        if (DraggingRobot is null)
        {
            return;
        }

        if (DraggingRobot.State == BasePlayerState.InBox)
        {
            DraggingRobot.CheckOneClickLogic();
            // A box is opened, not dragged.
            DraggingRobot = null;
        }
        else
        {
            DraggingRobot.BeginDrag();
        }
    }

    /// <summary>The release decision: merge at the finger, merge along a flick, slot, trash, track, nearby droid, home.</summary>
    public void EndDrag()
    {
        DroidBase? dragged = DraggingRobot;
        Droid? droid = dragged?.Droid;
        if (dragged is null || droid is null)
        {
            return;
        }

        if (MergeIfPossible())
        {
            return;
        }

        if (isFlick)
        {
            Vector2 dir = Vector2.Normalize(new Vector2(movementDir.X, movementDir.Y));
            dragPosition += new Vector3(dir, 0f);
            dragScreen = View.WorldToScreen(dragPosition);
            if (MergeIfPossible())
            {
                return;
            }
        }

        DroidBase? target = GetBaseDroidByDistance();
        if (target is not null)
        {
            DropOnSlot(dragged, droid, target);
            return;
        }

        if (droid.EndDragCheckTrash(dragScreen))
        {
            return;
        }

        if (Droid.CalculateDroppingAreaForRunningNoColliders(dragScreen))
        {
            droid.OnDropAirline(3 * NearestWaypoint());
            return;
        }

        target = GetBaseDroidUsedByDistance(0);
        if (target is not null)
        {
            DropOnSlot(dragged, droid, target);
            return;
        }

        droid.ResetDragAndReturnBase();
    }

    private void DropOnSlot(DroidBase dragged, Droid droid, DroidBase target)
    {
        if (target == dragged)
        {
            // Released over its own slot: it simply goes home.
            droid.ResetDragAndReturnBase();
            return;
        }

        Transform? mine = dragged.GeoDroid;
        Transform? theirs = target.GeoDroid;
        float zMine = mine?.LocalPosition.Z ?? 0f;
        float zTheirs = theirs?.LocalPosition.Z ?? 0f;
        droid.DroidBaseOver = target;
        droid.OnDropBase();
        if (mine is not null && theirs is not null)
        {
            mine.LocalPosition = WithZ(mine.LocalPosition, zTheirs);
            theirs.LocalPosition = WithZ(theirs.LocalPosition, zMine);
        }
    }

    private int NearestWaypoint()
    {
        List<Transform>? points = PanelGame.Instance?.ListWayPointsGeo;
        if (points is null)
        {
            return 0;
        }

        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i].Position;
            Vector3 w = View.ScreenToWorld(new Vector2(p.X, p.Y));
            float d = new Vector2(w.X - dragPosition.X, w.Y - dragPosition.Y).Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    private bool IsPartner(DroidBase s, int value) =>
        s.IDBase != currentBaseIndex && s != DraggingRobot && s.Droid?.IDDroid == value && s.State != BasePlayerState.Merging;

    private DroidBase? Pick(DroidBase? best)
    {
        if (best is not null)
        {
            currentBaseIndex = best.IDBase;
        }

        return best;
    }

    private void SetDragPosition(Vector2 screen)
    {
        dragScreen = screen;
        dragPosition = View.ScreenToWorld(screen);
    }

    private static Vector2 SlotScreen(DroidBase s)
    {
        Vector3 p = (s.TransFormLocalSpace ?? (Transform)s.Transform).Position;
        return new Vector2(p.X, p.Y);
    }

    private static Vector3 WithZ(Vector3 v, float z) => new(v.X, v.Y, z);

    private static DroidBase? Extreme(BasePlayerState state, bool lowest)
    {
        List<DroidBase> slots = Slots;
        DroidBase? best = null;
        for (int i = 0; i < slots.Count; i++)
        {
            DroidBase s = slots[i];
            if (s.State == state && s.Droid is { } d && (best is null || (lowest ? d.IDDroid < best.Droid!.IDDroid : d.IDDroid > best.Droid!.IDDroid)))
            {
                best = s;
            }
        }

        return best;
    }

    private static List<DroidBase> Slots => DroidUtils.ListDroidBases;
}
