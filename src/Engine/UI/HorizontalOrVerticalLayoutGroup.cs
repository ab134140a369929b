/*
 * Runs the same code for rows and columns, with IsVertical telling which axis is the main one.
 * CalculateAxis adds the children's sizes up along the main axis and takes the largest across it,
 * then stores the totals. SetLayout reads those totals back to share out the real size, so
 * CalculateAxis must have run for that axis first. Both pass the same control and expand flags to
 * GetChildSizes, which keeps the totals in step with the sizes handed out.
 */
using System;

namespace Zorbalix.Engine.UI;

/// <summary>Lays children out in a row or a column with spacing; optionally controls and expands their sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>Places children in reverse sibling order.</summary>
    public bool ReverseArrangement { get; set; }

    protected abstract bool IsVertical { get; }

    public override void SetLayout(int axis)
    {
        bool isVertical = IsVertical;
        float size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = AlignmentOnAxis(axis);
        // True across the layout direction: the x axis of a column or the y axis of a row.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = RectChildren.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < count; i++)
            {
                RectTransform child = RectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // A flexible child fills the inner space, while others stop at their preferred
                // size: with 200 inside and a preferred 120, the result is 200 or 120. The minimum
                // holds even when the inner space is smaller.
                float required = Math.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // An uncontrolled child is placed at its preferred size and alignment shares
                    // out the spare room: 200 available, 120 preferred and alignment 0.5 shift it
                    // by 40.
                    float offsetInCell = (required - preferred) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell, preferred);
                }
            }

            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float itemFlexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferred(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexible(axis) == 0f)
            {
                // The stored total includes padding, which is taken off here so that only the
                // children's block is aligned.
                pos = GetStartOffset(axis, GetTotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Space per unit of flexibility: a surplus of 100 over a total of 2 gives a child
                // with flexibility 1 an extra 50.
                itemFlexibleMultiplier = surplus / GetTotalFlexible(axis);
            }
        }

        float minMaxLerp = 0f;
        if (GetTotalMin(axis) != GetTotalPreferred(axis))
        {
            // Below the preferred total, children shrink together towards their minimum: min 100,
            // preferred 300 and size 200 give 0.5, so they sit halfway. Below the minimum total
            // they keep their minimum and run past the end. The test above avoids dividing by
            // zero.
            minMaxLerp = Math.Clamp((size - GetTotalMin(axis)) / (GetTotalPreferred(axis) - GetTotalMin(axis)), 0f, 1f);
        }

        for (int k = 0; k < count; k++)
        {
            RectTransform child = RectChildren[ReverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * itemFlexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                float offsetInCell = (childSize - preferred) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell, preferred);
            }

            // Advances by the slot size, not the size the child was given, so an uncontrolled
            // child still takes its full share.
            pos += childSize + Spacing;
        }
    }

    protected override void CalculateAxis(int axis)
    {
        bool isVertical = IsVertical;
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = RectChildren.Count;
        for (int i = 0; i < count; i++)
        {
            GetChildSizes(RectChildren[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                totalMin = Math.Max(min + padding, totalMin);
                totalPreferred = Math.Max(preferred + padding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }

        if (!alongOtherAxis && count > 0)
        {
            // The loop added a spacing after the last child too: three children of 50 with spacing
            // 10 reach 180, and 170 is right.
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        // Preferred is never stored below the minimum, so the interpolation in SetLayout has no
        // negative range.
        SetTotals(axis, totalMin, Math.Max(totalMin, totalPreferred), totalFlexible);
    }
}
