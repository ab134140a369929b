/*
 * Holds one purchase; nothing here keeps BuyDateString and BuyDate in step.
 */
using System;

namespace Zorbalix.Game;

/// <summary>One product bought.</summary>
public class OfferBuy
{
    public string Label = "";

    public string BuyDateString = "";

    public DateTime BuyDate;
}
