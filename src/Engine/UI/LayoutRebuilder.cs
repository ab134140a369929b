namespace Zorbalix.Engine.UI;

/// <summary>Forces a layout outside the frame's pass (after changing a group's spacing, for instance).</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="root"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        System.ArgumentNullException.ThrowIfNull(root);
        UiRuntime.Of(root.GameObject.Engine).Layout.Run(root);
    }
}
