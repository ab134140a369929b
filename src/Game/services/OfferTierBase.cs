using System;

namespace Zorbalix.Game;

/// <summary>What every offer tier and shop pack has: its label, its short label with tier, its tier and its product code.</summary>
public class OfferTierBase
{
    /// <param name="tier">The tier; below 0 it is taken from the label's trailing digits (1 when there are none).</param>
    public OfferTierBase(string name, int tier)
    {
        ArgumentNullException.ThrowIfNull(name);
        LabelOfferTier = name;
        string s = name.Replace("Offer", "", StringComparison.Ordinal);
        if (tier < 0)
        {
            int end = s.Length;
            while (end > 0 && char.IsAsciiDigit(s[end - 1]))
            {
                end--;
            }
            // More digits than an int holds read as the default tier rather than failing the compile.
            Tier = end < s.Length && int.TryParse(s.AsSpan(end), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int parsed) ? parsed : 1;
            s = s.Substring(0, end);
        }
        else
        {
            Tier = tier;
        }
        LabelOffer_T = s + "_T" + Tier.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string LabelOfferTier;

    public string LabelOffer_T;

    public int Tier;

    public string IAPCode = "";
}
