namespace Zorbalix.Game;

/// <summary>The multiply and upgrade offers as the economy sees them; the offer panels install themselves here.</summary>
public static class DroidOfferPanels
{
    public static ServiceSlot<IDroidOfferPanels> Slot { get; } = new(new NullDroidOfferPanels());
}
