using System;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// Base of the toolkit's parts that live on a layout rectangle and are found by the canvas walk (graphics, groups,
/// masks, canvases). Registers with its rectangle while enabled, so the walk never searches components.
/// </summary>
public abstract class UiPart : Component
{
    /// <summary>The object's layout rectangle.</summary>
    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' needs a RectTransform for its {GetType().Name}.");

    protected override void OnEnable()
    {
        if (Transform is RectTransform rt && !rt.Parts.Contains(this))
        {
            rt.Parts.Add(this);
        }
    }

    protected override void OnDisable()
    {
        if (Transform is RectTransform rt)
        {
            rt.Parts.Remove(this);
        }
    }
}
