namespace Zorbalix.Engine.UI;

/// <summary>
/// Sizes a widget offers to layout groups and fitters. A negative value means "no opinion"; among the elements
/// of one object the highest priority with an opinion wins.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
