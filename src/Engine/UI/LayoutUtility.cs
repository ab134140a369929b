/*
 * Resolves what size a rectangle wants on an axis (0 is horizontal, anything else vertical) by
 * scanning the components on its object. The size queries pass a property selector to one shared
 * scan, which settles competing elements by priority. LayoutGroup uses them to measure children
 * and to decide which ones to collect. Nothing is cached here, so each call rescans the
 * components.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>Reads the minimum, preferred and flexible sizes of a rectangle from the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        Get(rect, axis == 0 ? static e => e.MinWidth : static e => e.MinHeight, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        Math.Max(GetMinSize(rect, axis), Get(rect, axis == 0 ? static e => e.PreferredWidth : static e => e.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        Get(rect, axis == 0 ? static e => e.FlexibleWidth : static e => e.FlexibleHeight, 0f);

    /// <summary>True when a layout element on the object asks to be left out of layout groups.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        List<Component> components = rect.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            // A disabled element has no say, so switching it off returns the child to its group's
            // layout.
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static float Get(RectTransform rect, Func<ILayoutElement, float> property, float fallback)
    {
        float value = fallback;
        int priority = int.MinValue;
        List<Component> components = rect.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            if (components[i] is LayoutGroup { Enabled: false })
            {
                continue;
            }

            float v = property(element);
            // Skipped before priorities are compared, so a LayoutElement left at -1 with priority
            // 1 does not hide a Label's 120 at priority 0; set to 80, it wins although smaller.
            if (v < 0f)
            {
                continue;
            }

            int p = element.LayoutPriority;
            if (p > priority)
            {
                priority = p;
                value = v;
            }
            else if (p == priority && v > value)
            {
                // On equal priority the larger value wins, which makes the result independent of
                // component order.
                value = v;
            }
        }

        return value;
    }
}
