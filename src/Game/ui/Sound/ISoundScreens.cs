namespace Zorbalix.Game;

/// <summary>What the sound manager asks of the screens: whether an open panel or the quick menu ducks the music.</summary>
public interface ISoundScreens
{
    /// <summary>True while a panel is open that ducks the music (any but the speed panel).</summary>
    bool IsDuckingPanelOpen { get; }

    /// <summary>True while the quick menu is open.</summary>
    bool IsQuickMenuOpen { get; }
}
