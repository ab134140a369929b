/*
 * Slides the trash can in and out around one flag, showingTrash, and two anchors that Awake works
 * out: the laid-out place and a parked one to its left. While enabled, the component gets OnUpdate
 * turns, which run trashTimer down during a drag and then call ShowTrash. HideTrashAfterSell sends
 * the can back, and the end of that slide switches the children off. OnUpdate neither hides the
 * can nor restarts the timer, so callers must use HideTrashAfterSell and ResetTrashTimer for that.
 */
using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Game;

/// <summary>
/// The trash can: slides in from the left after half a second of dragging a droid below the shop level, and
/// slides out when the finger lifts or a sale is made. It answers the board's trash questions.
/// </summary>
public sealed class TrashBehaviour : Component, IBoardTrash
{
    public const float kDesiredTimeToShowTrash = 0.5f;

    public Image? GlowImage1;
    public Image? GlowImage2;
    public Image? GlowImage3;

    private RectTransform? trashRectTransform;
    private Vector2 originalTrashAnchor;
    private Vector2 objectiveTrashAnchor;
    private float distanceToMoveTrash;
    private bool showingTrash;
    private float trashTimer = kDesiredTimeToShowTrash;
    private System.Action? onUpdate;
    private System.Action? deactivateChildren;

    public RectTransform TrashRectTransform => trashRectTransform ??= (RectTransform)Transform;

    public bool ShowingTrash => showingTrash;

    public float TrashTimer => trashTimer;

    public Vector2 OriginalTrashAnchor => originalTrashAnchor;

    public Vector2 ObjectiveTrashAnchor => objectiveTrashAnchor;

    /// <summary>True while an overcharge runs; the can stays away then.</summary>
    public bool OverchargeActive => PlayerManager.Instance is { } player && player.currentOverchargeType != OverchargeType.None;

    protected override void Awake()
    {
        BoardTrash.Slot.Install(this, this);
        trashTimer = kDesiredTimeToShowTrash;
        // Half the reference width in canvas units: off screen at every window size.
        distanceToMoveTrash = BoardGeometry.kReferenceWidth * 0.5f;
        // The laid-out anchor must be read before the can is parked; read afterwards, the parked
        // place would become the target of the slide-in.
        originalTrashAnchor = TrashRectTransform.AnchoredPosition;
        objectiveTrashAnchor = originalTrashAnchor - new Vector2(distanceToMoveTrash, 0f);
        TrashRectTransform.AnchoredPosition = objectiveTrashAnchor;
        if (GlowImage1 is not null)
        {
            Color c = GlowImage1.Color;
            GlowImage1.Color = new Color(c.R, c.G, c.B, 0f);
            if (GlowImage2 is not null)
            {
                GlowImage2.Color = new Color(c.R, c.G, c.B, 0f);
            }
        }

        if (GlowImage3 is not null)
        {
            Color c = GlowImage3.Color;
            GlowImage3.Color = new Color(c.R, c.G, c.B, 0f);
        }

        SetChildrenActive(false);
    }

    /// <summary>
    /// The delegate is created once and kept, so OnDisable hands back the same instance that was
    /// registered.
    /// </summary>
    protected override void OnEnable() => EventsManager.RegisterLowPriorityUpdate(onUpdate ??= OnUpdate);

    protected override void OnDisable()
    {
        if (onUpdate is not null)
        {
            EventsManager.UnregisterLowPriorityUpdate(onUpdate);
        }
    }

    public bool ContainsScreenPoint(Vector2 screen) => Droid.RectTransformToScreenSpace(TrashRectTransform).Contains(screen);

    public void ResetTrashTimer() => trashTimer = kDesiredTimeToShowTrash;

    /// <summary>The can's low-priority turn: the timer runs while a droid is dragged, then the can shows for a droid it may sell.</summary>
    public void OnUpdate()
    {
        DroidBase? dragged = DragAndDropManager.Instance?.DraggingRobot;
        // An early return leaves the timer where it stands; it does not start the wait again.
        if (dragged?.Droid is not { } droid || OverchargeActive)
        {
            return;
        }

        // The can shows on a turn after the one that uses up the time: with turns of 0.2 s the
        // timer goes 0.5, 0.3, 0.1, -0.1, and the fourth turn shows it. Only a droid below the
        // current purchase level qualifies: at level 5, droid 4 does and droid 5 does not.
        if (trashTimer > 0f)
        {
            trashTimer -= EventsManager.LowPriorityDeltaTime;
        }
        else if (PlayerManager.Instance is { } player && droid.IDDroid < player.CurrentDroidPurchase)
        {
            ShowTrash();
        }
    }

    public void ShowTrash()
    {
        // OnUpdate calls this on each turn once the timer has run out; without the guard the slide
        // would restart every time.
        if (showingTrash)
        {
            return;
        }

        SetChildrenActive(true);
        TrashRectTransform.KillTweens();
        TrashRectTransform.AnchorMove(originalTrashAnchor, 0.2f);
        GlowImage1?.Fade(0.05f, 0.7f).SetDelay(0.2f);
        GlowImage2?.Fade(0.05f, 0.7f).SetDelay(0.2f);
        GlowImage3?.Fade(0.35f, 0.5f).SetDelay(0.15f);
        showingTrash = true;
    }

    public void HideTrashAfterSell()
    {
        TrashRectTransform.KillTweens();
        TrashRectTransform.AnchorMove(objectiveTrashAnchor, 0.4f).SetDelay(0.3f).OnComplete(deactivateChildren ??= DeactivateChildren);
        GlowImage1?.Fade(0f, 0.2f).SetDelay(0.3f);
        GlowImage2?.Fade(0f, 0.2f).SetDelay(0.3f);
        GlowImage3?.Fade(0f, 0.2f).SetDelay(0.3f);
        // Cleared at once, not when the slide ends, so ShowTrash can bring the can back during the
        // 0.7 s of delay and movement.
        showingTrash = false;
    }

    private void DeactivateChildren()
    {
        // The can may have been shown again since this slide-out began; its children must then
        // stay on.
        if (!showingTrash)
        {
            SetChildrenActive(false);
        }
    }

    /// <summary>
    /// Switches the children and not the can's own object, because disabling that would run
    /// OnDisable and end the turns that bring the can back.
    /// </summary>
    private void SetChildrenActive(bool active)
    {
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.SetActive(active);
        }
    }
}
