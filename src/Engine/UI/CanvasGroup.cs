namespace Zorbalix.Engine.UI;

/// <summary>
/// Fades and gates a subtree: its alpha multiplies down the tree, and it can stop the widgets below from being
/// interactable or from being hit by the pointer.
/// </summary>
public sealed class CanvasGroup : UiPart
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
