namespace Zorbalix.Game;

/// <summary>The panels around the board; the user-interface shell installs itself here.</summary>
public static class BoardPanels
{
    public static ServiceSlot<IBoardPanels> Slot { get; } = new(new NullBoardPanels());
}
