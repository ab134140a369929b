namespace Zorbalix.Game;

/// <summary>What the panels ask of the top bar: its coin and gem figures over an open panel or back in place.</summary>
public interface IPanelTopBar
{
    /// <summary>A panel shows: the figures move over it.</summary>
    void CoinsOnTop();

    /// <summary>No panel shows any more: the figures go back and the close button hides.</summary>
    void CoinsOnBottom();
}
