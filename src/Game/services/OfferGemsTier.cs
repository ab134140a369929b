using Compiler;

namespace Zorbalix.Game;

/// <summary>A gem pack of the shop.</summary>
public class OfferGemsTier : OfferTierBase
{
    public OfferGemsTier(string label)
        : base(label, -1)
    {
    }

    public Exp[] SaleCondition = [];

    public float Gems;

    public float SaleBonus;
}
