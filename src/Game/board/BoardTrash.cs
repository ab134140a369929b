namespace Zorbalix.Game;

/// <summary>The trash can and generators as the board sees them.</summary>
public static class BoardTrash
{
    public static ServiceSlot<IBoardTrash> Slot { get; } = new(new NullBoardTrash());
}
