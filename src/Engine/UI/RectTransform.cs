using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// The layout rectangle of a widget. Its anchors (fractions of the parent's rectangle) and offsets decide its size
/// and where its pivot sits; the transform's local position follows at once, so a size or position read right
/// after a change is already current. Writing the local position moves the anchored position instead.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector3 lastWrittenLocal;
    private RectF lastRect;
    private bool writing;
    private bool synced;

    /// <summary>Toolkit parts on this object (graphics, groups, masks, canvases), in enable order.</summary>
    internal readonly List<Component> Parts = new();

    /// <summary>Raised after the rectangle's size or pivot changed.</summary>
    public event Action<RectTransform>? RectChanged;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayout(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayout(ref anchorMax, value);
    }

    /// <summary>The point (normalised in the rectangle, 0,0 bottom-left) that the position, rotation and scale refer to.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayout(ref pivot, value);
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureSynced();
            return anchoredPosition;
        }

        set => SetLayout(ref anchoredPosition, value);
    }

    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayout(ref sizeDelta, value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            Vector2 size = offsetMax - value;
            anchoredPosition = value + size * pivot;
            sizeDelta = size;
            Apply();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            Vector2 size = value - offsetMin;
            anchoredPosition = offsetMin + size * pivot;
            sizeDelta = size;
            Apply();
        }
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size => ParentSize() * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public RectF Rect
    {
        get
        {
            Vector2 size = Size;
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public void SetAnchoredX(float x) => AnchoredPosition = new Vector2(x, AnchoredPosition.Y);

    public void SetAnchoredY(float y) => AnchoredPosition = new Vector2(AnchoredPosition.X, y);

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 parent = ParentSize();
        Vector2 d = sizeDelta;
        if (axis == 0)
        {
            d.X = size - parent.X * (anchorMax.X - anchorMin.X);
        }
        else
        {
            d.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        }

        SizeDelta = d;
    }

    /// <summary>Sets anchors, pivot, position and size at once (one layout pass).</summary>
    public void Set(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        pivot = newPivot;
        anchoredPosition = newAnchoredPosition;
        sizeDelta = newSizeDelta;
        Apply();
    }

    /// <summary>Stretches over the whole parent with the given insets.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        Apply();
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the world corners: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException($"Needs room for 4 corners, got {corners.Length}.", nameof(corners));
        }

        GetLocalCorners(corners);
        Matrix4x4 m = LocalToWorld;
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    public void GetLocalCorners(Span<Vector3> corners)
    {
        RectF r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    protected override void OnChanged()
    {
        if (writing)
        {
            return;
        }

        Vector3 local = LocalPosition;
        if (local != lastWrittenLocal)
        {
            // Someone wrote the local position (an ancestor's change never does): keep it and move the anchored
            // position to match.
            synced = true;
            anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
            lastWrittenLocal = local;
        }
    }

    protected override void OnParentChanged() => Apply();

    protected override Matrix4x4 LocalMatrix()
    {
        EnsureSynced();
        return base.LocalMatrix();
    }

    protected internal override void CopyFrom(Transform source)
    {
        if (source is RectTransform r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            pivot = r.pivot;
            anchoredPosition = r.anchoredPosition;
            sizeDelta = r.sizeDelta;
        }

        writing = true;
        try
        {
            base.CopyFrom(source);
        }
        finally
        {
            writing = false;
        }

        lastWrittenLocal = LocalPosition;
        synced = false;
    }

    protected internal override Transform CreateEmpty() => new RectTransform();

    /// <summary>Places this rectangle from its layout values and passes a changed rectangle on to the children.</summary>
    internal void Apply()
    {
        synced = true;
        Vector2 xy = AnchorReference() + anchoredPosition;
        Vector3 current = LocalPosition;
        var local = new Vector3(xy.X, xy.Y, current.Z);
        lastWrittenLocal = local;
        if (local != current)
        {
            writing = true;
            try
            {
                LocalPosition = local;
            }
            finally
            {
                writing = false;
            }
        }

        RectF rect = Rect;
        if (rect != lastRect)
        {
            lastRect = rect;
            for (int i = 0; i < ChildCount; i++)
            {
                if (GetChild(i) is RectTransform child)
                {
                    child.Apply();
                }
            }

            RectChanged?.Invoke(this);
        }
    }

    private void EnsureSynced()
    {
        if (!synced)
        {
            Apply();
        }
    }

    private void SetLayout(ref Vector2 field, Vector2 value)
    {
        EnsureSynced();
        if (field == value)
        {
            return;
        }

        field = value;
        Apply();
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Where the anchored position is measured from, in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }

        RectF pr = p.Rect;
        Vector2 anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return pr.Min + pr.Size * anchor;
    }
}
