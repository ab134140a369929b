using System.Collections.Generic;
using Compiler;

namespace Zorbalix.Game;

/// <summary>One tier of a timed offer: when it applies, its product, its discount and its rewards.</summary>
public class OfferTier : OfferTierBase
{
    public OfferTier(string label, int tier)
        : base(label, tier)
    {
    }

    public Exp[] Condition = [];

    public float Discount;

    public List<Reward> Rewards = new();
}
