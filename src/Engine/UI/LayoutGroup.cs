using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// Base of the layout groups: arranges the active child rectangles (in sibling order) inside its padding during
/// the layout pass, and offers the sizes its children need to its own parent. Disable it to switch the automatic
/// layout off; <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/> lays it out at once.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private readonly float[] totalMin = new float[2];
    private readonly float[] totalPreferred = new float[2];
    private readonly float[] totalFlexible = new float[2];

    /// <summary>The children laid out in this pass.</summary>
    protected readonly List<RectTransform> RectChildren = new();

    public Padding Padding { get; set; }

    public LayoutAnchor ChildAlignment { get; set; } = LayoutAnchor.UpperLeft;

    public bool ControlsSelf => false;

    public RectTransform RectTransform => (RectTransform)Transform;

    public float MinWidth => totalMin[0];

    public float PreferredWidth => totalPreferred[0];

    public float FlexibleWidth => totalFlexible[0];

    public float MinHeight => totalMin[1];

    public float PreferredHeight => totalPreferred[1];

    public float FlexibleHeight => totalFlexible[1];

    public int LayoutPriority => 0;

    public void CalculateLayoutInput(int axis)
    {
        if (axis == 0)
        {
            CollectChildren();
        }

        CalculateAxis(axis);
    }

    public abstract void SetLayout(int axis);

    protected abstract void CalculateAxis(int axis);

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    protected float GetTotalMin(int axis) => totalMin[axis];

    protected float GetTotalPreferred(int axis) => totalPreferred[axis];

    protected float GetTotalFlexible(int axis) => totalFlexible[axis];

    /// <summary>Fraction along an axis where leftover space puts the children (0 start, 0.5 centre, 1 end).</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child along one axis, measured from the top-left inside this rectangle, and sizes it.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        Vector2 anchorMin = child.AnchorMin, anchorMax = child.AnchorMax, sizeDelta = child.SizeDelta, anchored = child.AnchoredPosition;
        Vector2 pivot = child.Pivot;
        if (axis == 0)
        {
            anchorMin.X = 0f;
            anchorMax.X = 0f;
            sizeDelta.X = size;
            anchored.X = position + size * pivot.X;
        }
        else
        {
            anchorMin.Y = 1f;
            anchorMax.Y = 1f;
            sizeDelta.Y = size;
            anchored.Y = -position - size * (1f - pivot.Y);
        }

        child.Set(anchorMin, anchorMax, pivot, anchored, sizeDelta);
    }

    protected override void OnEnable() => UiRuntime.Of(GameObject.Engine).Layout.Add(this);

    protected override void OnDisable() => UiRuntime.Of(GameObject.Engine).Layout.Remove(this);

    private void CollectChildren()
    {
        RectChildren.Clear();
        RectTransform rt = RectTransform;
        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child && child.GameObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(child))
            {
                RectChildren.Add(child);
            }
        }
    }

    /// <summary>A child's sizes along an axis; when the group does not control the size, its current size.</summary>
    protected static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = axis == 0 ? child.Size.X : child.Size.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (forceExpand)
        {
            flexible = Math.Max(flexible, 1f);
        }
    }
}
