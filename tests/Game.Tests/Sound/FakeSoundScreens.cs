namespace Zorbalix.Game.Tests.Sound;

/// <summary>Screens whose open panel and quick menu the test sets.</summary>
internal sealed class FakeSoundScreens : NullSoundScreens
{
    public bool Panel;
    public bool Menu;

    public override bool IsDuckingPanelOpen => Panel;

    public override bool IsQuickMenuOpen => Menu;
}
