/*
 * Visits the objects under one canvas depth first and turns them into either draw commands or a
 * list of pointer hits. Both entry points fetch the world-to-screen matrix, gather the group state
 * of the ancestors through Inherited, then recurse with EmitNode or RaycastNode. Alpha and
 * blocking are passed down by value, so a group never affects its siblings. Masks in both walks
 * are measured by ScreenBounds, which writes to one shared array, so walks must not run on several
 * threads at once.
 */
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// Walks a canvas's tree in drawing order (parents before children, siblings in order): for drawing, combining
/// group alphas and clipping at masks; for hit testing, honouring groups that block raycasts and masks.
/// Nested canvases that override sorting are left to their own walk.
/// </summary>
internal static class CanvasWalker
{
    /// <summary>
    /// Scratch space that each ScreenBounds call overwrites; the bounds are copied out before the
    /// walk recurses, so nested masks can share it.
    /// </summary>
    private static readonly Vector3[] corners = new Vector3[4];

    public static void Emit(Canvas canvas, DrawList list)
    {
        Matrix4x4 toScreen = canvas.WorldToScreen;
        // Covers the ancestors only. EmitNode applies a group on the canvas's own object, so
        // including it here would count it twice.
        Inherited(canvas.RectTransform, out float alpha, out _);
        EmitNode(canvas.RectTransform, list, toScreen, alpha, isStart: true);
    }

    public static void Raycast(Canvas canvas, Vector2 screen, List<RaycastResult> hits)
    {
        Matrix4x4 toScreen = canvas.WorldToScreen;
        Inherited(canvas.RectTransform, out _, out bool blocks);
        int first = hits.Count;
        RaycastNode(canvas, canvas.RectTransform, screen, toScreen, blocks, isStart: true, hits);
        // Hits were appended in drawing order, so the topmost came last. Only the new tail is
        // reversed: with two hits already listed and A, B, C added, the list ends C, B, A and the
        // first two keep their places.
        hits.Reverse(first, hits.Count - first);
    }

    /// <summary>Alpha and raycast blocking from the groups above <paramref name="rt"/> (for nested canvases).</summary>
    private static void Inherited(RectTransform rt, out float alpha, out bool blocks)
    {
        alpha = 1f;
        blocks = true;
        for (Transform? t = rt.Parent; t is not null; t = t.Parent)
        {
            if (t is not RectTransform r || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            for (int i = 0; i < r.Parts.Count; i++)
            {
                if (r.Parts[i] is CanvasGroup g)
                {
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    // This group's own values are already combined; only the groups farther up are
                    // cut off.
                    if (g.IgnoreParentGroups)
                    {
                        return;
                    }
                }
            }
        }
    }

    private static void EmitNode(RectTransform rt, DrawList list, in Matrix4x4 toScreen, float alpha, bool isStart)
    {
        List<Component> parts = rt.Parts;
        bool masked = false;
        // Groups are settled before anything is drawn, so a group affects the graphics on its
        // object wherever it stands in the list.
        for (int i = 0; i < parts.Count; i++)
        {
            switch (parts[i])
            {
                // Without the isStart test, a canvas that overrides sorting would skip itself in
                // its own walk.
                case Canvas c when !isStart && c.OverrideSorting:
                    return;
                case CanvasGroup g:
                    // An inherited 0.5 and a group alpha of 0.5 give 0.25, or 0.5 when the group
                    // ignores its parents.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is Graphic graphic)
            {
                graphic.Emit(list, toScreen, graphic.FinalColor(alpha));
            }
            else if (parts[i] is RectMask)
            {
                ScreenBounds(rt, toScreen, out Vector2 min, out Vector2 max);
                // Clipping starts at the mask's place in the list: graphics listed earlier on this
                // object are drawn unclipped, later ones and the children clipped.
                list.BeginClip(min.X, min.Y, max.X - min.X, max.Y - min.Y);
                masked = true;
            }
        }

        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child && child.GameObject.ActiveInHierarchy)
            {
                EmitNode(child, list, toScreen, alpha, isStart: false);
            }
        }

        if (masked)
        {
            // Closing after the children keeps them clipped while leaving later siblings alone; a
            // return added above this point would leave the clip open.
            list.EndClip();
        }
    }

    private static void RaycastNode(Canvas canvas, RectTransform rt, Vector2 screen, in Matrix4x4 toScreen, bool blocks, bool isStart, List<RaycastResult> hits)
    {
        List<Component> parts = rt.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            switch (parts[i])
            {
                case Canvas c when !isStart && c.OverrideSorting:
                    return;
                case CanvasGroup g:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask:
                    ScreenBounds(rt, toScreen, out Vector2 min, out Vector2 max);
                    // Points on the edge count as inside. A point outside rejects this object's
                    // graphics and its whole subtree.
                    if (screen.X < min.X || screen.Y < min.Y || screen.X > max.X || screen.Y > max.Y)
                    {
                        return;
                    }

                    break;
            }
        }

        // Children are visited even when blocking is off, because a group below that ignores its
        // parents can turn it on again.
        if (blocks)
        {
            for (int i = 0; i < parts.Count; i++)
            {
                if (parts[i] is Graphic { RaycastTarget: true } graphic && graphic.HitTest(screen, toScreen))
                {
                    hits.Add(new RaycastResult(graphic, canvas, screen));
                }
            }
        }

        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child && child.GameObject.ActiveInHierarchy)
            {
                RaycastNode(canvas, child, screen, toScreen, blocks, isStart: false, hits);
            }
        }
    }

    /// <summary>
    /// Gives the axis-aligned box around the four mapped corners, so a rotated rectangle gets a box
    /// larger than itself.
    /// </summary>
    internal static void ScreenBounds(RectTransform rt, in Matrix4x4 toScreen, out Vector2 min, out Vector2 max)
    {
        rt.GetWorldCorners(corners);
        // Inverted extremes let the first corner replace both. Corners spanning (10, 20) to (110,
        // 60) end as exactly those two points.
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector2 p = DrawList.Map(toScreen, corners[i].X, corners[i].Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }
}
