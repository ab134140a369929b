namespace Zorbalix.Game;

/// <summary>An offer of the big buy button: kind, discount fraction, droid level, one-time flag.</summary>
public struct CalculatedOffer
{
    public int OfferType;

    public float Discount;

    public int Droid;

    public bool OneTimeOffer;
}
