using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>A focus-hole target; a hint marks its element without darkening the screen.</summary>
public readonly record struct TutorialFocusTarget(RectTransform? T1, RectTransform? T2, bool IsHint)
{
    public bool IsOnScreen => TutorialTargets.IsOnScreen(T1, T2);

    /// <summary>The same elements as a hand target.</summary>
    public TutorialRectTarget AsRectTarget => new(T1, T2);
}
