namespace Zorbalix.Game;

/// <summary>No panel and no quick menu open: used until the game screen exists.</summary>
public class NullSoundScreens : ISoundScreens
{
    public virtual bool IsDuckingPanelOpen => false;

    public virtual bool IsQuickMenuOpen => false;
}
