using System;
using System.Numerics;

namespace Zorbalix.Game;

/// <summary>
/// What the panel shell and the rule director already answer for the board: whether a panel shows, toasts, the
/// game's feature switches, the fly-out layers, and the tutorial's rules and close tags.
/// The board installs it while nothing else answers; the rest stays empty until its panels exist.
/// </summary>
internal sealed class ShellBoardPanels : NullBoardPanels
{
    private readonly PanelShowResources? front;
    private readonly PanelShowResources? back;

    public ShellBoardPanels(PanelShowResources? front, PanelShowResources? back)
    {
        this.front = front;
        this.back = back;
    }

    /// <summary>Items start where the board's object is: its position in the layer's space.</summary>
    public override void ShowResources(ResourcesAnimated kind, int amount, Vector3 worldPosition, ReadOnlySpan<char> label, Action? completed, bool front)
    {
        PanelShowResources? layer = front ? this.front : back;
        if (layer is null || layer.IsDestroyed || !layer.IsActiveAndEnabled)
        {
            completed?.Invoke();
            return;
        }

        layer.ShowResources(kind, amount, layer.Transform.InverseTransformPoint(worldPosition), label, completed);
    }

    public override bool IsPanelOpen => MenuDirector.Instance?.PanelController?.IsPanelOpen ?? false;

    public override bool IsFeatureEnabled(string feature) => GameFeature.IsOn(feature);

    public override void ShowNotification(string text) => MenuShell.Toasts.Answer.ShowNotification(text);

    public override void EnableScripts() => ScriptDirector.Enable();

    public override void CloseTutorial(string tag) => ScriptDirector.Close(tag);
}
