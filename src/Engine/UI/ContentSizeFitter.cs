/*
 * Registers with the layout system while enabled and, for each axis it is asked to lay out,
 * measures its content and writes the size to its own rectangle.
 */
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content (a label, a layout group).</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public bool ControlsSelf => true;

    /// <summary>
    /// Empty because the content is measured in SetLayout.
    /// </summary>
    public void CalculateLayoutInput(int axis)
    {
    }

    public void SetLayout(int axis)
    {
        FitMode mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        // The cast needs a RectTransform on this object once an axis is constrained.
        var rt = (RectTransform)Transform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    protected override void OnEnable() => UiRuntime.Of(GameObject.Engine).Layout.Add(this);

    protected override void OnDisable() => UiRuntime.Of(GameObject.Engine).Layout.Remove(this);
}
