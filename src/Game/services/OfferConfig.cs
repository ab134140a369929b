using System;
using System.Collections.Generic;
using Compiler;

namespace Zorbalix.Game;

/// <summary>One configured timed offer: its label, its call-to-action slot, when it shows, how long, its tiers.</summary>
public class OfferConfig
{
    /// <summary>The welcome-gems offer, set by the Offers section.</summary>
    public static OfferConfig? OfferConfigGems;

    /// <summary>The shop offer, set by the Offers section.</summary>
    public static OfferConfig? OfferConfigShop;

    public OfferConfig(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        LabelOffer = label;
        foreach (KeyValuePair<string, int> type in CTATypes.Ids)
        {
            if (type.Key.StartsWith("Offer", StringComparison.Ordinal) && label.Contains(type.Key, StringComparison.Ordinal))
            {
                CTAType = type.Value;
            }
        }
    }

    public string LabelOffer;

    /// <summary>The call-to-action slot; -1 for none.</summary>
    public int CTAType = -1;

    public Exp[] Condition = [];

    public int DurationMinutes;

    public List<OfferTier> Tiers = new();
}
