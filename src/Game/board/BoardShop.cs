namespace Zorbalix.Game;

/// <summary>The shop as the board sees it; the buy buttons install themselves here.</summary>
public static class BoardShop
{
    public static ServiceSlot<IBoardShop> Slot { get; } = new(new NullBoardShop());
}
