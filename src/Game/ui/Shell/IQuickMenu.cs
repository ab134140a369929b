namespace Zorbalix.Game;

/// <summary>What the panels and the controller ask of the quick menu.</summary>
public interface IQuickMenu
{
    /// <summary>True while the menu column is open.</summary>
    bool IsOpen { get; }

    /// <summary>Closes the open menu (its open-close toggle while open).</summary>
    void Close();
}
