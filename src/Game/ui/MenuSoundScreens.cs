namespace Zorbalix.Game;

/// <summary>The screens as the sound manager's ducking sees them: any open panel but the speed panel, and the quick menu.</summary>
public sealed class MenuSoundScreens : ISoundScreens
{
    private readonly PanelController controller;

    public MenuSoundScreens(PanelController controller) => this.controller = controller;

    public bool IsDuckingPanelOpen => controller.IsPanelOpen && controller.showingPanel?.Type != DialogType.DialogSpeed;

    public bool IsQuickMenuOpen => MenuShell.QuickMenu.Answer.IsOpen;
}
