using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>The on-screen test of tutorial targets.</summary>
public static class TutorialTargets
{
    /// <summary>False without a first element; the second is tested only when present and the first passed.</summary>
    public static bool IsOnScreen(RectTransform? t1, RectTransform? t2) =>
        t1 is not null && IsShown(t1) && (t2 is null || IsShown(t2));

    private static bool IsShown(RectTransform element) => element.GameObject is { IsDestroyed: false, ActiveInHierarchy: true };
}
