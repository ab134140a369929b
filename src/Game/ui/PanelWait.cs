using System.Numerics;

namespace Zorbalix.Game;

/// <summary>The blocking wait overlay: a top panel raised and dropped through <see cref="ShowPanelManager"/>.</summary>
public sealed class PanelWait : PanelTransitions
{
    /// <summary>Far in front of the other panels.</summary>
    public static readonly Vector3 OverlayPosition = new(0f, 0f, -2000f);

    public override DialogType Type => DialogType.DialogPanelWait;

    protected override void Awake() => Transform.LocalPosition = OverlayPosition;
}
