using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>What a tutorial step points at: one layout rectangle, or a pair (a drag from the first to the second).</summary>
public readonly record struct TutorialRectTarget(RectTransform? T1, RectTransform? T2 = null)
{
    /// <summary>False without a first element; otherwise every element present is shown.</summary>
    public bool IsOnScreen => TutorialTargets.IsOnScreen(T1, T2);
}
