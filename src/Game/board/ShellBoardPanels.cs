namespace Zorbalix.Game;

/// <summary>
/// What the panel shell already answers for the board: whether a panel shows and the game's feature switches.
/// The board installs it while nothing else answers; the rest stays empty until its panels exist.
/// </summary>
internal sealed class ShellBoardPanels : NullBoardPanels
{
    public override bool IsPanelOpen => MenuDirector.Instance?.PanelController?.IsPanelOpen ?? false;

    public override bool IsFeatureEnabled(string feature) => GameFeature.TryGet(feature, out GameFeature? switchOf) && switchOf!.Enabled;
}
