using Compiler;

namespace Zorbalix.Game;

/// <summary>A gold pack of the shop, bought with gems; its label is its product code.</summary>
public class OfferGoldTier : OfferTierBase
{
    public OfferGoldTier(string label)
        : base(label, -1)
    {
        IAPCode = label;
    }

    public Exp[] SaleCondition = [];

    public float GemsCost;

    public int GoldSeconds;

    public float SaleDiscount;

    public float SaleBonus;
}
