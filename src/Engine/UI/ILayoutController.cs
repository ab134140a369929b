namespace Zorbalix.Engine.UI;

/// <summary>
/// Takes part in the layout pass: first every controller computes what it needs (deepest first), then every
/// controller sets sizes and positions (outermost first), horizontally and then vertically.
/// </summary>
public interface ILayoutController
{
    /// <summary>True for controllers that size their own rectangle (fitters); they run before groups on the same object.</summary>
    bool ControlsSelf { get; }

    void CalculateLayoutInput(int axis);

    void SetLayout(int axis);
}
