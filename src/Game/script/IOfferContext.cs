using System;

namespace Zorbalix.Game;

/// <summary>The offer whose conditions are being evaluated, as the offer variables read it.</summary>
public interface IOfferContext
{
    /// <summary>The end of the offer's current showing; none when the offer has no data.</summary>
    DateTime? EndTime { get; }

    /// <summary>Purchase labels of the offer start with this.</summary>
    string LabelOffer { get; }

    /// <summary>The purchase label of the offer's current tier; none without a current tier.</summary>
    string? LabelOfferTier { get; }

    int NumShows { get; }
}
